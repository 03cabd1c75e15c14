/*
 * Decodes short sound files and compares the result with reference samples, expected lengths and
 * log lines. The layout tests take bare MP3 bytes, wrap them in hand-built tags or trailing junk,
 * and expect the same samples from the decoder and the same count from `AudioFileInfo`. Other
 * tests write cut or undecodable files to the temp folder and run both `AudioDecoder` and
 * `HeadlessAudio` on them, since the two must agree on length, warning and failure reason.
 * Fixtures are found relative to this source file's path at compile time.
 */
using System.Runtime.CompilerServices;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Raylib.Audio;

namespace Tilefall.Engine.Raylib.Tests;

/// <summary>
/// AudioFixtures/sweep*.mp3 (made by make-sweep.sh): one second of a mono 44.1 kHz sweep, encoded by lame and ffmpeg,
/// checked sample by sample against mpg123's gapless output of the same file. Whatever sits before the first frame
/// or after the last, the clip is the same samples, and the headless backend gives it the same length.
/// </summary>
public class Mp3LayoutTests
{
    const int SongFrames = 44100;
    const int FrameSamples = 1152;
    const int InfoFrameBytes = 417;       // 128 kbit/s at 44.1 kHz without the padding byte; later frames have 417 or 418
    const int CbrLeading = 576 + 529;     // encoder delay and decoder delay
    // One step of mpg123's 16-bit output, and one more for rounding between the two decoders.
    const float Tolerance = 2f / 32768;

    static string FixturePath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "AudioFixtures", name);

    static byte[] Fixture(string name) => File.ReadAllBytes(FixturePath(name));

    /// <summary>
    /// Reads a WAV by finding its "data" tag and skipping the tag and the 4-byte size after it.
    /// What follows, up to the end of the file, is taken as 16-bit mono samples, so the reference
    /// must have no chunk behind its data.
    /// </summary>
    static float[] Reference(string name)
    {
        var b = Fixture(name);
        int at = b.AsSpan().IndexOf("data"u8) + 8;
        var s = new float[(b.Length - at) / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(b, at + 2 * i) / 32768f;
        return s;
    }

    /// <summary>
    /// Builds an ID3v2.4 tag of a 10-byte header, the body and optionally a 10-byte footer that the
    /// size field does not count. That field holds 7 bits per byte and only its low two bytes are
    /// written, so the body must stay below 16384 bytes. A body of 300 gives 2 and 44, since 2 *
    /// 128 + 44 = 300.
    /// </summary>
    static byte[] Id3v2(int body, bool footer = false)
    {
        var tag = new byte[10 + body + (footer ? 10 : 0)];
        "ID3"u8.CopyTo(tag);
        tag[3] = 4;
        tag[5] = (byte)(footer ? 0x10 : 0);
        tag[8] = (byte)(body >> 7);
        tag[9] = (byte)(body & 0x7F);
        tag.AsSpan(10, body).Fill(0xFF); // sync-like bytes inside the tag must not count as audio
        if (footer) "3DI"u8.CopyTo(tag.AsSpan(10 + body));
        return tag;
    }

    /// <summary>
    /// An ID3v1 tag is 128 bytes at the very end of a file: "TAG", the title from byte 3 and the
    /// artist from byte 33. This is why layouts that combine it with an APE tag put it last.
    /// </summary>
    static byte[] Id3v1()
    {
        var tag = new byte[128];
        "TAGSweep"u8.CopyTo(tag);
        "Tilefall"u8.CopyTo(tag.AsSpan(33));
        tag[127] = 0xFF;
        return tag;
    }

    /// <summary>
    /// Builds an APEv2 tag with both header and footer around one item. The item is a 4-byte value
    /// length (5 for "Sweep"), 4 flag bytes, the key, a zero and the value. The size field counts
    /// the items and the footer but not the header: 19 + 32 = 51, while the whole tag takes 83
    /// bytes.
    /// </summary>
    static byte[] Ape()
    {
        byte[] items = [5, 0, 0, 0, 0, 0, 0, 0, .. "Title\0Sweep"u8];
        byte[] Part(uint flags) =>
            [.. "APETAGEX"u8, .. BitConverter.GetBytes(2000), .. BitConverter.GetBytes(items.Length + 32), .. BitConverter.GetBytes(1),
             .. BitConverter.GetBytes(flags), .. new byte[8]];
        return [.. Part(0xA0000000), .. items, .. Part(0x80000000)];
    }

    /// <summary>
    /// The name is the key by which the layout test finds its wrapper again through `Single`, so
    /// two entries must not share one.
    /// </summary>
    static readonly (string Name, Func<byte[], byte[]> Wrap)[] Layouts =
    [
        ("bare", f => f),
        ("ID3v2 in front", f => [.. Id3v2(300), .. f]),
        ("two ID3v2 tags, one with a footer", f => [.. Id3v2(100, footer: true), .. Id3v2(40), .. f]),
        ("ID3v1 behind", f => [.. f, .. Id3v1()]),
        ("APE tag behind", f => [.. f, .. Ape()]),
        ("APE tag and ID3v1 behind", f => [.. f, .. Ape(), .. Id3v1()]),
        ("ID3v2 in front, ID3v1 behind", f => [.. Id3v2(300), .. f, .. Id3v1()]),
        ("1000 zero bytes behind", f => [.. f, .. new byte[1000]]),
        ("3 zero bytes behind", f => [.. f, .. new byte[3]]),
        ("text behind", f => [.. f, .. "this is not audio, nor is it a tag"u8]),
    ];

    /// <summary>File, its reference, where the reference starts in the clip, the clip's length.</summary>
    static (byte[] File, string Reference, int Offset, int Frames) Encoding(string name) => name switch
    {
        "CBR with a LAME Info frame" => (Fixture("sweep.mp3"), "sweep.mpg123.wav", 0, SongFrames),
        "VBR with a Xing frame" => (Fixture("sweep-vbr.mp3"), "sweep-vbr.mpg123.wav", 0, SongFrames),
        // The same frames without the Info frame: nothing says what to trim, so every frame plays.
        "CBR without an Info frame" => (Fixture("sweep.mp3")[InfoFrameBytes..], "sweep.mpg123.wav", CbrLeading, 40 * FrameSamples),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Cases carry names instead of bytes or delegates, which keeps them readable in test output.
    /// Three encodings times ten layouts make 30 cases, and a name added here needs a matching arm
    /// in `Encoding`.
    /// </summary>
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (var e in new[] { "CBR with a LAME Info frame", "VBR with a Xing frame", "CBR without an Info frame" })
            foreach (var (layout, _) in Layouts) data.Add(e, layout);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryLayoutDecodesToTheReferenceSamples(string encoding, string layout)
    {
        var (bare, reference, offset, frames) = Encoding(encoding);
        var file = Layouts.Single(l => l.Name == layout).Wrap(bare);

        // Without the Info frame the clip has 40 * 1152 = 46080 frames and the reference starts at
        // 1105. That leaves 44975 to compare against, enough for the full 44100.
        var clip = AudioDecoder.Decode(file, out var error)!;
        Assert.Null(error);
        Assert.Equal(frames, clip.Frames);
        AssertMatches(Reference(reference), clip, offset);
        // `AudioFileInfo` has to reach the same count, so junk around the audio must not add to or
        // take from the length it gives.
        Assert.Equal(clip.Frames, AudioFileInfo.Read(file)!.Value.Samples);
    }

    [Theory]
    [InlineData("sweep-lame-tags.mp3")]   // lame given tags: ID3v2 in front, ID3v1 behind
    [InlineData("sweep-ffmpeg.mp3")]      // ffmpeg: ID3v2 in front, an Info frame tagged "Lavc"
    public void FilesTaggedByTheEncodersDecodeToTheReferenceSamples(string name)
    {
        var clip = AudioDecoder.Decode(Fixture(name), out var error)!;
        Assert.Null(error);
        Assert.Equal(SongFrames, clip.Frames);
        AssertMatches(Reference("sweep.mpg123.wav"), clip, 0);
        Assert.Equal(clip.Frames, AudioFileInfo.Read(Fixture(name))!.Value.Samples);
    }

    [Theory]
    [InlineData(6, true)]                 // the Info frame and five audio frames, then half a frame
    [InlineData(20, true)]
    [InlineData(38, false)]               // 59 ms short: not worth a line
    public void CutFileIsAsLongAsWhatDecodes(int wholeFrames, bool reported)
    {
        var full = Fixture("sweep.mp3");
        // The frame count keeps the cases apart and the process id keeps parallel test runs from
        // sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"tilefall-cut-{wholeFrames}-{Environment.ProcessId}.mp3");
        // Frames may be a byte longer than 417, but over at most 38 frames that shifts the
        // boundary by no more than 38 bytes. The 200 extra bytes therefore still end inside the
        // next frame, leaving it incomplete.
        File.WriteAllBytes(path, full[..(wholeFrames * InfoFrameBytes + 200)]);
        try
        {
            // The Info frame is among the whole frames but carries no sound, so one frame comes
            // off, and then the leading delay. For 6 that is 6912 - 1152 - 1105 = 4655; for 38 it
            // is 41519, which is 2581 frames or about 59 ms short.
            long frames = (long)wholeFrames * FrameSamples - FrameSamples - CbrLeading;
            using var log = Log.Capture();
            var clip = AudioDecoder.DecodeFile(path);
            var headless = new HeadlessAudio().Load(path, "cut")!;

            Assert.Equal(frames, clip.Frames);
            Assert.Equal(frames, headless.samples);
            AssertMatches(Reference("sweep.mpg123.wav")[..(int)frames], clip, 0);
            string line = FormattableString.Invariant(
                $"Audio file is shorter than its header says: {path} plays {frames / 44100.0:0.000} s of 1.000 s");
            Assert.Equal(reported ? 2 : 0, log.Texts.Count(t => t == line)); // once from each backend
            // Also rules out a warning about this file with other numbers, which the exact count
            // above would miss.
            Assert.DoesNotContain(log.Texts, t => t.StartsWith("Audio file is shorter") && t.Contains(path) && t != line);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void CompleteFilesAreNotReportedShort()
    {
        using var log = Log.Capture();
        foreach (var name in new[] { "sweep.mp3", "sweep-vbr.mp3", "sweep-lame-tags.mp3", "sweep-ffmpeg.mp3", "click.mp3" })
        {
            AudioDecoder.DecodeFile(FixturePath(name));
            new HeadlessAudio().Load(FixturePath(name), name);
        }
        // Only lines that mention the fixture folder count, so a warning about some other file
        // does not fail this test.
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("Audio file is shorter") && t.Contains("AudioFixtures"));
    }

    [Fact]
    public void CutWavPlaysOnlyTheSamplesItHolds()
    {
        // The header promises 1000 frames at 1 kHz; the file holds 300.
        var pcm = Enumerable.Range(0, 300).Select(i => (short)(i * 100 - 15000)).ToArray();
        using var m = new MemoryStream();
        using (var w = new BinaryWriter(m))
        {
            // The sizes are written for 2000 data bytes (1000 frames of 2 bytes), but only 600
            // bytes follow. The `u8` spans go out as raw bytes; a plain string would get a length
            // prefix and spoil the chunk tags.
            w.Write("RIFF"u8); w.Write(36 + 2000); w.Write("WAVE"u8);
            // PCM format, one channel, 1000 Hz; then 2000 bytes per second, 2 bytes per frame and
            // 16 bits per sample.
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(1000);
            w.Write(2000); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(2000);
            foreach (var v in pcm) w.Write(v);
        }
        string path = Path.Combine(Path.GetTempPath(), $"tilefall-cut-{Environment.ProcessId}.wav");
        // Disposing the writer closes the stream as well, but `ToArray` still works on a closed
        // `MemoryStream`.
        File.WriteAllBytes(path, m.ToArray());
        try
        {
            using var log = Log.Capture();
            var clip = AudioDecoder.DecodeFile(path);
            Assert.Equal(pcm.Select(v => v / 32768f), clip.Samples, (a, b) => Math.Abs(a - b) < 1e-4f);
            Assert.Equal(300, new HeadlessAudio().Load(path, "cut")!.samples);
            Assert.Contains($"Audio file is shorter than its header says: {path} plays 0.300 s of 1.000 s", log.Texts);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void PackedSongHasOneLengthHeadlessAndInAWindow()
    {
        // The three ".." steps lead from AudioFixtures up past the project and tests folders to
        // the one that holds content.
        string path = FixturePath(Path.Combine("..", "..", "..", "content", "StreamingAssets", "mp3", "1052.mp3"));
        var clip = AudioDecoder.DecodeFile(path);
        var headless = new HeadlessAudio().Load(path, "1052")!;
        Assert.Equal(clip.Frames, headless.samples);
        Assert.Equal((float)clip.Length, headless.length);
        // The length the header announces must equal what was decoded, so a truncated song would
        // fail here.
        Assert.Equal(Mp3Layout.Scan(File.ReadAllBytes(path))!.HeaderSamples, clip.Frames);
    }

    /// <summary>
    /// The third value is compared with the whole exception message and reappears in the log line,
    /// so rewording a message in the decoder means changing it here too.
    /// </summary>
    public static TheoryData<string, byte[], string> Undecodable => new()
    {
        { "empty", [], "empty file" },
        { "text", "<html>not found</html>"u8.ToArray(), "no MPEG audio frame found" },
        { "WAV without data", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8], "WAV file without a readable fmt and data chunk" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void BothBackendsGiveTheReasonAFileCannotBeDecoded(string what, byte[] file, string reason)
    {
        // The WAV case also gets an .mp3 name, yet its expected reason speaks of a WAV file: the
        // content decides the format, not the extension.
        string path = Path.Combine(Path.GetTempPath(), $"tilefall-bad-{what.Replace(' ', '-')}-{Environment.ProcessId}.mp3");
        File.WriteAllBytes(path, file);
        try
        {
            Assert.Equal(reason, Assert.Throws<InvalidDataException>(() => AudioDecoder.DecodeFile(path)).Message);
            Assert.Equal(reason, Assert.Throws<InvalidDataException>(() => new HeadlessAudio().Load(path, what)).Message);
            using var host = new HeadlessHost();
            // Where the backends throw, the clip loader returns null and logs the reason, which
            // the host's log lines then show.
            Assert.Null(AudioClip.LoadFromFile(path));
            Assert.Contains($"Audio file cannot be decoded: {path} ({reason})", host.LogLines);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Compares only the stretch both sides have, so callers check the clip's length themselves.
    /// Requiring `n &gt; 0` stops an empty overlap from passing with nothing compared.
    /// </summary>
    static void AssertMatches(float[] reference, PcmAudio clip, int offset)
    {
        int n = Math.Min(reference.Length, clip.Frames - offset);
        Assert.True(n > 0);
        for (int i = 0; i < n; i++)
            if (Math.Abs(clip.Samples[offset + i] - reference[i]) > Tolerance)
                Assert.Fail($"sample {offset + i}: {clip.Samples[offset + i]} against the reference's {reference[i]}");
    }
}

/*
 * Checks that MP3 files come out of the decoder with the encoder's added silence removed, so that
 * a sound lands on the sample where it was authored. Mp3Layout.Scan supplies the delay and
 * padding, AudioDecoder.Trim applies them, and Decode is tested as a whole. The click fixture
 * gives a known peak to look for, while small hand-built inputs cover tags, broken files and WAV.
 */
using System.Runtime.CompilerServices;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Raylib.Audio;

namespace Tilefall.Engine.Raylib.Tests;

/// <summary>
/// AudioFixtures/click.mp3: 26460 frames of mono 44.1 kHz silence with one click (12000, 24000, 12000) centred on
/// frame 13230, encoded by "lame -m m -b 96 --resample 44.1". LAME writes encoder delay 576 and padding 612.
/// </summary>
public class AudioDecoderTests
{
    const int OriginalFrames = 26460;
    const int ClickFrame = 13230;

    /// <summary>
    /// The compiler fills in this source file's path, so the fixture is read from the source tree,
    /// which must still be there when the tests run.
    /// </summary>
    static byte[] Fixture([CallerFilePath] string here = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(here)!, "AudioFixtures", "click.mp3"));

    [Fact]
    public void LameTagGivesInfoFrameDelayAndPadding()
    {
        var info = Gapless(Fixture())!;
        Assert.Equal((44100, 1, 1152), (info.SampleRate, info.Channels, info.SamplesPerFrame));
        Assert.True(info.HasInfoFrame);
        Assert.True(info.HasLameTag);
        Assert.Equal((576, 612), (info.EncoderDelay, info.Padding));
        Assert.Equal(OriginalFrames, info.OriginalSamples);
    }

    [Fact]
    public void Id3v2TagBeforeTheFirstFrameIsSkipped()
    {
        var tag = new byte[10 + 300];
        "ID3"u8.CopyTo(tag);
        tag[3] = 4;
        // An ID3v2 size holds seven bits per byte and leaves out the ten-byte header: 300 becomes
        // 2 and 44, as 2 × 128 + 44 = 300.
        tag[8] = 300 >> 7;
        tag[9] = 300 & 0x7F;
        var info = Gapless([.. tag, .. Fixture()]);
        Assert.Equal(Gapless(Fixture()), info);
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "text", "not an mp3 at all, just some words"u8.ToArray() },
        { "header only", Fixture()[..4] },
        { "cut inside the tag", Fixture()[..60] },
        { "ID3 size past the end", [(byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesNeverThrow(string what, byte[] file)
    {
        _ = what;
        var info = Gapless(file);
        // A null scan result passes as well; what must not happen is a LAME tag reported from
        // broken data.
        Assert.False(info?.HasLameTag ?? false);
        var clip = AudioDecoder.Decode(file, out var error);
        // Getting a clip is allowed, but a null clip has to come with a message.
        if (clip == null) Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void DecodedClickLandsOnItsOriginalSample()
    {
        var clip = AudioDecoder.Decode(Fixture(), out var error)!;
        Assert.Null(error);
        Assert.Equal(OriginalFrames, clip.Frames);
        Assert.Equal(ClickFrame, PeakFrame(clip));
    }

    [Fact]
    public void WithoutTrimTheDecoderIsLateByInfoFrameDelayAndDecoderDelay()
    {
        // What the raw decoder does, so a decoder update that starts trimming by itself shows up here.
        var raw = AudioDecoder.Decode(StripTag(Fixture()), out _)!;
        // 576 + 26460 + 612 = 27648 samples, or 24 frames of 1152; the Info frame, decoded as
        // sound, makes 25.
        Assert.Equal(25 * 1152, raw.Frames);
        Assert.Equal(ClickFrame + 1152 + 576 + 529, PeakFrame(raw));
    }

    [Fact]
    public void PaddingShorterThanDecoderDelayLeavesTheTailSilentAtFullLength()
    {
        // All samples are 1, so any zero in the result must be filler added by Trim. Skipping 1152
        // + 576 + 529 = 2257 of 4608 samples leaves 2351, but the expected length is 2780, so the
        // last 429 are silence.
        var raw = new PcmAudio(Enumerable.Range(0, 4 * 1152).Select(i => 1f).ToArray(), 1, 44100);
        var info = new Mp3GaplessInfo(44100, 1, 1152, true, 3, true, 576, 100);
        var clip = AudioDecoder.Trim(raw, info);
        Assert.Equal(3 * 1152 - 576 - 100, clip.Frames);
        int decodedTail = 4 * 1152 - (1152 + 576 + 529);
        Assert.All(clip.Samples[..decodedTail], s => Assert.Equal(1f, s));
        Assert.All(clip.Samples[decodedTail..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void SixteenBitWavEffectsDecodeUntrimmed()
    {
        short[] pcm = [0, 16384, -16384, 32767, 0, -32768];
        var clip = AudioDecoder.Decode(Wav(pcm, channels: 2, rate: 22050), out var error)!;
        Assert.Null(error);
        Assert.Equal((2, 22050, 3), (clip.Channels, clip.SampleRate, clip.Frames));
        // The tolerance is wider than one 16-bit step, about 0.00003.
        Assert.Equal(pcm.Select(v => v / 32768f), clip.Samples, (a, b) => Math.Abs(a - b) < 1e-4f);
    }

    static byte[] Wav(short[] samples, int channels, int rate)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        // The RIFF size counts what follows its own field: 36 header bytes plus the data, 48 for
        // six samples.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var v in samples) w.Write(v);
        w.Flush();
        return m.ToArray();
    }

    static Mp3GaplessInfo? Gapless(byte[] file) => Mp3Layout.Scan(file)?.Gapless;

    static int PeakFrame(PcmAudio clip)
    {
        // Looks at the first channel only and, on a tie, keeps the earliest frame.
        int best = 0;
        for (int f = 1; f < clip.Frames; f++)
            if (Math.Abs(clip.Samples[f * clip.Channels]) > Math.Abs(clip.Samples[best * clip.Channels])) best = f;
        return best;
    }

    // The same audio with the Info frame's tag name overwritten, so nothing knows the delay: the decoder's own output.
    static byte[] StripTag(byte[] file)
    {
        var copy = (byte[])file.Clone();
        // The replacement has the same length, so every later byte stays in place. A file without
        // the tag name would throw here.
        int at = file.AsSpan().IndexOf("Info"u8);
        "Junk"u8.CopyTo(copy.AsSpan(at));
        return copy;
    }
}

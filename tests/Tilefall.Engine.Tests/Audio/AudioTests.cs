/*
 * Tests audio clips and sources against a headless host whose frames last 0.1 s. Mp3 and Wav build
 * small files in memory, Save puts them in the host's data folder, and the clip loader reads
 * length, rate and channels back from them. The playback tests make clips from silent samples
 * instead and move time on by running frames, so the expected positions follow from the frame
 * count and the pitch.
 */
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.EngineTests;

public sealed class AudioTests : IDisposable
{
    readonly HeadlessHost _host = new(dt: 0.1);

    public void Dispose() => _host.Dispose();

    /// <summary>MPEG-1 layer III, 128 kbit/s, 44.1 kHz stereo frames (417 bytes, 1152 samples each) behind an ID3 tag.</summary>
    static byte[] Mp3(int frames, bool junkFirst = false)
    {
        var bytes = new List<byte>();
        bytes.AddRange("ID3"u8.ToArray());
        // After "ID3" come two version bytes, a flags byte and the tag's size in four bytes of
        // seven bits each: 20, which matches the empty bytes added next.
        bytes.AddRange([3, 0, 0, 0, 0, 0, 20]);
        bytes.AddRange(new byte[20]);
        // 0xFF 0xFB 0x12 reads as a header for a 105-byte frame at 32 kbit/s. Following it lands
        // on byte 99 of the first real frame, where no sync word stands, which is how a reader can
        // tell that it is false.
        if (junkFirst) bytes.AddRange([0, 0, 0xFF, 0xFB, 0x12, 0, 0xFF, 0]); // padding and a false sync before the audio
        for (int i = 0; i < frames; i++)
        {
            var frame = new byte[417];
            frame[0] = 0xFF; frame[1] = 0xFB; frame[2] = 0x90; frame[3] = 0x00;
            frame[100] = 0xFF; frame[101] = 0xFB; // a stray sync word inside the data
            bytes.AddRange(frame);
        }
        return bytes.ToArray();
    }

    static byte[] Wav(int frames, int channels, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int data = frames * channels * 2;
        // The RIFF size counts what follows it: 4 bytes of "WAVE", 24 of the fmt chunk and 8 of
        // the data chunk's header make 36, plus the samples.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    string Save(string name, byte[] bytes)
    {
        string path = Path.Combine(_host.DataDir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Headers_give_the_real_length()
    {
        var mp3 = AudioClip.LoadFromFile(Save("song.mp3", Mp3(383)))!;
        Assert.Equal(383 * 1152 / 44100f, mp3.length, 3);
        Assert.Equal(44100, mp3.frequency);
        Assert.Equal(2, mp3.channels);
        Assert.Equal("song", mp3.name);

        var resynced = AudioFileInfo.Read(Mp3(10, junkFirst: true))!.Value;
        Assert.Equal(10 * 1152, resynced.Samples);

        var wav = AudioClip.LoadFromFile(Save("pop.wav", Wav(22050, 1, 44100)))!;
        Assert.Equal(0.5f, wav.length, 4);
        Assert.Equal(1, wav.channels);
    }

    [Fact]
    public void Unreadable_or_missing_files_give_null_and_a_line()
    {
        Assert.Null(AudioClip.LoadFromFile(Save("noise.mp3", new byte[5000])));
        Assert.Null(AudioClip.LoadFromFile(Path.Combine(_host.DataDir, "none.mp3")));
        Assert.Contains(_host.LogLines, l => l.StartsWith("Audio file cannot be decoded:"));
        Assert.Contains(_host.LogLines, l => l.StartsWith("Audio file not found:"));
    }

    [Fact]
    public void Async_load_calls_back_on_the_main_thread_during_a_frame()
    {
        string path = Save("a.mp3", Mp3(40));
        AudioClip? got = null;
        int thread = -1;
        AudioClip.LoadFromFileAsync(path, c => { got = c; thread = Environment.CurrentManagedThreadId; });
        // The frames run on the test's own thread, so a callback made within one of them reports
        // that thread's id.
        Assert.True(_host.RunUntil(() => got != null, 10));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Source_clock_runs_on_frame_time_and_stops_or_loops_at_the_end()
    {
        var clip = AudioClip.FromSamples("beep", new float[44100], 1, 44100); // 1 s
        var source = new GameObject("src").AddComponent<AudioSource>();
        source.clip = clip;
        source.pitch = 2;
        source.Play();
        // 3 frames of 0.1 s at pitch 2 move the clip on by 0.6 s.
        _host.RunFrames(3);
        Assert.Equal(0.6f, source.time, 4);
        source.Pause();
        _host.RunFrames(2);
        Assert.Equal(0.6f, source.time, 4);
        Assert.False(source.isPlaying);
        source.UnPause();
        // Two more frames add 0.4 s and reach the 1 s end, where a source that does not loop stops
        // and goes back to 0.
        _host.RunFrames(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.time);

        source.loop = true;
        source.time = 0.9f;
        source.Play();
        // 0.9 + 0.2 = 1.1 s passes the end, so the looping clock wraps to 0.1 s.
        _host.RunFrames(1);
        Assert.True(source.isPlaying);
        Assert.Equal(0.1f, source.time, 4);
    }

    [Fact]
    public void A_one_shot_keeps_the_source_busy_for_its_length()
    {
        var pop = AudioClip.FromSamples("pop", new float[4410 * 25 / 10], 1, 44100); // 0.25 s
        var source = new GameObject("fx").AddComponent<AudioSource>();
        source.PlayOneShot(pop);
        Assert.True(source.isPlaying);
        // After 0.2 s the 0.25 s clip still sounds; the third frame makes it 0.3 s and frees the
        // source.
        _host.RunFrames(2);
        Assert.True(source.isPlaying);
        _host.RunFrames(1);
        Assert.False(source.isPlaying);
        source.PlayOneShot(pop);
        source.Stop();
        Assert.False(source.isPlaying);
    }
}

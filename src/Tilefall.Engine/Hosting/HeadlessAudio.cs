using Tilefall.Engine.Audio;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// No sound device: clips get their real length from the file headers; sources run on frame time, unless a test
/// sets a pretend <see cref="Device"/> whose clock they then follow.
/// </summary>
/// <param name="decoder">Decodes files to samples; the managed WAV reader when none is given.</param>
public sealed class HeadlessAudio(IAudioDecoder? decoder = null) : IAudioBackend, IAudioDecoder
{
    /// <summary>A test's pretend sound device; null (the default) for none.</summary>
    public TestAudioClock? Device { get; set; }

    public PcmAudio? Decode(byte[] file, out string? error) =>
        decoder != null ? decoder.Decode(file, out error) : WavReader.Read(file, out error);

    public AudioClip? Load(string path, string name)
    {
        var i = AudioFileInfo.Load(path);
        return new AudioClip(name, i.Length, i.Frequency, i.Channels, (int)Math.Min(int.MaxValue, i.Samples)) { FilePath = path };
    }

    public void Created(AudioClip clip) { }
    public void Release(AudioClip clip) { }
    public void Play(AudioSource source) => Device?.Play(source);
    public void Pause(AudioSource source) => Device?.Pause(source);
    public void Resume(AudioSource source) => Device?.Resume(source);
    public void Stop(AudioSource source) => Device?.Stop(source);
    public void Seek(AudioSource source, float seconds) => Device?.Seek(source, seconds);
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public double? GetTime(AudioSource source) => Device?.GetTime(source);
    public double? OutputLatency => Device?.Latency;
    public void Update(double deltaSeconds) => Device?.Update(deltaSeconds);
}

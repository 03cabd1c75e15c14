using Tilefall.Engine.Audio;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Sound output. The engine keeps each source's state (clip, time, volume, pitch, loop, mute) and tells the
/// backend when playback starts, pauses, seeks or stops; the backend reads volume, pitch and mute from the
/// source in <see cref="Update"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Decodes a file (mp3, wav, ogg); throws <see cref="InvalidDataException"/> with the reason when it cannot. May be called from a worker thread.</summary>
    AudioClip? Load(string path, string name);

    /// <summary>A clip was made from samples in memory.</summary>
    void Created(AudioClip clip);

    void Release(AudioClip clip);

    /// <summary>Starts <c>source.clip</c> from <c>source.time</c>.</summary>
    void Play(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void Stop(AudioSource source);
    void Seek(AudioSource source, float seconds);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>The playhead of a playing source as the device hears it, or null to let the engine clock run on frame time.</summary>
    double? GetTime(AudioSource source);

    /// <summary>
    /// Seconds from a sample leaving the mixer to the listener, as the backend measures or estimates it; the times
    /// <see cref="GetTime"/> reports already have it taken off. Null when nothing is heard (no sound device).
    /// </summary>
    double? OutputLatency { get; }

    /// <summary>Once a frame, before the sources' clocks advance.</summary>
    void Update(double deltaSeconds);
}

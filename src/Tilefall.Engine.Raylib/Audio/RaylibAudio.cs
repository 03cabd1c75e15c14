using Tilefall.Engine.Audio;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// The engine's sound output on raylib: clips are decoded whole into memory and every source is a voice of one
/// software mixer that a single raylib stream plays, so seeks are sample-exact and cost nothing.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IAudioDecoder, IDisposable
{
    readonly AudioMixer mixer;
    readonly AudioOutput output;
    readonly Dictionary<AudioSource, MixerVoice> voices = [];
    readonly List<AudioSource> gone = [];

    /// <summary>Opens the default sound device (or the silent clock when there is none).</summary>
    public RaylibAudio()
    {
        mixer = new AudioMixer(44100);
        output = AudioOutput.Open(mixer, Log.Warning);
    }

    /// <summary>Over a mixer that the caller pulls by hand (tests step it like a device would).</summary>
    internal RaylibAudio(AudioMixer mixer)
    {
        this.mixer = mixer;
        output = AudioOutput.Detached(mixer);
    }

    /// <summary>False when no device could be opened and sources follow the silent clock.</summary>
    public bool HasDevice => output.HasDevice;

    public AudioClip? Load(string path, string name)
    {
        var pcm = AudioDecoder.DecodeFile(path);
        return new AudioClip(name, (float)pcm.Length, pcm.SampleRate, pcm.Channels, pcm.Frames) { FilePath = path, BackendData = pcm };
    }

    public PcmAudio? Decode(byte[] file, out string? error) => RaylibDecoder.Instance.Decode(file, out error);

    public void Created(AudioClip clip)
    {
        if (clip.Samples != null) clip.BackendData = new PcmAudio(clip.Samples, clip.channels, clip.frequency);
    }

    public void Release(AudioClip clip)
    {
        if (clip.BackendData is not PcmAudio pcm) return;
        foreach (var v in voices.Values) if (v.Clip == pcm) v.Clip = null;
        clip.BackendData = null;
    }

    public void Play(AudioSource source)
    {
        if (source.clip?.BackendData is not PcmAudio pcm) return;
        var v = VoiceOf(source);
        if (v.Clip != pcm) v.Clip = pcm;
        Apply(source, v);
        v.Time = source.timeAsDouble;
        v.Play();
    }

    public void Pause(AudioSource source) => Existing(source)?.Pause();
    public void Resume(AudioSource source) => Existing(source)?.UnPause();
    public void Stop(AudioSource source) => Existing(source)?.Stop();

    public void Seek(AudioSource source, float seconds)
    {
        if (Existing(source) is { } v) v.Time = seconds;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.BackendData is not PcmAudio pcm) return;
        var v = VoiceOf(source);
        Apply(source, v);
        v.PlayOneShot(pcm, volumeScale);
    }

    public double? GetTime(AudioSource source)
    {
        output.Pump();
        if (Existing(source) is not { Clip: not null } v) return null;
        // The clip's length is a float; an ended clip must read as at least that, or its source would never stop.
        return v.HasEnded ? Math.Max(v.Time, source.clip?.length ?? 0) : v.Time;
    }

    public double? OutputLatency => output.HasDevice ? mixer.OutputLatency : null;

    public void Update(double deltaSeconds)
    {
        output.Pump();
        foreach (var (source, v) in voices)
        {
            if (source.IsDestroyed) gone.Add(source);
            else Apply(source, v);
        }
        foreach (var s in gone)
        {
            mixer.RemoveVoice(voices[s]);
            voices.Remove(s);
        }
        gone.Clear();
    }

    public void Dispose() => output.Dispose();

    static void Apply(AudioSource source, MixerVoice v)
    {
        v.Volume = source.mute ? 0 : source.volume;
        v.Pitch = source.pitch;
        v.Loop = source.loop;
    }

    MixerVoice? Existing(AudioSource source) => voices.GetValueOrDefault(source);

    MixerVoice VoiceOf(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) voices[source] = v = mixer.AddVoice();
        return v;
    }
}

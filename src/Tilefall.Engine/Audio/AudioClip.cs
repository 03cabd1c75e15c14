using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Audio;

/// <summary>
/// A sound. The backend decodes files and keeps whatever it needs in <see cref="BackendData"/>; the engine only
/// knows the clip's shape (length, rate, channels). Clips from samples keep their samples here.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int frequency, int channels, int samples)
    {
        this.name = name;
        this.length = length;
        this.frequency = frequency;
        this.channels = channels;
        this.samples = samples;
    }

    public string name;
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Sample frames (per channel).</summary>
    public int samples { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The file it was decoded from, if any.</summary>
    public string? FilePath { get; init; }

    /// <summary>Interleaved samples for clips made from samples (null for decoded files).</summary>
    public float[]? Samples { get; init; }

    /// <summary>The backend's handle for this clip (a stream, a buffer).</summary>
    public object? BackendData { get; set; }

    /// <summary>Decodes <paramref name="path"/> with the backend; null, with a logged line, when it cannot.</summary>
    public static AudioClip? LoadFromFile(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            Log.Error($"Audio file not found: {path}");
            return null;
        }
        try
        {
            var clip = World.Current.Backend.Audio.Load(path, name);
            if (clip == null) Log.Error($"Audio file cannot be decoded: {path}");
            return clip;
        }
        catch (Exception e)
        {
            // A broken file is bad input, never a crash.
            Log.Error($"Audio file cannot be decoded: {path} ({e.Message})");
            return null;
        }
    }

    /// <summary>Decodes off the main thread; <paramref name="done"/> runs on the main thread at the start of a later frame.</summary>
    public static void LoadFromFileAsync(string path, Action<AudioClip?> done)
    {
        var world = World.Current;
        var audio = world.Backend.Audio;
        string name = Path.GetFileNameWithoutExtension(path);
        BackgroundWork.Begin();
        Task.Run(() =>
        {
            AudioClip? clip = null;
            string? failure = null;
            try
            {
                if (!File.Exists(path)) failure = $"Audio file not found: {path}";
                else clip = audio.Load(path, name);
                if (clip == null && failure == null) failure = $"Audio file cannot be decoded: {path}";
            }
            catch (Exception e)
            {
                clip = null;
                failure = $"Audio file cannot be decoded: {path} ({e.Message})";
            }
            finally
            {
                world.Post(() =>
                {
                    if (failure != null) Log.Error(failure);
                    done(clip);
                });
                BackgroundWork.End();
            }
        });
    }

    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels <= 0 || frequency <= 0) throw new ArgumentException("channels and frequency must be positive");
        int frames = interleaved.Length / channels;
        var clip = new AudioClip(name, (float)frames / frequency, frequency, channels, frames) { Samples = interleaved };
        World.CurrentOrNull?.Backend.Audio.Created(clip);
        return clip;
    }

    /// <summary>Releases the clip's backend resources; sources playing it stop.</summary>
    public static void Destroy(AudioClip? c)
    {
        if (c == null || !c.IsLoaded) return;
        c.IsLoaded = false;
        var world = World.CurrentOrNull;
        if (world == null) return;
        foreach (var s in world.audioSources)
            if (s.clip == c) s.Stop();
        world.Backend.Audio.Release(c);
    }

    public override string ToString() => name;
}

using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// Feeds the mixer to the sound card through one raylib audio stream whose callback pulls the mix on the audio
/// thread. Without a device the mixer is pumped from the main thread by the wall clock instead, so playback
/// positions still advance with real time and every clip still ends on time.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    // raylib's stream callback carries no user pointer, so the one open output is reached through this field.
    static volatile AudioMixer? pulled;

    readonly AudioMixer mixer;
    readonly AudioStream stream;
    readonly float[] scratch = new float[2 * 1024];
    readonly long startTicks = Stopwatch.GetTimestamp();
    long pumpedFrames;
    bool disposed;
    bool pumpByClock = true;

    AudioOutput(AudioMixer mixer, bool hasDevice, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
        HasDevice = hasDevice;
        mixer.InterpolateTime = hasDevice;
    }

    public bool HasDevice { get; }

    /// <summary>Opens the default device; without one, returns a silent output and reports why through <paramref name="warn"/>.</summary>
    public static AudioOutput Open(AudioMixer mixer, Action<string> warn)
    {
        if (pulled != null) throw new InvalidOperationException("an audio output is already open");
        // raylib's own trace lines go to standard output, which carries the game's log and nothing else.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            warn("No audio device: sound is off, playback follows a silent clock");
            return new AudioOutput(mixer, false, default);
        }
        var stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.OutputRate, 32, 2);
        pulled = mixer;
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new AudioOutput(mixer, true, stream);
    }

    /// <summary>An output nobody pulls: the owner moves the mixer on by calling <see cref="AudioMixer.Mix"/> itself.</summary>
    internal static AudioOutput Detached(AudioMixer mixer) => new(mixer, false, default) { pumpByClock = false };

    /// <summary>Without a device, moves every voice on by the real time passed since the last pump.</summary>
    public void Pump()
    {
        if (HasDevice || disposed || !pumpByClock) return;
        long due = (long)((double)(Stopwatch.GetTimestamp() - startTicks) / Stopwatch.Frequency * mixer.OutputRate);
        while (pumpedFrames < due)
        {
            int n = (int)Math.Min(due - pumpedFrames, scratch.Length / 2);
            mixer.Mix(scratch.AsSpan(0, n * 2));
            pumpedFrames += n;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!HasDevice) return;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        pulled = null;
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (pulled is { } m) m.Mix(output);
            else output.Clear();
        }
        catch
        {
            // An exception must never unwind into the native audio thread.
            output.Clear();
        }
    }
}

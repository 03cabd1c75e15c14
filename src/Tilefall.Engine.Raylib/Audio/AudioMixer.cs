using System.Diagnostics;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// Mixes every playing voice from memory into one stereo float stream. The audio thread pulls <see cref="Mix"/>;
/// the main thread changes voices; one lock keeps them apart and is held only for short, allocation-free work.
/// </summary>
public sealed class AudioMixer
{
    internal readonly object Gate = new();
    readonly List<MixerVoice> voices = [];

    public AudioMixer(int outputRate = 44100)
    {
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>
    /// True when a real device pulls the mix in periods: a voice's time then moves on smoothly between two pulls
    /// with the wall clock. False when the caller pumps the mix itself and wants the exact cursor.
    /// </summary>
    public bool InterpolateTime { get; set; }

    /// <summary>When the last <see cref="Mix"/> began, in <see cref="Stopwatch"/> ticks.</summary>
    internal long LastMixTicks { get; private set; }

    /// <summary>
    /// Frames between the mix and the listener: a request mixed now plays once the one before it has played, so
    /// about one device request, averaged over many because their size changes while what sits in the device's
    /// buffer hardly does. raylib hands a request over in pieces of at most 512 frames pulled back to back (on
    /// PulseAudio 512 + 314 every 18.7 ms), so pulls less than half a millisecond apart are summed into one.
    /// </summary>
    internal double LatencyFrames { get; private set; }

    int requestFrames;
    long lastPullEndTicks;

    /// <summary>The output latency the voices' heard times allow for, in seconds.</summary>
    public double OutputLatency
    {
        get { lock (Gate) return LatencyFrames / OutputRate; }
    }

    public MixerVoice AddVoice()
    {
        var v = new MixerVoice(this);
        lock (Gate) voices.Add(v);
        return v;
    }

    public void RemoveVoice(MixerVoice v)
    {
        lock (Gate) voices.Remove(v);
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the sum of all voices and moves them on.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (Gate)
        {
            LastMixTicks = Stopwatch.GetTimestamp();
            if (LastMixTicks - lastPullEndTicks > Stopwatch.Frequency / 2000)
            {
                // A new request: the one before is complete.
                if (requestFrames > 0)
                    LatencyFrames = LatencyFrames == 0 ? requestFrames : LatencyFrames + (requestFrames - LatencyFrames) * 0.02;
                requestFrames = 0;
            }
            requestFrames += frames;
            for (int i = 0; i < voices.Count; i++) voices[i].MixInto(stereo, frames);
            lastPullEndTicks = Stopwatch.GetTimestamp();
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }
}

using Tilefall.Engine.Audio;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// A pretend sound device for headless tests. It plays every source at <see cref="Rate"/> times the frame clock,
/// reports what is heard <see cref="Latency"/> behind what it has played (holding at the start until the first
/// sample is out, as a real output does), and can stall or jump like a device that hiccups. Set it on
/// <see cref="HeadlessAudio.Device"/>.
/// </summary>
public sealed class TestAudioClock
{
    sealed class Voice
    {
        public double Played;
        public double Start;
        public bool Playing;
    }

    readonly Dictionary<AudioSource, Voice> voices = [];
    double stallLeft;

    /// <summary>Seconds of sound the device plays per second of frame time: below 1 a slow device, above a fast one.</summary>
    public double Rate { get; set; } = 1;

    /// <summary>Seconds from the mix to the listener.</summary>
    public double Latency { get; set; } = 0.02;

    /// <summary>The device plays nothing for the next <paramref name="seconds"/> of frame time.</summary>
    public void Stall(double seconds) => stallLeft += seconds;

    /// <summary>Every playing source jumps ahead by <paramref name="seconds"/> at once (sound the frames never saw).</summary>
    public void Skip(double seconds)
    {
        foreach (var v in voices.Values)
            if (v.Playing) v.Played += seconds;
    }

    internal void Play(AudioSource source)
    {
        var v = VoiceOf(source);
        v.Played = v.Start = source.timeAsDouble;
        v.Playing = true;
    }

    internal void Pause(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v) && v.Playing)
        {
            v.Played = v.Start = Heard(v, source);
            v.Playing = false;
        }
    }

    internal void Resume(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v)) v.Playing = true;
    }

    internal void Stop(AudioSource source) => voices.Remove(source);

    internal void Seek(AudioSource source, float seconds)
    {
        if (voices.TryGetValue(source, out var v)) v.Played = v.Start = seconds;
    }

    internal double? GetTime(AudioSource source) =>
        voices.TryGetValue(source, out var v) && v.Playing ? Heard(v, source) : null;

    internal void Update(double deltaSeconds)
    {
        double stalled = Math.Min(stallLeft, deltaSeconds);
        stallLeft -= stalled;
        double played = (deltaSeconds - stalled) * Rate;
        foreach (var (source, v) in voices)
            if (v.Playing) v.Played += played * source.pitch;
    }

    double Heard(Voice v, AudioSource source) => Math.Max(v.Start, v.Played - Latency * source.pitch);

    Voice VoiceOf(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) voices[source] = v = new Voice();
        return v;
    }
}

using System.Diagnostics;
using Tilefall.Engine.Audio;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// One source in the mixer: a main clip with play, pause, stop, seek, pitch, volume and loop, plus any number of
/// one-shot effects that play over it. Positions are in frames of the clip, so a seek lands on an exact sample.
/// </summary>
public sealed class MixerVoice
{
    struct OneShot { public PcmAudio Clip; public double Position; public float Gain; }

    readonly AudioMixer mixer;
    readonly List<OneShot> oneShots = [];
    PcmAudio? clip;
    double position;
    bool playing, paused, loop;
    float volume = 1, pitch = 1;
    // The device pulls the mix in uneven bursts, so the reported time runs on the wall clock from an anchor taken
    // at the first mix after a play or seek, and is pulled back to the mix only when the two drift apart.
    double mixStart;
    long mixTicks;
    bool anchored;
    double anchorFrames;
    double anchorStart;
    long anchorTicks;

    internal MixerVoice(AudioMixer mixer)
    {
        this.mixer = mixer;
    }

    public PcmAudio? Clip
    {
        get { lock (mixer.Gate) return clip; }
        set { lock (mixer.Gate) { clip = value; playing = false; paused = false; SetPosition(0); } }
    }

    public float Volume { get { lock (mixer.Gate) return volume; } set { lock (mixer.Gate) volume = Math.Max(0, value); } }
    public float Pitch
    {
        get { lock (mixer.Gate) return pitch; }
        set
        {
            lock (mixer.Gate)
            {
                value = Math.Max(0, value);
                if (value == pitch) return;
                Reanchor();
                pitch = value;
            }
        }
    }
    public bool Loop { get { lock (mixer.Gate) return loop; } set { lock (mixer.Gate) loop = value; } }

    /// <summary>The main clip or a one-shot is sounding (a paused voice is not).</summary>
    public bool IsPlaying { get { lock (mixer.Gate) return !paused && (playing || oneShots.Count > 0); } }
    public bool IsPaused { get { lock (mixer.Gate) return paused; } }

    /// <summary>The main clip played to its end without looping (until the next play, seek or stop).</summary>
    public bool HasEnded { get { lock (mixer.Gate) return clip != null && !playing && !paused && position >= clip.Frames; } }

    /// <summary>Playback position of the main clip in seconds.</summary>
    public double Time
    {
        get { lock (mixer.Gate) return clip == null ? 0 : CurrentFrames() / clip.SampleRate; }
        set
        {
            lock (mixer.Gate)
            {
                if (clip == null) return;
                SetPosition(Math.Clamp(Math.Round(value * clip.SampleRate), 0, clip.Frames));
            }
        }
    }

    /// <summary>Playback position of the main clip in frames.</summary>
    public long TimeSamples
    {
        get { lock (mixer.Gate) return clip == null ? 0 : (long)CurrentFrames(); }
        set { lock (mixer.Gate) { if (clip != null) SetPosition(Math.Clamp(value, 0, clip.Frames)); } }
    }

    /// <summary>Plays from the current position; a clip that had run to its end starts again.</summary>
    public void Play()
    {
        lock (mixer.Gate)
        {
            if (clip == null) return;
            if (position >= clip.Frames) SetPosition(0);
            playing = true;
            paused = false;
            anchored = false;
        }
    }

    public void Pause() { lock (mixer.Gate) { if (playing || oneShots.Count > 0) { SetPosition(CurrentFrames()); paused = true; } } }

    public void UnPause() { lock (mixer.Gate) { if (paused) anchored = false; paused = false; } }

    public void Stop()
    {
        lock (mixer.Gate)
        {
            playing = false;
            paused = false;
            oneShots.Clear();
            SetPosition(0);
        }
    }

    public void PlayOneShot(PcmAudio c, float volumeScale = 1)
    {
        lock (mixer.Gate)
        {
            oneShots.Add(new OneShot { Clip = c, Position = 0, Gain = Math.Max(0, volumeScale) });
        }
    }

    void SetPosition(double frames)
    {
        position = frames;
        anchored = false;
    }

    /// <summary>Restarts the wall-clock prediction from where it is now, before the rate it runs at changes.</summary>
    void Reanchor()
    {
        if (!anchored || clip == null) return;
        anchorFrames = PredictedMixFrames();
        anchorTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Largest gap between the wall-clock time and the mix before the time is pulled back (25 ms).</summary>
    const double MaxDriftSeconds = 0.025;

    double CurrentFrames()
    {
        if (clip == null) return 0;
        if (!mixer.InterpolateTime || !playing || paused || !anchored) return position;
        // Report what is heard, not what is mixed: the sound trails the mix by the output latency (about one chunk). After a play or
        // a seek the time therefore holds at its start until the first mixed sample reaches the speaker.
        double heard = Math.Max(anchorStart, PredictedMixFrames() - mixer.LatencyFrames * Step(clip));
        return loop ? Wrap(heard, clip.Frames) : Math.Min(heard, clip.Frames);
    }

    /// <summary>Where the mix is now by the wall clock, unwrapped; pulled back to the mix when they drift apart.</summary>
    double PredictedMixFrames()
    {
        long now = Stopwatch.GetTimestamp();
        double rate = mixer.OutputRate * Step(clip!) / Stopwatch.Frequency;
        double predicted = anchorFrames + (now - anchorTicks) * rate;
        double drift = mixStart + (now - mixTicks) * rate - predicted;
        if (loop) drift = Math.IEEERemainder(drift, clip!.Frames);
        if (Math.Abs(drift) > MaxDriftSeconds * clip!.SampleRate)
        {
            predicted += drift;
            anchorFrames += drift;
        }
        return predicted;
    }

    static double Wrap(double frames, int length) => length == 0 ? 0 : frames - Math.Floor(frames / length) * length;

    double Step(PcmAudio c) => (double)c.SampleRate / mixer.OutputRate * pitch;

    /// <summary>Called by the mixer with its lock held.</summary>
    internal void MixInto(Span<float> stereo, int frames)
    {
        if (paused) return;
        if (playing && clip != null)
        {
            mixStart = position;
            mixTicks = mixer.LastMixTicks;
            if (!anchored)
            {
                anchored = true;
                anchorFrames = mixStart;
                anchorStart = mixStart;
                anchorTicks = mixTicks;
            }
            // A clip that ran out stays at its end, so its owner sees the full length and not a jump to zero.
            if (!Render(clip, ref position, volume, loop, stereo, frames))
            {
                playing = false;
                SetPosition(clip.Frames);
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            if (Render(s.Clip, ref s.Position, volume * s.Gain, false, stereo, frames)) oneShots[i] = s;
            else oneShots.RemoveAt(i);
        }
    }

    /// <summary>Adds frames of <paramref name="c"/> from <paramref name="pos"/>; false once a clip that does not loop ended.</summary>
    bool Render(PcmAudio c, ref double pos, float gain, bool looping, Span<float> stereo, int frames)
    {
        int total = c.Frames;
        if (total == 0) return false;
        double step = Step(c);
        float[] s = c.Samples;
        int ch = c.Channels;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= total)
            {
                if (!looping) return false;
                pos -= total;
            }
            int i = (int)pos;
            double frac = pos - i;
            float l, r;
            if (frac == 0)
            {
                l = s[i * ch];
                r = ch > 1 ? s[i * ch + 1] : l;
            }
            else
            {
                // Linear interpolation between this frame and the next (the first again when looping).
                int j = i + 1 < total ? i + 1 : looping ? 0 : -1;
                float t = (float)frac;
                float l0 = s[i * ch], r0 = ch > 1 ? s[i * ch + 1] : l0;
                float l1 = j < 0 ? 0 : s[j * ch], r1 = j < 0 ? 0 : ch > 1 ? s[j * ch + 1] : l1;
                l = l0 + (l1 - l0) * t;
                r = r0 + (r1 - r0) * t;
            }
            stereo[2 * f] += l * gain;
            stereo[2 * f + 1] += r * gain;
            pos += step;
        }
        return looping || pos < total;
    }
}

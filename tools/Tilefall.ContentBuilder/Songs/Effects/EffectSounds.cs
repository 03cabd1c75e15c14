/*
 * Synthesises the interface sounds and the calibration clip and writes them as mono WAV files.
 * Build calls a generator for each sound and hands its buffer to Save, which shapes the end,
 * normalises and writes it. The generators layer Click, Bell and Tone through Add and fill the
 * left channel alone; Normalise copies it to the right. GameFailed, Whoosh and Calibration draw
 * noise in turn from one Rng, so reordering those calls changes their samples.
 */
using Tilefall.ContentBuilder.Songs.Output;
using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Effects;

/// <summary>The interface sounds and the timing-calibration clip, synthesised; short mono WAVs.</summary>
public static class EffectSounds
{
    /// <summary>Beats of the calibration clip, in seconds from its start; the calibration tiles land on them.</summary>
    public static readonly double[] CalibrationBeats = [2.0, 3.5];

    public static void Build(string audioDir)
    {
        var effect = Path.Combine(audioDir, "effect");
        Directory.CreateDirectory(effect);
        var rng = new Rng(0xEFFEC7);
        Save(effect, "button_clicked1", Click(1250, 0.05));
        Save(effect, "button_clicked2", Click(980, 0.06));
        Save(effect, "pop_up", PopUp());
        Save(effect, "game_failed", GameFailed(rng));
        Save(effect, "time_countdown", Countdown());
        Save(effect, "reward_page", Fanfare());
        Save(effect, "coin_add", Coin());
        Save(effect, "page_change", Whoosh(rng));
        // Six bright pentatonic notes for random sparkles.
        int[] notes = [72, 74, 76, 79, 81, 84];
        for (var i = 0; i < notes.Length; i++) Save(effect, (i + 1).ToString(), Bell(notes[i], 0.55));
        Save(audioDir, "calibration", Calibration(rng));

        // The clip is read back from disk, so the onsets are measured on the file as written; this
        // has to follow the Save of the calibration clip. A null onset prints as NaN.
        var clip = WavFile.Read(Path.Combine(audioDir, "calibration.wav"));
        foreach (var beat in CalibrationBeats)
            Console.WriteLine(FormattableString.Invariant(
                $"calibration beat {beat:0.000} s: onset measured at {OnsetCheck.Onset(clip, beat) ?? double.NaN:0.0000} s"));
    }

    /// <summary>
    /// Works on the buffer in place. The tail is applied first, so the peak that Normalise measures
    /// is that of the final shape. The dither seed comes from the name alone, so a sound keeps it
    /// when others are added or reordered: "1" gives 49 * 31 + 7 = 1526.
    /// </summary>
    static void Save(string dir, string name, Stereo s)
    {
        for (var i = 0; i < s.Frames; i++) s.L[i] *= (float)Osc.Tail(i, s.Frames, 0.01);
        Normalise(s, name == "calibration" ? -3 : -4);
        WavFile.Write(Path.Combine(dir, name + ".wav"), s, mono: true, ditherSeed: (ulong)name.Sum(c => c * 31 + 7));
    }

    /// <summary>
    /// Scales the left channel's peak to peakDb; -4 dB is about 0.63 of full scale. The peak starts
    /// at 1e-9 so that a silent buffer does not divide by zero.
    /// </summary>
    static void Normalise(Stereo s, double peakDb)
    {
        var peak = 1e-9;
        for (var i = 0; i < s.Frames; i++) peak = Math.Max(peak, Math.Abs(s.L[i]));
        var g = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (var i = 0; i < s.Frames; i++) { s.L[i] *= g; s.R[i] = s.L[i]; }
    }

    static Stereo New(double seconds) => new(Stereo.Frame(seconds));

    // A rounded tick: a falling sine blip with a soft click on top.
    static Stereo Click(double hz, double decay)
    {
        var s = New(0.12);
        double ph = 0;
        for (var i = 0; i < s.Frames; i++)
        {
            var t = (double)i / Stereo.Rate;
            // The pitch moves, so phase is summed sample by sample. At 1250 Hz the blip starts
            // near 2000 Hz and settles with a 10 ms time constant.
            ph += hz * (1 + 0.6 * Math.Exp(-t / 0.01)) / Stereo.Rate;
            // The factor 2.5 shortens the decay: 0.05 gives a time constant of 20 ms. The 0.7 ms
            // ramp lets the wave start from zero.
            s.L[i] = (float)((Math.Sin(2 * Math.PI * ph) + 0.3 * Math.Sin(4 * Math.PI * ph)) * Math.Exp(-t / decay * 2.5) * Math.Min(1, t / 0.0007));
        }
        return s;
    }

    static Stereo PopUp()
    {
        var s = New(0.35);
        double ph = 0;
        for (var i = 0; i < s.Frames; i++)
        {
            var t = (double)i / Stereo.Rate;
            var f = 380 + 700 * (1 - Math.Exp(-t / 0.05));
            ph += f / Stereo.Rate;
            s.L[i] = (float)((Math.Sin(2 * Math.PI * ph) + 0.25 * Math.Sin(6 * Math.PI * ph)) * Math.Exp(-t / 0.09) * Math.Min(1, t / 0.002));
        }
        // The bell alone lasts 0.625 s; Add cuts it at the end of the 0.35 s clip.
        Add(s, Bell(88, 0.25), 0.06, 0.25);
        return s;
    }

    // Three falling notes of a soft square lead over a low thud: a gentle "try again".
    static Stereo GameFailed(Rng rng)
    {
        var s = New(1.8);
        (double at, int pitch, double len)[] notes = [(0, 67, 0.22), (0.22, 63, 0.22), (0.44, 60, 0.5), (0.95, 55, 0.8)];
        foreach (var (at, pitch, len) in notes) Add(s, Tone(pitch, len, square: true), at, 0.55);
        // The thud enters with the last note and falls from 82 Hz towards 42 Hz.
        var start = Stereo.Frame(0.95);
        double ph = 0;
        for (var i = 0; start + i < s.Frames; i++)
        {
            var t = (double)i / Stereo.Rate;
            ph += (42 + 40 * Math.Exp(-t / 0.08)) / Stereo.Rate;
            s.L[start + i] += (float)((Math.Sin(2 * Math.PI * ph) * Math.Exp(-t / 0.35) * 0.8 + rng.Noise() * Math.Exp(-t / 0.02) * 0.1) * Osc.Tail(start + i, s.Frames, 0.2));
        }
        return s;
    }

    // Six seconds of tick-tock, the tock a fifth lower, so it fits any countdown of up to six steps.
    static Stereo Countdown()
    {
        var s = New(6.2);
        for (var k = 0; k < 12; k++)
            Add(s, Click(k % 2 == 0 ? 1800 : 1200, 0.03), k * 0.5, k % 2 == 0 ? 0.9 : 0.55);
        // Bells mark the whole seconds, stepping down a semitone at a time from 84 to 79.
        for (var k = 0; k < 6; k++) Add(s, Bell(84 - k, 0.3), k, 0.18);
        return s;
    }

    static Stereo Fanfare()
    {
        var s = New(1.9);
        int[] pitches = [72, 76, 79, 84];
        // The notes start 90 ms apart, the last at 0.27 s, and still ring when the chord enters at
        // 0.36 s.
        for (var i = 0; i < pitches.Length; i++) Add(s, Bell(pitches[i], 1.2), i * 0.09, 0.6);
        Add(s, Tone(84, 0.8, square: false), 0.36, 0.3);
        Add(s, Tone(88, 0.8, square: false), 0.36, 0.2);
        for (var i = 0; i < 6; i++) Add(s, Bell(96 + (i % 3) * 3, 0.25), 0.45 + i * 0.07, 0.12);
        return s;
    }

    static Stereo Coin()
    {
        var s = New(0.6);
        Add(s, Tone(83, 0.07, square: true, decay: 0.05), 0, 0.45);
        Add(s, Tone(88, 0.35, square: true, decay: 0.18), 0.07, 0.45);
        Add(s, Bell(100, 0.3), 0.07, 0.15);
        return s;
    }

    static Stereo Whoosh(Rng rng)
    {
        var s = New(0.32);
        var f = new Svf();
        for (var i = 0; i < s.Frames; i++)
        {
            var x = (double)i / s.Frames;
            // Sweeps the band from 600 Hz up towards 4200 Hz, retuning the filter only once in 32
            // samples.
            if (i % 32 == 0) f.Set(600 * Math.Pow(7, x), 1.8);
            f.Process(rng.Noise());
            s.L[i] = (float)(f.Band * Math.Sin(Math.PI * x) * 0.9);
        }
        Add(s, Click(1500, 0.04), 0.2, 0.25);
        return s;
    }

    // Count-in ticks every half second, strong beats (kick, clap, bell) at the calibration times, soft ticks between.
    static Stereo Calibration(Rng rng)
    {
        var s = New(4.2);
        for (var k = 1; k < 8; k++)
        {
            var at = k * 0.5;
            // Leaves the strong beats to the loop below: 2.0 and 3.5 s are skipped, so five soft
            // ticks remain.
            if (CalibrationBeats.Any(b => Math.Abs(b - at) < 1e-9)) continue;
            Add(s, Click(at < 2 ? 1400 : 1100, 0.03), at, 0.35);
        }
        foreach (var at in CalibrationBeats)
        {
            var start = Stereo.Frame(at);
            double ph = 0;
            var thud = Stereo.Frame(0.5);
            for (var i = 0; start + i < s.Frames && i < thud; i++)
            {
                var t = (double)i / Stereo.Rate;
                ph += (48 + 120 * Math.Exp(-t / 0.03)) / Stereo.Rate;
                s.L[start + i] += (float)((Math.Tanh(1.5 * Math.Sin(2 * Math.PI * ph) * Math.Exp(-t / 0.2)) * 0.8 + rng.Noise() * Math.Exp(-t / 0.003) * 0.3) * Osc.Tail(i, thud, 0.1));
            }
            Add(s, Bell(at < 3 ? 79 : 84, 0.6), at, 0.45);
        }
        return s;
    }

    /// <summary>
    /// Mixes the source's left channel into the target from the given second, which must not be
    /// negative. The target never grows: whatever runs past its end is dropped.
    /// </summary>
    static void Add(Stereo target, Stereo source, double at, double gain)
    {
        var start = Stereo.Frame(at);
        for (var i = 0; i < source.Frames && start + i < target.Frames; i++) target.L[start + i] += (float)(source.L[i] * gain);
    }

    /// <summary>
    /// Frequency modulation: a modulator at 3.5 times the pitch gives the inharmonic strike, and
    /// its depth fades within about 80 ms to leave a purer ring. After 2.5 decay times the level is
    /// still about 8 %, which is left to Osc.Tail.
    /// </summary>
    static Stereo Bell(int pitch, double decay)
    {
        var s = New(decay * 2.5);
        var f = Osc.Hz(pitch);
        for (var i = 0; i < s.Frames; i++)
        {
            var t = (double)i / Stereo.Rate;
            var index = 1.8 * Math.Exp(-t / 0.08);
            var mod = Math.Sin(2 * Math.PI * f * 3.5 * t) * index;
            s.L[i] = (float)((Math.Sin(2 * Math.PI * f * t + mod) + 0.25 * Math.Sin(4 * Math.PI * f * t)) * Math.Exp(-t / decay) * Math.Min(1, t / 0.001) * Osc.Tail(i, s.Frames, 0.1));
        }
        return s;
    }

    /// <summary>
    /// Runs an oscillator through a low-pass filter. The level falls from 1 towards 0.6 while the
    /// note is held, then releases with a 60 ms time constant; the extra 0.25 s of buffer gives
    /// that release room.
    /// </summary>
    static Stereo Tone(int pitch, double length, bool square, double decay = 0.3)
    {
        var s = New(length + 0.25);
        var f = Osc.Hz(pitch);
        var dt = f / Stereo.Rate;
        var lp = new Svf();
        lp.Set(square ? 2800 : 6000, 0.8);
        double ph = 0;
        for (var i = 0; i < s.Frames; i++)
        {
            var t = (double)i / Stereo.Rate;
            ph = Osc.Wrap(ph + dt);
            var v = square ? Osc.Square(ph, dt) : Osc.Saw(ph, dt);
            var env = Math.Min(1, t / 0.003) * (0.6 + 0.4 * Math.Exp(-t / decay));
            if (t > length) env *= Math.Exp(-(t - length) / 0.06);
            s.L[i] = (float)(lp.Process(v) * env * Osc.Tail(i, s.Frames));
        }
        return s;
    }
}

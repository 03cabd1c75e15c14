/*
 * Synthesises each drum hit sample by sample and adds it to shared buffers. Render picks the voice
 * for the hit's kind and scales it by velocity; snare, clap, crash and impact also feed the send
 * buffer, while kick and hats stay dry. The voices share one noise generator, so a hit's samples
 * depend on the hits rendered before it: a repeatable result needs the same order of calls. The
 * groove changes only the kick's decay.
 */
using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Synthesised drums: pitched-sine kick, tone-plus-noise snare, layered clap, metallic hats, crash and an impact boom.</summary>
public sealed class DrumKit(Rng rng, Groove groove)
{
    // Six detuned square partials give the hats and cymbals their metallic ring.
    static readonly double[] Metal = [263, 400, 421, 474, 587, 845];

    public void Render(DrumHit hit, int start, Stereo dry, Stereo send)
    {
        var v = hit.Velocity;
        switch (hit.Kind)
        {
            case DrumKind.Kick: Kick(start, v, dry); break;
            case DrumKind.Snare: Snare(start, v, dry, send); break;
            case DrumKind.Clap: Clap(start, v, dry, send); break;
            // Both hats use one voice: the closed one decays in 35 ms, the open one in 200 ms, and
            // they are panned to opposite sides.
            case DrumKind.ClosedHat: Hat(start, v * 0.5, 0.035, 0.25, dry); break;
            case DrumKind.OpenHat: Hat(start, v * 0.45, 0.2, -0.2, dry); break;
            case DrumKind.Crash: Crash(start, v, dry, send); break;
            case DrumKind.Impact: Impact(start, v, dry, send); break;
        }
    }

    void Kick(int start, double v, Stereo dry)
    {
        var longTail = groove is Groove.HalfTime or Groove.DrumAndBass;
        var decay = longTail ? 0.42 : 0.3;
        // After four decay times the body is down to about 2 percent.
        var n = Stereo.Frame(decay * 4);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Stereo.Rate;
            var f = 46 + 125 * Math.Exp(-t / 0.032);
            // Pitch drops from 171 Hz towards 46 Hz, so phase is summed frame by frame;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += f / Stereo.Rate;
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / decay) * Math.Min(1, t / 0.0008);
            // The noise has no attack ramp, so the click sounds before the body has risen over its
            // first 0.8 ms.
            var click = rng.Noise() * Math.Exp(-t / 0.0025) * 0.35 + Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t / 0.004) * 0.25;
            // Tanh holds body plus click within 1 either way before the level is applied.
            dry.Add(start + i, Math.Tanh(1.7 * (body + click)) * 0.85 * v * Osc.Tail(i, n, 0.03));
        }
    }

    void Snare(int start, double v, Stereo dry, Stereo send)
    {
        var n = Stereo.Frame(0.4);
        var hp = new Svf();
        hp.Set(1400, 0.7);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Stereo.Rate;
            var tone = (Math.Sin(2 * Math.PI * 188 * t) + 0.5 * Math.Sin(2 * Math.PI * 335 * t)) * Math.Exp(-t / 0.045);
            hp.Process(rng.Noise());
            // Noise fades over 130 ms against 45 ms for the tone, so the rattle outlasts the
            // drum's pitch.
            var noise = hp.High * Math.Exp(-t / 0.13);
            var s = (0.45 * tone + 0.75 * noise) * v * Math.Min(1, t / 0.0005) * 0.6 * Osc.Tail(i, n);
            dry.Add(start + i, s, 0.05);
            send.Add(start + i, s * 0.35);
        }
    }

    void Clap(int start, double v, Stereo dry, Stereo send)
    {
        var n = Stereo.Frame(0.45);
        var bp = new Svf();
        bp.Set(1150, 1.3);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Stereo.Rate;
            double env = 0;
            // Three bursts start at 0, 9 and 18 ms. Taking the maximum instead of the sum keeps
            // overlaps from growing louder, and the level falls to about 0.17 between bursts, so
            // they are heard apart.
            for (var k = 0; k < 3; k++)
            {
                var tk = t - k * 0.009;
                if (tk >= 0 && k < 3) env = Math.Max(env, Math.Exp(-tk / 0.005));
            }
            // From the third burst on, a slower decay starting at 0.8 runs alongside; it overtakes
            // the burst after about 1 ms and forms the clap's body.
            if (t > 0.018) env = Math.Max(env, 0.8 * Math.Exp(-(t - 0.018) / 0.14));
            bp.Process(rng.Noise());
            var s = bp.Band * env * v * 1.6 * Osc.Tail(i, n);
            dry.Add(start + i, s, -0.05);
            send.Add(start + i, s * 0.45);
        }
    }

    void Hat(int start, double v, double decay, double pan, Stereo dry)
    {
        var n = Stereo.Frame(decay * 5);
        var hp = new Svf();
        hp.Set(7200, 0.9);
        var phases = new double[Metal.Length];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Stereo.Rate;
            // At 2.1 the partials run from about 552 to 1775 Hz, below the 7200 Hz filter, so what
            // passes is mainly their upper harmonics.
            var m = MetalStep(phases, 2.1);
            hp.Process(m * 0.12 + rng.Noise() * 0.6);
            dry.Add(start + i, hp.High * Math.Exp(-t / decay) * v * 0.55 * Osc.Tail(i, n), pan);
        }
    }

    void Crash(int start, double v, Stereo dry, Stereo send)
    {
        var n = Stereo.Frame(3.2);
        Svf hl = new(), hr = new();
        hl.Set(4800, 0.7);
        hr.Set(4800, 0.7);
        var phases = new double[Metal.Length];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Stereo.Rate;
            var m = MetalStep(phases, 3.3);
            var env = Math.Exp(-t / 1.1) * Math.Min(1, t / 0.002) * v * 0.32 * Osc.Tail(i, n, 0.3);
            // Each side draws its own noise, which makes the crash wide, while the metal part is
            // common to both. The draws must keep their order for repeatable output.
            hl.Process(rng.Noise() + m * 0.05);
            hr.Process(rng.Noise() + m * 0.05);
            dry.AddStereo(start + i, hl.High * env, hr.High * env);
            send.AddStereo(start + i, hl.High * env * 0.3, hr.High * env * 0.3);
        }
    }

    void Impact(int start, double v, Stereo dry, Stereo send)
    {
        var n = Stereo.Frame(2.2);
        double phase = 0;
        var lp = new Svf();
        lp.Set(900, 0.7);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Stereo.Rate;
            // The boom sinks from 64 Hz towards 34 Hz.
            phase += (34 + 30 * Math.Exp(-t / 0.15)) / Stereo.Rate;
            var boom = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.7) * Math.Min(1, t / 0.002);
            lp.Process(rng.Noise());
            var tail = Osc.Tail(i, n, 0.2);
            var s = (0.7 * boom + 0.5 * lp.Low * Math.Exp(-t / 0.25)) * v * 0.6 * tail;
            dry.Add(start + i, s);
            // Only the filtered noise goes to the send; the low sine stays in the dry buffer.
            send.Add(start + i, lp.Low * Math.Exp(-t / 0.25) * v * 0.3 * tail);
        }
    }

    // One sample of the cymbal bank: six detuned squares at the Metal ratios times the pitch, advanced in place.
    static double MetalStep(double[] phases, double pitch)
    {
        double m = 0;
        for (var p = 0; p < Metal.Length; p++)
        {
            phases[p] = Osc.Wrap(phases[p] + Metal[p] * pitch / Stereo.Rate);
            m += phases[p] < 0.5 ? 1 : -1;
        }

        // The sum lies between -6 and 6, so callers scale it: the hat's 0.12 gives at most 0.72,
        // the crash's 0.05 at most 0.3.
        return m;
    }
}

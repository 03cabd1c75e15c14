/*
 * Renders each group of score events into its own stem, then feeds the send buffers, mixes the dry
 * stems and finally adds the delay and reverb. The order matters: sends must be filled before the
 * effects read them, and both effects add into one wet buffer that is mixed last. Kick times give
 * the gain curves that duck the bass, pads, arp and wet signal, while drums, lead and risers stay
 * unducked.
 */
using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Plays a score into a stereo mix: stems, sends (ping-pong delay, reverb), kick sidechain and a tail fade.</summary>
public static class SongRenderer
{
    public const double TailSeconds = 2.5;

    /// <summary>The mix before mastering, and the dry lead alone (what the beatmap follows).</summary>
    public sealed record Result(Stereo Mix, Stereo Lead);

    public static Result Render(Score score, SongPlan plan)
    {
        // The seed comes from the plan, and drums, pads and risers each get their own fork rather
        // than drawing from one shared generator.
        var rng = new Rng(plan.Seed ^ 0xD1CE);
        var spb = score.SecondsPerBeat;
        var frames = Stereo.Frame(score.MusicSeconds + TailSeconds);
        Stereo drums = new(frames), bass = new(frames), pads = new(frames), lead = new(frames), arp = new(frames),
            fx = new(frames), reverbSend = new(frames), delaySend = new(frames);

        var kit = new DrumKit(rng.Fork(1), plan.Groove);
        foreach (var hit in score.Drums) kit.Render(hit, Stereo.Frame(score.Seconds(hit.Beat)), drums, reverbSend);

        var bassSynth = new BassSynth(spb, plan.Groove);
        foreach (var n in score.Bass) bassSynth.Render(n, Stereo.Frame(score.Seconds(n.Beat)), bass);

        var padSynth = new PadSynth(spb, rng.Fork(2));
        foreach (var c in score.Pads) padSynth.Render(c, Stereo.Frame(score.Seconds(c.Beat)), pads);

        var leadSynth = new LeadSynth(spb);
        foreach (var n in score.Lead) leadSynth.Render(n, Stereo.Frame(score.Seconds(n.Beat)), lead);
        var k = 0;
        // Arp notes alternate between half left and half right in score order.
        foreach (var n in score.Arp) leadSynth.Render(n, Stereo.Frame(score.Seconds(n.Beat)), arp, 1, k++ % 2 == 0 ? -0.5 : 0.5);

        var riser = new RiserSynth(spb, rng.Fork(3));
        foreach (var r in score.Risers) riser.Render(r, Stereo.Frame(score.Seconds(r.Beat)), fx);

        var kicks = score.Drums.Where(d => d.Kind == DrumKind.Kick).Select(d => Stereo.Frame(score.Seconds(d.Beat))).ToList();
        // The deep curve drops to 0.25 at a kick (1 - 0.75), the soft one to 0.55 (1 - 0.45).
        var duckDeep = Sidechain(frames, kicks, 0.75, 0.11);
        var duckSoft = Sidechain(frames, kicks, 0.45, 0.09);

        pads.MixInto(reverbSend, 0.5);
        lead.MixInto(reverbSend, 0.28);
        arp.MixInto(reverbSend, 0.35);
        lead.MixInto(delaySend, 0.3);
        arp.MixInto(delaySend, 0.4);

        var mix = new Stereo(frames);
        drums.MixInto(mix, 1.0);
        bass.MixInto(mix, 0.85, duckDeep);
        pads.MixInto(mix, 0.6, duckDeep);
        lead.MixInto(mix, 1.5);
        arp.MixInto(mix, 0.28, duckSoft);
        fx.MixInto(mix, 0.6);
        var wet = new Stereo(frames);
        // The delay is three quarters of a beat: 0.375 s at 0.5 s per beat.
        PingPong(delaySend, wet, Stereo.Frame(spb * 0.75), 0.38);
        new Freeverb().Process(reverbSend, wet, 1.0);
        wet.MixInto(mix, 0.55, duckSoft);

        // The last second of the tail fades so the file ends in silence.
        var fade = Stereo.Frame(1.2);
        for (var i = 0; i < fade; i++)
        {
            // The gain is squared below, so halfway through the fade the level is 0.25. The tail
            // added to the length above is longer than the fade, so n stays in range.
            var g = 1 - (double)i / fade;
            var n = frames - fade + i;
            mix.L[n] *= (float)(g * g);
            mix.R[n] *= (float)(g * g);
        }
        // The returned lead is the stem itself, without the mix gain, effects or end fade.
        return new Result(mix, lead);
    }

    /// <summary>Gain curve that dips at each kick and recovers exponentially (with a 5 ms ramp, so the dip never clicks).</summary>
    static float[] Sidechain(int frames, List<int> kicks, double depth, double recovery)
    {
        var g = new float[frames];
        Array.Fill(g, 1f);
        var ramp = Stereo.Frame(0.005);
        // After five time constants the dip is down to about 0.7% of its depth, so the curve can
        // stop there.
        var span = Stereo.Frame(recovery * 5);
        foreach (var k in kicks)
            for (var i = -ramp; i < span; i++)
            {
                var n = k + i;
                // The unsigned cast turns negative positions into huge ones, so one test skips
                // both the ramp before frame 0 and anything past the end.
                if ((uint)n >= (uint)frames) continue;
                var shape = i < 0 ? (double)(i + ramp) / ramp : Math.Exp(-(double)i / (recovery * Stereo.Rate));
                // Taking the minimum lets close kicks share the deepest dip instead of multiplying
                // their gains.
                g[n] = (float)Math.Min(g[n], 1 - depth * shape);
            }
        return g;
    }

    /// <summary>
    /// Left takes the mono input plus feedback from right, and right repeats left one delay later.
    /// A hit is heard left after one delay, right after two and left again after three at 0.38 of
    /// the level, darker each round because the low-pass sits in the loop.
    /// </summary>
    static void PingPong(Stereo input, Stereo output, int delay, double feedback)
    {
        var l = new float[input.Frames];
        var r = new float[input.Frames];
        var lp = new Svf();
        lp.Set(3500, 0.7);
        for (var n = delay; n < input.Frames; n++)
        {
            var x = (input.L[n - delay] + input.R[n - delay]) * 0.5;
            l[n] = (float)lp.Process(x + feedback * r[n - delay]);
            r[n] = l[n - delay];
            output.L[n] += l[n];
            output.R[n] += r[n];
        }
    }
}

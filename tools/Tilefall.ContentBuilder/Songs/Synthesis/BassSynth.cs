/*
 * Adds one bass note to a stereo buffer, beginning at the given frame. A plain sine is mixed with
 * a filtered saw, soft-clipped and given a short attack and release. The groove picks the saw
 * part: DrumAndBass uses two detuned saws, the others a single one.
 */
using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Bass voices: a sub sine under a filtered saw, or a detuned reese for breakbeat songs.</summary>
public sealed class BassSynth(double secondsPerBeat, Groove groove)
{
    public void Render(Note note, int start, Stereo output)
    {
        var length = note.Length * secondsPerBeat;
        const double release = 0.05;
        var total = Stereo.Frame(length + release);
        var end = Stereo.Frame(length);
        var f = Osc.Hz(note.Pitch);
        var dt = f / Stereo.Rate;
        var filter = new Svf();
        double ps = 0, p1 = 0, p2 = 0.31;
        var reese = groove == Groove.DrumAndBass;
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / Stereo.Rate;
            ps = Osc.Wrap(ps + dt);
            p1 = Osc.Wrap(p1 + dt * (reese ? 1.007 : 1));
            // For a 50 Hz note the reese saws run at 50.35 and 49.65 Hz, so they beat 0.7 times a
            // second.
            p2 = Osc.Wrap(p2 + dt * 0.993);
            var saw = reese ? 0.5 * (Osc.Saw(p1, dt) + Osc.Saw(p2, dt)) : Osc.Saw(p1, dt);
            // The reese sweep follows song position, so it carries on across notes; the other
            // cutoff falls afresh from each attack.
            var cutoff = reese
                ? 420 + 260 * Math.Sin(2 * Math.PI * 0.7 * (start + i) / Stereo.Rate)
                : 160 + f * 2 + 900 * Math.Exp(-t / 0.1) * note.Velocity;
            // The cutoff moves slowly, so the filter is retuned only every 16 frames.
            if (i % 16 == 0) filter.Set(cutoff, reese ? 1.1 : 1.3);
            var s = 0.75 * Osc.Sine(ps) + 0.5 * filter.Process(saw);
            var amp = Math.Min(1, t / 0.004);
            if (i >= end) amp *= Math.Exp(-(i - end) / (release * 0.3 * Stereo.Rate));
            output.Add(start + i, Math.Tanh(1.3 * s) * amp * note.Velocity * 0.5 * Osc.Tail(i, total));
        }
    }
}

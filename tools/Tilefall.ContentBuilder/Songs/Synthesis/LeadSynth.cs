/*
 * Renders one note per call, adding it to the output sample by sample. For each sample it works
 * out the pitch, advances the timbre's oscillators, then filters, shapes and pans the result.
 * Phases and filter state are local to the call, so overlapping notes cannot disturb each other.
 */
using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Melodic voices: detuned saw and square leads, a filtered pluck and an FM bell; held notes gain vibrato, glide or a filter wobble.</summary>
public sealed class LeadSynth(double secondsPerBeat)
{
    public void Render(Note note, int start, Stereo output, double gain = 1, double pan = 0)
    {
        var length = note.Length * secondsPerBeat;
        var held = note.Style != NoteStyle.Plain;
        var release = note.Timbre switch { LeadTimbre.Bell => 0.6, LeadTimbre.Pluck => 0.25, _ => 0.14 };
        var total = Stereo.Frame(length + release);
        var release0 = Stereo.Frame(length);
        var filter = new Svf();
        double p1 = 0, p2 = 0, p3 = 0, pm = 0;
        var velocity = note.Velocity * gain;
        // Two wobbles per beat, so 0.5 s per beat gives 4 Hz.
        var wobbleRate = 2 / secondsPerBeat;
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / Stereo.Rate;
            var semis = (double)note.Pitch;
            if (note.Style == NoteStyle.Glide && note.GlideTo != 0)
            {
                // Pitch holds for the first 45% of the note, then eases to GlideTo by 85% on a
                // smoothstep curve; at 65% g is 0.5 and half the interval is covered.
                var g = Math.Clamp((t / length - 0.45) / 0.4, 0, 1);
                semis += (note.GlideTo - note.Pitch) * (g * g * (3 - 2 * g));
            }
            if (held || length > 0.4)
            {
                // Depth is in semitones and fades in between 0.25 s and 0.55 s, so the attack
                // keeps its plain pitch.
                var depth = (note.Style == NoteStyle.Sustain ? 0.22 : 0.08) * Math.Clamp((t - 0.25) / 0.3, 0, 1);
                semis += depth * Math.Sin(2 * Math.PI * 5.6 * t);
            }
            var f = Osc.Hz(semis);
            var dt = f / Stereo.Rate;
            double s, cutoff, amp;
            var attack = Math.Min(1, t / 0.003);
            switch (note.Timbre)
            {
                case LeadTimbre.Saw:
                    // Phases accumulate rather than being computed from t, so a changing pitch
                    // bends the wave without a jump.
                    p1 = Osc.Wrap(p1 + dt * 1.004); p2 = Osc.Wrap(p2 + dt * 0.996); p3 = Osc.Wrap(p3 + dt * 0.5);
                    s = 0.45 * Osc.Saw(p1, dt) + 0.45 * Osc.Saw(p2, dt) + 0.3 * Osc.Square(p3, dt * 0.5);
                    cutoff = 900 + f * 2 + 4200 * Math.Exp(-t / 0.22) * note.Velocity;
                    amp = attack * (0.72 + 0.28 * Math.Exp(-t / 0.12));
                    break;
                case LeadTimbre.Square:
                    p1 = Osc.Wrap(p1 + dt); p2 = Osc.Wrap(p2 + dt * 1.003);
                    s = 0.55 * Osc.Square(p1, dt) + 0.35 * Osc.Saw(p2, dt);
                    cutoff = 1100 + f * 1.5 + 3000 * Math.Exp(-t / 0.18) * note.Velocity;
                    amp = attack * (0.7 + 0.3 * Math.Exp(-t / 0.1));
                    break;
                case LeadTimbre.Pluck:
                    p1 = Osc.Wrap(p1 + dt); p2 = Osc.Wrap(p2 + dt * 1.006);
                    s = 0.6 * Osc.Saw(p1, dt) + 0.4 * Osc.Square(p2, dt);
                    cutoff = 400 + f + 6500 * Math.Exp(-t / 0.08);
                    amp = attack * Math.Max(Math.Exp(-t / 0.32), held ? 0.45 : 0);
                    if (held) cutoff += 900;
                    break;
                default:
                    pm = Osc.Wrap(pm + dt * 3.5); p1 = Osc.Wrap(p1 + dt); p2 = Osc.Wrap(p2 + dt * 2);
                    var index = 2.2 * Math.Exp(-t / 0.2) + (held ? 0.4 : 0.15);
                    // The index is in radians, so dividing by 2 * PI turns it into cycles. The sum
                    // can leave 0..1 either way, hence the Wrap.
                    s = Osc.Sine(Osc.Wrap(p1 + index * Osc.Sine(pm) / (2 * Math.PI))) + 0.2 * Osc.Sine(p2);
                    cutoff = 9000;
                    amp = attack * Math.Max(Math.Exp(-t / 0.8), held ? 0.5 : 0);
                    break;
            }
            if (note.Style == NoteStyle.Wobble)
                cutoff *= 0.3 + 0.7 * (0.5 + 0.5 * Math.Cos(2 * Math.PI * wobbleRate * t));
            // Coefficients refresh every 16 samples, which saves a tangent per sample. Sample 0 is
            // included, so the filter is set before its first use.
            if (i % 16 == 0) filter.Set(cutoff, note.Timbre == LeadTimbre.Pluck ? 0.9 : 1.4);
            var y = filter.Process(s);
            // The time constant is 30% of the release, leaving about 3.6% of the level at the end
            // for Osc.Tail to take to zero.
            if (i >= release0) amp *= Math.Exp(-(i - release0) / (release * 0.3 * Stereo.Rate));
            output.Add(start + i, y * amp * velocity * 0.3 * Osc.Tail(i, total), pan);
        }
    }
}

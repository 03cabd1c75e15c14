/*
 * Renders a chord as five detuned, panned saws per pitch, summed to left and right and passed
 * through one low-pass per side. Brightness moves the cutoff over the chord's length, then a
 * release follows. Start phases come from the shared rng, so the order in which chords are
 * rendered affects the result.
 */
using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Wide supersaw chords through a low-pass that opens with the chord's brightness.</summary>
public sealed class PadSynth(double secondsPerBeat, Rng rng)
{
    static readonly double[] Detune = [-0.16, -0.07, 0, 0.07, 0.16];
    /// <summary>
    /// Runs parallel to Detune: the same index picks both, so the flattest saw sits furthest left
    /// and the sharpest furthest right.
    /// </summary>
    static readonly double[] Pan = [-0.7, -0.35, 0, 0.35, 0.7];

    public void Render(Chord chord, int start, Stereo output)
    {
        var length = chord.Length * secondsPerBeat;
        const double release = 0.7;
        var total = Stereo.Frame(length + release);
        var end = Stereo.Frame(length);
        var voices = chord.Pitches.Length * Detune.Length;
        var phase = new double[voices];
        var dts = new double[voices];
        for (var v = 0; v < voices; v++)
        {
            phase[v] = rng.NextDouble();
            // Voices are grouped by pitch: v = 7 is pitch 1 (7 / 5) with detune 2 (7 % 5), the
            // centred saw.
            dts[v] = Osc.Hz(chord.Pitches[v / Detune.Length] + Detune[v % Detune.Length]) / Stereo.Rate;
        }
        Svf fl = new(), fr = new();
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / Stereo.Rate;
            if (i % 32 == 0)
            {
                var b = chord.BrightFrom + (chord.BrightTo - chord.BrightFrom) * Math.Min(1, t / length);
                // Squaring keeps low brightness dark: 0 gives 250 Hz, 0.5 gives 1550 Hz and 1
                // gives 5450 Hz.
                var cutoff = 250 + b * b * 5200;
                fl.Set(cutoff, 0.8);
                fr.Set(cutoff, 0.8);
            }
            double l = 0, r = 0;
            for (var v = 0; v < voices; v++)
            {
                phase[v] = Osc.Wrap(phase[v] + dts[v]);
                var s = Osc.Saw(phase[v], dts[v]);
                var pan = Pan[v % Pan.Length];
                l += s * (1 - pan) * 0.5;
                r += s * (1 + pan) * 0.5;
            }
            var amp = Math.Min(1, t / 0.18);
            if (i >= end) amp *= Math.Exp(-(i - end) / (release * 0.3 * Stereo.Rate));
            amp *= 0.055 * Osc.Tail(i, total);
            output.AddStereo(start + i, fl.Process(l) * amp, fr.Process(r) * amp);
        }
    }
}

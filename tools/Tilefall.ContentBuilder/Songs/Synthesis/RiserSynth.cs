/*
 * Filters separate noise for left and right through two band-passes whose centre climbs over the
 * riser's length, and adds them to the output with a rising level.
 */
using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>A build-up noise sweep: a band-pass rising from low mids to the top, swelling until the drop.</summary>
public sealed class RiserSynth(double secondsPerBeat, Rng rng)
{
    public void Render(Riser riser, int start, Stereo output)
    {
        var length = riser.Length * secondsPerBeat;
        var total = Stereo.Frame(length);
        Svf fl = new(), fr = new();
        for (var i = 0; i < total; i++)
        {
            var x = (double)i / total;
            if (i % 32 == 0)
            {
                // Exponential sweep, even in octaves: 350 Hz at the start, about 1775 Hz halfway,
                // near 9000 Hz at the end.
                var centre = 350 * Math.Pow(9000 / 350.0, x);
                fl.Set(centre, 2.2);
                fr.Set(centre * 1.04, 2.2);
            }
            fl.Process(rng.Noise());
            fr.Process(rng.Noise());
            // The last 400 samples, about 9 ms, ramp down so the cut at full swell does not click.
            var amp = x * x * 0.35 * Math.Min(1, (total - i) / 400.0);
            output.AddStereo(start + i, fl.Band * amp, fr.Band * amp);
        }
    }
}

/*
 * Measures a stereo mix without changing it. IntegratedLufs filters both channels into new arrays
 * through KWeight, averages their energy over overlapping blocks and gates the quiet ones out,
 * while PeakDb reads the raw samples.
 */
using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Mastering;

/// <summary>Integrated loudness after ITU-R BS.1770 (K-weighting, 400 ms blocks, absolute and relative gates).</summary>
public static class Loudness
{
    public static double IntegratedLufs(Stereo s)
    {
        var l = KWeight(s.L);
        var r = KWeight(s.R);
        var block = Stereo.Frame(0.4);
        var hop = Stereo.Frame(0.1);
        var energies = new List<double>();
        // Blocks start 100 ms apart and overlap by three quarters. Audio shorter than 400 ms
        // yields no block, so the result is negative infinity.
        for (var start = 0; start + block <= s.Frames; start += hop)
        {
            double sum = 0;
            for (var i = start; i < start + block; i++) sum += l[i] * l[i] + r[i] * r[i];
            energies.Add(sum / block);
        }
        static double Lufs(double e) => -0.691 + 10 * Math.Log10(e);
        var gated = energies.Where(e => e > 0 && Lufs(e) > -70).ToList();
        if (gated.Count == 0) return double.NegativeInfinity;
        // The second gate lies 10 LU below the mean of the blocks that passed the first: a mean of
        // -12 drops blocks at -22 or lower. The loudest block is never below the mean, so kept is
        // not empty.
        var relative = Lufs(gated.Average()) - 10;
        var kept = gated.Where(e => Lufs(e) > relative).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>
    /// Takes the largest sample, not the peak between samples; silence reads as -240 dB.
    /// </summary>
    public static double PeakDb(Stereo s)
    {
        double peak = 0;
        for (var i = 0; i < s.Frames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(s.L[i]), Math.Abs(s.R[i])));
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }

    // The two K-weighting stages (high shelf, then high pass), designed for the sample rate as in the standard's reference.
    static double[] KWeight(float[] x)
    {
        var y = Biquad(x.Select(v => (double)v).ToArray(), Shelf());
        return Biquad(y, HighPass());
    }

    static (double b0, double b1, double b2, double a1, double a2) Shelf()
    {
        const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / Stereo.Rate);
        var vh = Math.Pow(10, gain / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        return ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    static (double b0, double b1, double b2, double a1, double a2) HighPass()
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / Stereo.Rate);
        var a0 = 1 + k / q + k * k;
        // Only the feedback terms are divided by a0; the numerator stays 1, -2, 1 as in the
        // standard.
        return (1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>
    /// Expects coefficients already scaled so that a0 is 1, and starts from silence.
    /// </summary>
    static double[] Biquad(double[] x, (double b0, double b1, double b2, double a1, double a2) c)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var v = c.b0 * x[i] + c.b1 * x1 + c.b2 * x2 - c.a1 * y1 - c.a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }
}

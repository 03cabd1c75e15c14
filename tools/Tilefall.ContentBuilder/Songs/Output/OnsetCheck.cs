using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Output;

/// <summary>Measures where sounds start, to check charted times against audio.</summary>
public static class OnsetCheck
{
    /// <summary>
    /// Onset near an expected time, in seconds, or null when nothing clearly starts there: the first 0.25 ms step
    /// where the energy of a 1 ms window rises a fifth of the way from the level just before to the peak just after.
    /// The signal is high-passed at 2 kHz first, so bass and pads cannot pulse the energy within their cycles.
    /// </summary>
    public static double? Onset(Stereo s, double expected, double search = 0.012)
    {
        var t = Stereo.Frame(expected);
        var from = t - Stereo.Frame(0.06);
        var to = t + Stereo.Frame(0.03);
        if (from < 0 || to >= s.Frames) return null;
        var high = new double[to - from];
        Svf l = new(), r = new();
        l.Set(2000, 0.7);
        r.Set(2000, 0.7);
        for (var i = 0; i < high.Length; i++)
        {
            l.Process(s.L[from + i]);
            r.Process(s.R[from + i]);
            high[i] = l.High * l.High + r.High * r.High;
        }
        var window = Stereo.Frame(0.001);
        var step = Math.Max(1, Stereo.Rate / 4000);
        double Energy(int frame)
        {
            double e = 0;
            for (var i = frame - from; i < frame - from + window; i++) e += high[i];
            return e / window;
        }
        double baseline = 0;
        var count = 0;
        for (var f = t - Stereo.Frame(0.03); f < t - Stereo.Frame(0.015); f += step, count++) baseline += Energy(f);
        baseline /= count;
        double peak = 0;
        for (var f = t - Stereo.Frame(0.005); f < t + Stereo.Frame(0.01); f += step) peak = Math.Max(peak, Energy(f));
        if (peak < baseline * 4) return null;
        var threshold = baseline + (peak - baseline) / 5;
        for (var f = t - Stereo.Frame(search); f < t + Stereo.Frame(search); f += step)
            if (Energy(f) >= threshold) return (double)(f + window / 2) / Stereo.Rate;
        return null;
    }

    /// <summary>Lag in frames of b against a (positive: b is late), by cross-correlation over a window of a.</summary>
    public static int Lag(Stereo a, Stereo b, int maxLag, double atSeconds, double seconds = 4)
    {
        var start = Stereo.Frame(atSeconds);
        var n = Math.Min(Stereo.Frame(seconds), Math.Min(a.Frames, b.Frames) - start - maxLag);
        var best = 0;
        var bestScore = double.NegativeInfinity;
        for (var lag = -maxLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (var i = 0; i < n; i++)
            {
                var j = start + i + lag;
                if ((uint)j >= (uint)b.Frames) continue;
                sum += a.L[start + i] * b.L[j] + a.R[start + i] * b.R[j];
            }
            if (sum > bestScore) { bestScore = sum; best = lag; }
        }
        return best;
    }
}

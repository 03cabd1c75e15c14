using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Output;

/// <summary>Measures where sounds start, to check charted times against audio.</summary>
public static class OnsetCheck
{
    /// <summary>
    /// Onset near an expected time, in seconds, or null when nothing clearly starts there: the first 0.25 ms step
    /// where the energy of a 1 ms window rises a third of the way from the level just before to the peak just after.
    /// </summary>
    public static double? Onset(Stereo s, double expected, double search = 0.015)
    {
        var window = Stereo.Frame(0.001);
        var step = Math.Max(1, Stereo.Rate / 4000);
        double Energy(int frame)
        {
            double e = 0;
            for (var i = Math.Max(0, frame); i < frame + window && i < s.Frames; i++) e += s.L[i] * s.L[i] + s.R[i] * s.R[i];
            return e / window;
        }
        var t = Stereo.Frame(expected);
        if (t - Stereo.Frame(0.03) < 0 || t + Stereo.Frame(0.03) >= s.Frames) return null;
        double baseline = 0;
        var count = 0;
        for (var f = t - Stereo.Frame(0.025); f < t - Stereo.Frame(0.005); f += step, count++) baseline += Energy(f);
        baseline /= count;
        double peak = 0;
        for (var f = t - Stereo.Frame(0.005); f < t + Stereo.Frame(0.015); f += step) peak = Math.Max(peak, Energy(f));
        if (peak < baseline * 4) return null;
        var threshold = baseline + (peak - baseline) / 3;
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

namespace Tilefall.Game;

/// <summary>
/// Tempo from the autocorrelation of the onset strength (each lag helped by its multiples and weighed by a
/// preference for moderate tempi), then beats by dynamic programming: every frame's best chain of beats that
/// falls on strong onsets and keeps close to the tempo's period.
/// </summary>
static class BeatTracker
{
    public const double MinBpm = 72, MaxBpm = 180;
    const double PreferredBpm = 120, PreferenceOctaves = 1.0, Tightness = 100;

    /// <summary>The beat period in frames, and how periodic the onset strength is there (0 to 1).</summary>
    public static (double Period, double Clarity) Tempo(float[] strength, double frameRate)
    {
        int n = strength.Length;
        int minLag = (int)Math.Floor(frameRate * 60 / MaxBpm), maxLag = (int)Math.Ceiling(frameRate * 60 / MinBpm);
        int top = Math.Min(n - 1, 3 * maxLag + 2);
        var acf = new double[top + 1];
        for (int lag = 0; lag <= top; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < n; i++) sum += strength[i] * strength[i + lag];
            acf[lag] = sum / (n - lag);
        }
        if (acf[0] <= 0) return (0, 0);

        double Harmonic(int lag) => acf[lag] + (2 * lag <= top ? 0.5 * acf[2 * lag] : 0) + (3 * lag <= top ? 0.33 * acf[3 * lag] : 0);
        int best = -1;
        double bestScore = double.NegativeInfinity;
        var score = new double[maxLag + 2];
        for (int lag = minLag; lag <= Math.Min(maxLag, top / 3); lag++)
        {
            double bpm = frameRate * 60 / lag;
            double octaves = Math.Log2(bpm / PreferredBpm) / PreferenceOctaves;
            score[lag] = Harmonic(lag) * Math.Exp(-0.5 * octaves * octaves);
            if (score[lag] > bestScore) { bestScore = score[lag]; best = lag; }
        }
        if (best < 0) return (0, 0);
        double period = best;
        if (best > minLag && best < maxLag)
        {
            double a = score[best - 1], b = score[best], c = score[best + 1], d = a - 2 * b + c;
            if (d < 0) period += 0.5 * (a - c) / d;
        }
        return (period, Math.Clamp(acf[best] / acf[0], 0, 1));
    }

    public const double DoubleTimeRatio = 0.6;

    /// <summary>Mean strength halfway between beats against the mean on them.</summary>
    public static double OffBeatRatio(float[] strength, List<int> beats)
    {
        double on = 0, off = 0;
        int count = 0;
        for (int i = 0; i + 1 < beats.Count; i++)
        {
            on += Peak(strength, beats[i]);
            off += Peak(strength, (beats[i] + beats[i + 1]) / 2);
            count++;
        }
        double ratio = count == 0 || on <= 0 ? 0 : off / on;
        if (Environment.GetEnvironmentVariable("TILEFALL_DEBUG") != null) Console.WriteLine($"offbeat ratio {ratio:0.000}");
        return ratio;
    }

    static double Peak(float[] x, int k)
    {
        double m = 0;
        for (int j = Math.Max(0, k - 2); j <= Math.Min(x.Length - 1, k + 2); j++) m = Math.Max(m, x[j]);
        return m;
    }

    /// <summary>Beat frames for a tempo period (in frames), in order.</summary>
    public static List<int> Track(float[] strength, double period)
    {
        int n = strength.Length;
        var score = new double[n];
        var back = new int[n];
        int min = (int)Math.Round(period / 2), max = (int)Math.Round(period * 2);
        for (int t = 0; t < n; t++)
        {
            double best = 0;
            int from = -1;
            for (int tau = t - max; tau <= t - min; tau++)
            {
                if (tau < 0) continue;
                double dev = Math.Log((t - tau) / period);
                double s = score[tau] - Tightness * dev * dev;
                if (from < 0 || s > best) { best = s; from = tau; }
            }
            score[t] = strength[t] + (from >= 0 ? Math.Max(0, best) : 0);
            back[t] = from >= 0 && best > 0 ? from : -1;
        }
        // The chain ends at the best-scoring frame of the last period.
        int end = n - 1;
        for (int t = Math.Max(0, n - (int)Math.Round(period)); t < n; t++) if (score[t] > score[end]) end = t;
        var beats = new List<int>();
        for (int t = end; t >= 0; t = back[t]) beats.Add(t);
        beats.Reverse();
        return beats;
    }
}

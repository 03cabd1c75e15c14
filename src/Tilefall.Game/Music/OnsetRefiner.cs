namespace Tilefall.Game;

/// <summary>
/// Places an onset to a fraction of a millisecond: the first quarter-millisecond step where the energy of a 1 ms
/// window rises a fifth of the way from the level just before to the peak just after. The signal is high-passed at
/// 2 kHz first, so the cycles of bass and pads cannot pulse the energy; an onset with no such rise (a soft pad, a
/// bass note alone) falls back to the same test on the whole signal, and is not sharp when that fails too.
/// </summary>
sealed class OnsetRefiner
{
    readonly int rate;
    readonly int block;
    readonly double[] high;   // prefix sums of high-passed energy per block
    readonly double[] full;

    public OnsetRefiner(float[] mono, int rate)
    {
        this.rate = rate;
        block = Math.Max(1, rate / 4000);
        int blocks = mono.Length / block;
        high = new double[blocks + 1];
        full = new double[blocks + 1];
        // RBJ biquad high-pass, 2 kHz, Q 0.7.
        double w = 2 * Math.PI * 2000 / rate, alpha = Math.Sin(w) / (2 * 0.7), cos = Math.Cos(w);
        double a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        int s = 0;
        for (int b = 0; b < blocks; b++)
        {
            double eh = 0, ef = 0;
            for (int i = 0; i < block; i++, s++)
            {
                double x = mono[s];
                double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x; y2 = y1; y1 = y;
                eh += y * y;
                ef += x * x;
            }
            high[b + 1] = high[b] + eh;
            full[b + 1] = full[b] + ef;
        }
    }

    /// <summary>The refined onset near <paramref name="coarse"/> (seconds), or null when nothing clearly starts there.</summary>
    public double? Refine(double coarse)
    {
        return Refine(high, coarse) ?? Refine(full, coarse);
    }

    double? Refine(double[] sums, double coarse)
    {
        int blocksPerMs = Math.Max(1, (int)Math.Round(rate / 1000.0 / block));
        int Ms(double ms) => (int)Math.Round(ms * rate / 1000.0 / block);
        int centre = (int)(coarse * rate / block);
        int from = centre - Ms(40), to = centre + Ms(20);
        if (from - Ms(40) < 0 || to + Ms(15) >= sums.Length - blocksPerMs) return null;

        double Energy(int b) => (sums[b + blocksPerMs] - sums[b]) / blocksPerMs;
        double Mean(int a, int b) => (sums[b] - sums[a]) / Math.Max(1, b - a);

        // The steepest rise against the 4-12 ms before it marks the attack.
        int best = -1;
        double bestRatio = 0;
        for (int b = from; b <= to; b++)
        {
            double before = Mean(b - Ms(12), b - Ms(4)) + 1e-12;
            double ratio = Energy(b) / before;
            if (ratio > bestRatio) { bestRatio = ratio; best = b; }
        }
        if (best < 0 || bestRatio < 4) return null;

        double baseline = Mean(best - Ms(25), best - Ms(10));
        double peak = 0;
        for (int b = best - Ms(2); b <= best + Ms(10); b++) peak = Math.Max(peak, Energy(b));
        if (peak < baseline * 4) return null;
        double threshold = baseline + (peak - baseline) / 5;
        for (int b = best - Ms(10); b <= best + Ms(10); b++)
            if (Energy(b) >= threshold) return ((double)b * block + blocksPerMs * block / 2.0) / rate;
        return null;
    }
}

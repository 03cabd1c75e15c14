using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Mastering;

/// <summary>
/// Offline look-ahead brick-wall limiter. The gain at each sample is the average, over the look-ahead window, of the
/// forward minimum of the gain each sample needs; every averaged value is at most the need of the current sample, so
/// no sample exceeds the ceiling, and the gain still moves smoothly. Recovery is exponential.
/// </summary>
public static class Limiter
{
    public static void Apply(Stereo s, double ceilingDb, double lookaheadMs = 5, double releaseMs = 90)
    {
        var ceiling = Math.Pow(10, ceilingDb / 20);
        var n = s.Frames;
        var need = new double[n];
        for (var i = 0; i < n; i++)
        {
            var peak = Math.Max(Math.Abs(s.L[i]), Math.Abs(s.R[i]));
            need[i] = peak > ceiling ? ceiling / peak : 1;
        }
        var w = Math.Max(1, Stereo.Frame(lookaheadMs / 1000));
        var forwardMin = new double[n];
        var deque = new LinkedList<int>();
        for (var i = n - 1; i >= 0; i--)
        {
            while (deque.Count > 0 && need[deque.Last!.Value] >= need[i]) deque.RemoveLast();
            deque.AddLast(i);
            while (deque.First!.Value > i + w) deque.RemoveFirst();
            forwardMin[i] = need[deque.First.Value];
        }
        var release = Math.Exp(-1 / (releaseMs / 1000 * Stereo.Rate));
        double running = 0, gain = 1;
        for (var i = 0; i < n; i++)
        {
            running += forwardMin[i];
            if (i >= w) running -= forwardMin[i - w];
            var smooth = running / Math.Min(i + 1, w);
            gain = Math.Min(smooth, 1 - (1 - gain) * release);
            s.L[i] = (float)(s.L[i] * gain);
            s.R[i] = (float)(s.R[i] * gain);
        }
    }
}

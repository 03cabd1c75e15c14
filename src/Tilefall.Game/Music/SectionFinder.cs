/*
 * Splits a song into labelled sections, working in bars of four beats. Find averages band levels
 * and loudness over each bar, scores bar lines by how much the sound changes across them, and cuts
 * at the strongest. Each span between cuts gets its kind from its mean loudness and Slope, set
 * against the song's median and its neighbours. The sections come back in time order and join up
 * from 0 to duration, so beats before the first downbeat fall in the first one.
 */
namespace Tilefall.Game;

/// <summary>
/// Sections from bar-long features: a boundary where the loudness or the band balance of the four bars before
/// differs most from the four bars after (a novelty peak), at least four bars apart. A section whose loudness rises
/// into a louder one is a build-up, and the louder one after it a drop.
/// </summary>
static class SectionFinder
{
    const int MinBars = 4;

    public static MusicSection[] Find(AudioFeatures f, double[] beats, int downbeatPhase, double duration)
    {
        var bars = new List<double>();
        for (int i = downbeatPhase; i < beats.Length; i += 4) bars.Add(beats[i]);
        if (bars.Count < 2 * MinBars) return [new MusicSection(0, duration, MeanDb(f, 0, duration), MusicSectionKind.Main)];
        // The last downbeat has no successor, so its bar borrows the previous bar's length, capped
        // at the duration.
        bars.Add(Math.Min(duration, bars[^1] + (bars[^1] - bars[^2])));

        int count = bars.Count - 1;
        var features = new double[count][];
        var loud = new double[count];
        for (int b = 0; b < count; b++)
        {
            int a = f.FrameAt(bars[b]), e = Math.Max(a + 1, f.FrameAt(bars[b + 1]));
            var v = new double[AudioFeatures.Bands];
            for (int k = 0; k < v.Length; k++)
            {
                double sum = 0;
                for (int i = a; i < e; i++) sum += f.BandLevel[k][i];
                v[k] = sum / (e - a);
            }
            features[b] = v;
            loud[b] = MeanDb(f, bars[b], bars[b + 1]);
        }

        var novelty = new double[count];
        // Bar lines without four bars on both sides keep a score of 0, which still counts in the
        // mean and deviation below.
        for (int b = MinBars; b <= count - MinBars; b++)
        {
            double d = 0;
            for (int k = 0; k < AudioFeatures.Bands; k++)
            {
                double before = 0, after = 0;
                for (int j = 1; j <= MinBars; j++) { before += features[b - j][k]; after += features[b + j - 1][k]; }
                d += Math.Abs(before - after) / MinBars;
            }
            novelty[b] = d / AudioFeatures.Bands + Math.Abs(loud[b] - loud[b - 1]);
        }
        double mean = novelty.Average(), sd = Math.Sqrt(novelty.Select(x => (x - mean) * (x - mean)).Average());
        var cuts = new List<int> { 0 };
        // Strongest first, so a weaker candidate within four bars of a cut is dropped, and the
        // first score under the threshold ends the search.
        foreach (int b in Enumerable.Range(MinBars, Math.Max(0, count - 2 * MinBars + 1)).OrderByDescending(b => novelty[b]))
        {
            if (novelty[b] < mean + 0.5 * sd) break;
            if (cuts.All(c => Math.Abs(c - b) >= MinBars) && count - b >= MinBars) cuts.Add(b);
        }
        cuts.Sort();
        cuts.Add(count);

        double median = loud.Order().ElementAt(count / 2);
        var spans = new List<(int From, int To, double Db, double Slope)>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            int a = cuts[i], e = cuts[i + 1];
            double db = 0;
            for (int b = a; b < e; b++) db += loud[b];
            spans.Add((a, e, db / (e - a), Slope(loud, a, e)));
        }
        var sections = new MusicSection[spans.Count];
        for (int i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            bool louderNext = i + 1 < spans.Count && spans[i + 1].Db > s.Db + 1.5;
            var kind = s.Db < median - 3 ? MusicSectionKind.Calm : MusicSectionKind.Main;
            // Build wins over Calm and Drop. With a median of -12 dB, a -16 dB span is Calm, but
            // rising 0.3 dB a bar into a -10 dB span makes it Build, and that next span a Drop
            // unless it builds too.
            if (louderNext && s.Slope > 0.2) kind = MusicSectionKind.Build;
            // A drop follows a build-up, or jumps well above the quieter part before it.
            else if (i > 0 && s.Db >= median && (sections[i - 1].Kind == MusicSectionKind.Build || s.Db > spans[i - 1].Db + 3))
                kind = MusicSectionKind.Drop;
            sections[i] = new MusicSection(i == 0 ? 0 : bars[s.From], i == spans.Count - 1 ? duration : bars[s.To], (float)s.Db, kind);
        }
        return sections;
    }

    /// <summary>
    /// Least-squares slope of y over [a, e), here in dB per bar.
    /// </summary>
    static double Slope(double[] y, int a, int e)
    {
        int n = e - a;
        if (n < 2) return 0;
        double mx = (n - 1) / 2.0, my = 0;
        for (int i = 0; i < n; i++) my += y[a + i];
        my /= n;
        double num = 0, den = 0;
        for (int i = 0; i < n; i++) { num += (i - mx) * (y[a + i] - my); den += (i - mx) * (i - mx); }
        return num / den;
    }

    /// <summary>
    /// Averages power, not decibels: frames at 0 and -20 dB give about -3 dB, not -10. The small
    /// constant keeps silence finite, at -120 dB.
    /// </summary>
    static float MeanDb(AudioFeatures f, double from, double to)
    {
        int a = f.FrameAt(from), e = Math.Max(a + 1, f.FrameAt(to));
        double energy = 0;
        for (int i = a; i < e; i++) energy += Math.Pow(10, f.LoudnessDb[i] / 10);
        return (float)(10 * Math.Log10(energy / (e - a) + 1e-12));
    }
}

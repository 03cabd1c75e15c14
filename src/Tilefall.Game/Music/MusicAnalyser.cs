using System.Diagnostics;

namespace Tilefall.Game;

/// <summary>
/// Finds what a beatmap needs in a song: onsets (multi-band spectral flux, peaks over an adaptive threshold, each
/// placed to the millisecond in the audio), tempo and beats, bars, sections, and how each note is held.
/// Pure computation: safe on a worker thread.
/// </summary>
public static class MusicAnalyser
{
    public const double MinSeconds = 10;
    const float SilentPeak = 1e-4f;          // -80 dBFS
    const double MinClarity = 0.05;
    const int PeakRadius = 3;                // frames either side a peak must top
    const double MinOnsetGap = 0.045;
    const double MinHoldSeconds = 0.45;

    /// <summary>The analysis, or null with the reason a player can read ("silent", "shorter than 10 s", ...).</summary>
    public static MusicAnalysis? Analyse(float[] mono, int rate, out string? failure, Action<float>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        failure = null;
        double duration = (double)mono.Length / rate;
        if (duration < MinSeconds) { failure = "shorter than 10 s"; return null; }
        float peak = 0;
        foreach (float x in mono) peak = Math.Max(peak, Math.Abs(x));
        if (peak < SilentPeak) { failure = "silent"; return null; }

        var f = AudioFeatures.Compute(mono, rate, p => progress?.Invoke(p * 0.6f));
        var refiner = new OnsetRefiner(mono, rate);
        progress?.Invoke(0.7f);

        var (period, clarity) = BeatTracker.Tempo(Detrended(f.Flux), f.FrameRate);
        if (period <= 0 || clarity < MinClarity) { failure = "no detectable beat"; return null; }

        var peaks = PickPeaks(f.Flux);
        var onsets = new List<(double Time, float Strength, bool Sharp, int Frame)>();
        foreach (int k in peaks)
        {
            double coarse = f.Time(k);
            var fine = refiner.Refine(coarse);
            double t = fine ?? coarse;
            if (onsets.Count > 0 && t - onsets[^1].Time < MinOnsetGap)
            {
                if (f.Flux[k] > onsets[^1].Strength) onsets[^1] = (t, f.Flux[k], fine != null, k);
                continue;
            }
            onsets.Add((t, f.Flux[k], fine != null, k));
        }
        if (onsets.Count(o => o.Sharp) < 8) { failure = "no detectable beat"; return null; }
        progress?.Invoke(0.8f);

        var normalised = Normalised(f.Flux);
        var beatFrames = BeatTracker.Track(normalised, period);
        // A fast song with a half-time feel reads as half its tempo; its off-beats are then as strong as its beats.
        if (f.FrameRate * 60 / period * 2 <= BeatTracker.MaxBpm && BeatTracker.OffBeatRatio(normalised, beatFrames) >= BeatTracker.DoubleTimeRatio)
        {
            period /= 2;
            beatFrames = BeatTracker.Track(normalised, period);
        }
        var sharp = onsets.Where(o => o.Sharp).Select(o => o.Time).ToArray();
        var beats = beatFrames.Select(b => Snap(sharp, f.Time(b), 0.15 * period / f.FrameRate)).ToArray();
        double bpm = FitBpm(beats, period / f.FrameRate);
        int phase = DownbeatPhase(f, beats);
        var sections = SectionFinder.Find(f, beats, phase, duration);
        progress?.Invoke(0.9f);

        var result = onsets.Select(o =>
        {
            var (shape, end) = Shape(f, o.Frame, onsets, o.Time);
            int after = Math.Min(f.Frames - 1, o.Frame + 3);
            return new MusicOnset(Math.Round(o.Time, 5), o.Strength, o.Sharp, f.PitchDb[after] > -200 ? f.Pitch[after] : 0, f.Centroid[after], shape, Math.Round(end, 5));
        }).ToArray();
        progress?.Invoke(1f);
        return new MusicAnalysis
        {
            Duration = duration,
            Bpm = Math.Round(bpm, 3),
            Beats = beats.Select(b => Math.Round(b, 5)).ToArray(),
            DownbeatPhase = phase,
            Onsets = result,
            Sections = sections,
            AnalysisSeconds = clock.Elapsed.TotalSeconds,
        };
    }

    /// <summary>The strength less its local mean, never below zero: what repeats, not how loud it is.</summary>
    static float[] Detrended(float[] x)
    {
        var mean = MovingMean(x, 25, 25);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = Math.Max(0, x[i] - mean[i]);
        return y;
    }

    static float[] Normalised(float[] x)
    {
        double m = x.Average(v => (double)v), sd = Math.Sqrt(x.Average(v => (v - m) * (v - m))) + 1e-9;
        return x.Select(v => (float)(v / sd)).ToArray();
    }

    static float[] MovingMean(float[] x, int before, int after)
    {
        var sums = new double[x.Length + 1];
        for (int i = 0; i < x.Length; i++) sums[i + 1] = sums[i] + x[i];
        var m = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            int a = Math.Max(0, i - before), b = Math.Min(x.Length, i + after + 1);
            m[i] = (float)((sums[b] - sums[a]) / (b - a));
        }
        return m;
    }

    /// <summary>Local maxima that stand above the local mean by a margin of the song's typical strength.</summary>
    static List<int> PickPeaks(float[] flux)
    {
        var local = MovingMean(flux, 20, 10);
        double global = flux.Average(v => (double)v);
        var peaks = new List<int>();
        for (int k = PeakRadius; k < flux.Length - PeakRadius; k++)
        {
            float v = flux[k];
            if (v < 1.2 * local[k] + 0.3 * global) continue;
            bool top = true;
            for (int j = k - PeakRadius; j <= k + PeakRadius && top; j++)
                if (j != k && (flux[j] > v || (flux[j] == v && j < k))) top = false;
            if (top) peaks.Add(k);
        }
        return peaks;
    }

    static double Snap(double[] sorted, double t, double tolerance)
    {
        int i = Array.BinarySearch(sorted, t);
        if (i < 0) i = ~i;
        double best = t, dist = tolerance;
        for (int k = Math.Max(0, i - 1); k <= Math.Min(sorted.Length - 1, i); k++)
            if (Math.Abs(sorted[k] - t) <= dist) { dist = Math.Abs(sorted[k] - t); best = sorted[k]; }
        return best;
    }

    /// <summary>
    /// The tempo from the beats themselves: a least-squares line through beat time against beat number, the
    /// number counted on the coarse period so a skipped beat does not bend it, refitted without outliers.
    /// </summary>
    static double FitBpm(double[] beats, double coarsePeriod)
    {
        if (beats.Length < 4) return 60 / coarsePeriod;
        double period = coarsePeriod;
        var keep = Enumerable.Range(0, beats.Length).ToList();
        for (int pass = 0; pass < 3; pass++)
        {
            double t0 = beats[0];
            var idx = keep.Select(i => Math.Round((beats[i] - t0) / period)).ToArray();
            var ts = keep.Select(i => beats[i]).ToArray();
            double mx = idx.Average(), my = ts.Average(), num = 0, den = 0;
            for (int i = 0; i < idx.Length; i++) { num += (idx[i] - mx) * (ts[i] - my); den += (idx[i] - mx) * (idx[i] - mx); }
            if (den <= 0) break;
            period = num / den;
            double intercept = my - period * mx;
            keep = keep.Where(i => Math.Abs(beats[i] - (intercept + Math.Round((beats[i] - t0) / period) * period)) < 0.03).ToList();
            if (keep.Count < 4) break;
        }
        return 60 / period;
    }

    /// <summary>Bars start where the kick and the crashes fall: the phase of four whose beats carry the most low and high flux.</summary>
    static int DownbeatPhase(AudioFeatures f, double[] beats)
    {
        var score = new double[4];
        for (int i = 0; i < beats.Length; i++)
        {
            int k = f.FrameAt(beats[i]);
            double s = 0;
            for (int j = Math.Max(0, k - 2); j <= Math.Min(f.Frames - 1, k + 2); j++) s = Math.Max(s, f.BandFlux[0][j] + 0.5 * f.BandFlux[5][j]);
            // A new section's loudness change falls on a downbeat.
            int a = Math.Max(0, k - 50), b = Math.Min(f.Frames - 1, k + 50);
            s += 0.05 * Math.Abs(f.LoudnessDb[b] - f.LoudnessDb[a]);
            score[i % 4] += s;
        }
        int best = 0;
        for (int p = 1; p < 4; p++) if (score[p] > score[best]) best = p;
        return best;
    }

    /// <summary>
    /// How the note at an onset is held: sustained while its pitch stays within a semitone of where it started (or
    /// glides steadily) and its level within 10 dB, with no strong new onset; a glide moves by more than a
    /// semitone and a half; a wobble swings its level by several dB.
    /// </summary>
    static (NoteShape Shape, double End) Shape(AudioFeatures f, int frame, List<(double Time, float Strength, bool Sharp, int Frame)> onsets, double time)
    {
        int start = Math.Min(f.Frames - 1, frame + 3);
        if (f.PitchDb[start] < -200) return (NoteShape.Short, time);
        float p0 = f.Pitch[start], db0 = f.PitchDb[start], last = p0;
        double maxDev = 0;
        var levels = new List<float>();
        var contour = new Dictionary<int, float>();
        int misses = 0, end = start;
        for (int k = start + 1; k < f.Frames; k++)
        {
            bool same = f.PitchDb[k] > db0 - 10 && Math.Abs(f.Pitch[k] - last) < 0.7;
            if (!same)
            {
                if (++misses > 2) break;
                continue;
            }
            misses = 0;
            last = f.Pitch[k];
            maxDev = Math.Max(maxDev, Math.Abs(last - p0));
            levels.Add(f.PitchDb[k]);
            contour[k] = last;
            end = k;
        }
        double endTime = f.Time(end);
        // A strong onset after which the pitch leaves the note's contour starts another note.
        foreach (var o in onsets)
            if (o.Time > time + 0.1 && o.Time < endTime && o.Sharp && o.Strength > 1.5
                && contour.TryGetValue(o.Frame, out float here) && Math.Abs(f.Pitch[Math.Min(f.Frames - 1, o.Frame + 3)] - here) > 0.7)
            {
                endTime = o.Time - 0.05;
                break;
            }
        if (endTime - time < MinHoldSeconds) return (NoteShape.Short, time);
        if (maxDev >= 1.5) return (NoteShape.Glide, endTime);
        double mean = levels.Average(v => (double)v), sd = Math.Sqrt(levels.Average(v => (v - mean) * (v - mean)));
        return (sd >= 2.5 ? NoteShape.Wobble : NoteShape.Sustained, endTime);
    }
}

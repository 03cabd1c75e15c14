/*
 * Filters out the lowest bass, then searches for the gain that lands the limited mix on the target
 * loudness. Apply overwrites the caller's mix and returns the loudness and peak measured on the
 * result.
 */
using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Mastering;

/// <summary>Brings a mix to the target integrated loudness under a peak ceiling: gain, limit, measure, correct.</summary>
public static class Master
{
    public const double TargetLufs = -14;

    // Below -1 dBFS with room for the overshoot MP3 encoding adds to peaks.
    public const double CeilingDb = -1.6;

    public static (double Lufs, double PeakDb) Apply(Stereo mix, double target = TargetLufs)
    {
        HighPass(mix, 28);
        var gainDb = target - Loudness.IntegratedLufs(mix);
        Stereo trial = mix;
        for (var pass = 0; pass < 4; pass++)
        {
            // Starts again from the unlimited mix, since the limiter works in place and its effect
            // would otherwise pile up. If a pass measures -14.8 against -14, the next one gets 0.8
            // dB more.
            trial = Scaled(mix, gainDb);
            Limiter.Apply(trial, CeilingDb);
            var measured = Loudness.IntegratedLufs(trial);
            if (Math.Abs(measured - target) < 0.1) break;
            gainDb += target - measured;
        }
        Array.Copy(trial.L, mix.L, mix.Frames);
        Array.Copy(trial.R, mix.R, mix.Frames);
        return (Loudness.IntegratedLufs(mix), Loudness.PeakDb(mix));
    }

    static Stereo Scaled(Stereo s, double db)
    {
        var g = (float)Math.Pow(10, db / 20);
        var o = new Stereo(s.Frames);
        for (var i = 0; i < s.Frames; i++) { o.L[i] = s.L[i] * g; o.R[i] = s.R[i] * g; }
        return o;
    }

    static void HighPass(Stereo s, double hz)
    {
        // Each channel needs its own filter because the filter carries state between samples.
        Svf l = new(), r = new();
        l.Set(hz, 0.7);
        r.Set(hz, 0.7);
        for (var i = 0; i < s.Frames; i++)
        {
            l.Process(s.L[i]);
            r.Process(s.R[i]);
            s.L[i] = (float)l.High;
            s.R[i] = (float)r.High;
        }
    }
}

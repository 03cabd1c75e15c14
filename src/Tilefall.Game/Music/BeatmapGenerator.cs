using System.Globalization;
using System.Text;

namespace Tilefall.Game;

/// <summary>
/// Turns an analysis into a beatmap: taps on strong onsets, holds on held notes and phrase ends (a glide becomes a
/// slash, a wobble a fold), accents on the downbeats of a drop after a build-up, columns that follow the pitch
/// within what the crosshair can reach, nothing in the first two seconds, and fewer tiles on easier difficulties.
/// </summary>
public static class BeatmapGenerator
{
    public const double FirstTileSeconds = 2.0;
    /// <summary>The least rest after a hold ends before the next tile.</summary>
    const double HoldRest = 0.18;
    const double MinHold = 0.45, MaxHoldBeats = 4;

    sealed record Candidate(double Start, double End, int Type, float Pitch, float Strength, bool OnBeat, MusicSection? Section);

    /// <summary>Rows for <paramref name="difficulty"/> (0 Easy, 1 Medium, 2 Hard) at the player's sensitivity (0 to 100).</summary>
    public static SongConfig[] Generate(MusicAnalysis a, int difficulty, float sensitivity = 50)
    {
        difficulty = Math.Clamp(difficulty, 0, 2);
        double spb = a.SecondsPerBeat;
        // Hard allows eighth notes, Medium about two tiles a beat at slow tempi, Easy one a beat at most.
        double minGap = difficulty switch
        {
            0 => Math.Max(0.42, spb - 0.001),
            1 => Math.Max(0.28, spb / 2 - 0.001),
            _ => Math.Max(0.19, spb / 2 - 0.001),
        };
        var sharp = a.Onsets.Where(o => o.Sharp && o.Time >= FirstTileSeconds && o.Time < a.Duration - 0.5).ToList();
        if (sharp.Count == 0) return [];
        var strengths = sharp.Select(o => o.Strength).Order().ToArray();
        // Easier difficulties keep only the stronger onsets off the beat.
        float offBeatFloor = strengths[(int)(strengths.Length * (difficulty switch { 0 => 0.8, 1 => 0.55, _ => 0.3 }))];

        var candidates = new List<Candidate>();
        for (int i = 0; i < sharp.Count; i++)
        {
            var o = sharp[i];
            bool onBeat = a.IsOnBeat(o.Time, 0.035);
            if (!onBeat && o.Strength < offBeatFloor) continue;
            var section = a.SectionAt(o.Time);
            double next = i + 1 < sharp.Count ? sharp[i + 1].Time : a.Duration;
            int type = (int)PoolType1.NORMAL;
            double end = o.Time;
            if (o.Shape != NoteShape.Short)
            {
                type = o.Shape switch { NoteShape.Glide => (int)PoolType1.SLASH, NoteShape.Wobble => (int)PoolType1.FOLD, _ => (int)PoolType1.LONG };
                end = Math.Min(o.End, o.Time + MaxHoldBeats * spb);
            }
            else if (next - o.Time >= 2 * spb && onBeat)
            {
                // A phrase end: the last note before a rest is held into the rest.
                // In the energetic sections a rising or falling brightness slants it, a steady one folds it.
                type = section?.Kind is MusicSectionKind.Drop or MusicSectionKind.Build
                    ? (Brightening(sharp, i) ? (int)PoolType1.SLASH : (int)PoolType1.FOLD)
                    : (int)PoolType1.LONG;
                end = o.Time + Math.Min(next - o.Time - HoldRest - 0.05, 2 * spb);
            }
            if (type != (int)PoolType1.NORMAL && end - o.Time < MinHold) { type = (int)PoolType1.NORMAL; end = o.Time; }
            if (type == (int)PoolType1.NORMAL && section?.Kind == MusicSectionKind.Drop && a.IsDownbeat(o.Time, 0.035))
                type = (int)PoolType1.TRIANGLE;
            candidates.Add(new Candidate(o.Time, end, type, o.Pitch > 0 ? o.Pitch : PitchFromCentroid(o.Centroid), o.Strength, onBeat, section));
        }

        var chosen = new List<Candidate>();
        foreach (var c in candidates.OrderByDescending(Priority).ThenByDescending(c => c.Strength).ThenBy(c => c.Start))
            if (Fits(chosen, c, minGap)) Insert(chosen, c);
        return Rows(chosen, sensitivity);
    }

    /// <summary>Whether the melody steps up into this note from the one before.</summary>
    static bool Brightening(List<MusicOnset> onsets, int i) => i > 0 && onsets[i].Pitch > onsets[i - 1].Pitch + 0.5f;

    static float PitchFromCentroid(float hz) => hz > 0 ? (float)(69 + 12 * Math.Log2(hz / 440)) : 60;

    static int Priority(Candidate c) => c.Type switch { >= 3 => 4, 2 => 3, _ => c.OnBeat ? 2 : 1 };

    static bool Fits(List<Candidate> chosen, Candidate c, double minGap)
    {
        int i = chosen.BinarySearch(c, ByStart);
        if (i < 0) i = ~i;
        if (i > 0 && !Apart(chosen[i - 1], c, minGap)) return false;
        if (i < chosen.Count && !Apart(c, chosen[i], minGap)) return false;
        return true;
    }

    static void Insert(List<Candidate> chosen, Candidate c)
    {
        int i = chosen.BinarySearch(c, ByStart);
        chosen.Insert(i < 0 ? ~i : i, c);
    }

    static readonly Comparer<Candidate> ByStart = Comparer<Candidate>.Create((x, y) => x.Start.CompareTo(y.Start));

    static bool Apart(Candidate first, Candidate second, double minGap) =>
        second.Start - first.End >= (first.Type >= 3 ? HoldRest : minGap);

    /// <summary>
    /// Columns: one per step of the section's ladder of pitches, centred and squeezed into nine, then limited to what
    /// the crosshair can cross in the time since the last tile (about one column per 50 ms at the middle sensitivity).
    /// </summary>
    static SongConfig[] Rows(List<Candidate> chosen, float sensitivity)
    {
        var rows = new List<SongConfig>();
        double columnsPerSecond = 20 * ((Math.Clamp(sensitivity, 0, 100) - 50) / 100 + 1);
        int? previous = null;
        double previousEnd = 0;
        foreach (var group in chosen.GroupBy(c => c.Section))
        {
            var ladder = group.Select(c => (int)Math.Round(c.Pitch)).Distinct().Order().ToList();
            double middle = (ladder.Count - 1) / 2.0;
            double scale = Math.Min(1, 8 / Math.Max(1, ladder.Count - 1.0));
            foreach (var c in group)
            {
                int column = (int)Math.Round(5 + (ladder.IndexOf((int)Math.Round(c.Pitch)) - middle) * scale);
                if (previous is int p)
                {
                    int reach = Math.Clamp((int)Math.Floor((c.Start - previousEnd - 0.1) * columnsPerSecond), 1, 8);
                    column = Math.Clamp(column, p - reach, p + reach);
                }
                // Slanted and folded holds stay clear of the lane's edges.
                column = c.Type is 4 or 5 ? Math.Clamp(column, 3, 7) : Math.Clamp(column, 1, 9);
                string type = c.Type.ToString(CultureInfo.InvariantCulture);
                rows.Add(new SongConfig { id = rows.Count + 1, time = Ms(c.Start), type = type, pos_x = column });
                if (c.Type >= 3) rows.Add(new SongConfig { id = rows.Count + 1, time = Ms(c.End), type = type, pos_x = column });
                previous = column;
                previousEnd = c.End;
            }
        }
        return rows.ToArray();
    }

    static float Ms(double seconds) => (float)Math.Round(seconds * 1000, 1);

    /// <summary>The beatmap as the game's CSV file: a header line, then id,time,type,pos_x,other.</summary>
    public static string ToCsv(IEnumerable<SongConfig> rows)
    {
        var sb = new StringBuilder("id,time,type,pos_x,other\n");
        foreach (var r in rows)
            sb.Append(CultureInfo.InvariantCulture, $"{r.id},{r.time:0.#},{r.type},{r.pos_x:0.##},{r.other}\n");
        return sb.ToString();
    }
}

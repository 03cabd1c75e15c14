using Tilefall.ContentBuilder.Songs.Music;
using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Beatmaps;

/// <summary>
/// Charts a song from its own lead line: every tile sits on a lead note's onset, accents become triangles, held
/// phrase endings become the three hold kinds, and columns follow the melody's contour within what a finger can reach.
/// </summary>
public static class Beatmapper
{
    public const int Normal = 1, Triangle = 2, Long = 3, Slash = 4, Fold = 5;

    /// <summary>Nothing is charted before this, so the player has time to find the lane.</summary>
    public const double FirstTileSeconds = 2.0;

    /// <summary>Closest two tiles may come, and the least rest after a hold ends.</summary>
    public const double MinGapSeconds = 0.19, HoldRestSeconds = 0.18;

    sealed record Candidate(double Start, double End, int Type, int Pitch, bool OnBeat, Section Section);

    public static List<BeatmapRow> Chart(Score score)
    {
        var minGap = Math.Max(MinGapSeconds, score.SecondsPerBeat / 2 - 0.001);
        var candidates = score.Lead
            .Select(n => ToCandidate(score, n))
            .Where(c => c.Start >= FirstTileSeconds)
            .ToList();

        var chosen = new List<Candidate>();
        foreach (var c in candidates.OrderByDescending(Priority).ThenBy(c => c.Start))
            if (chosen.All(o => Apart(c, o, minGap))) chosen.Add(c);
        chosen.Sort((a, b) => a.Start.CompareTo(b.Start));
        return Rows(chosen);
    }

    static Candidate ToCandidate(Score score, Note n)
    {
        // Times are those of the sample the renderer starts the note on.
        var start = Stereo.Frame(score.Seconds(n.Beat)) / (double)Stereo.Rate;
        var end = Stereo.Frame(score.Seconds(n.Beat + n.Length)) / (double)Stereo.Rate;
        var type = n.Style switch
        {
            NoteStyle.Sustain => Long,
            NoteStyle.Glide => Slash,
            NoteStyle.Wobble => Fold,
            _ => n.Accent ? Triangle : Normal,
        };
        if (type >= Long && end - start < 0.45) type = Normal;
        var onBeat = Math.Abs(n.Beat - Math.Round(n.Beat)) < 1e-6;
        return new Candidate(start, type >= Long ? end : start, type, n.Pitch, onBeat, score.SectionAt(n.Beat));
    }

    static int Priority(Candidate c) => c.Type switch { >= Long => 4, Triangle => 3, _ => c.OnBeat ? 2 : 1 };

    static bool Apart(Candidate a, Candidate b, double minGap)
    {
        var (first, second) = a.Start <= b.Start ? (a, b) : (b, a);
        return second.Start - first.End >= (first.Type >= Long ? HoldRestSeconds : minGap);
    }

    static List<BeatmapRow> Rows(List<Candidate> chosen)
    {
        var rows = new List<BeatmapRow>();
        int? previous = null;
        var previousEnd = 0.0;
        foreach (var group in chosen.GroupBy(c => c.Section))
        {
            // One column per step of the section's own ladder of pitches, centred, squeezed when it has more than nine rungs.
            var ladder = group.Select(c => c.Pitch).Distinct().Order().ToList();
            var middle = (ladder.Count - 1) / 2.0;
            var scale = Math.Min(1, 8 / Math.Max(1, ladder.Count - 1.0));
            foreach (var c in group)
            {
                var column = (int)Math.Round(5 + (ladder.IndexOf(c.Pitch) - middle) * scale);
                if (previous is int p)
                {
                    // A finger crosses about one column per 50 ms after a moment to react.
                    var reach = Math.Clamp((int)Math.Floor((c.Start - previousEnd - 0.1) / 0.05), 1, 8);
                    column = Math.Clamp(column, p - reach, p + reach);
                }
                // Slanted and folded holds stay clear of the lane's edges.
                column = c.Type is Slash or Fold ? Math.Clamp(column, 3, 7) : Math.Clamp(column, 1, 9);
                rows.Add(new BeatmapRow(rows.Count + 1, Ms(c.Start), c.Type, column));
                if (c.Type >= Long) rows.Add(new BeatmapRow(rows.Count + 1, Ms(c.End), c.Type, column));
                previous = column;
                previousEnd = c.End;
            }
        }
        return rows;
    }

    static double Ms(double seconds) => Math.Round(seconds * 1000, 1);
}

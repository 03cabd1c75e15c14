using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The beatmap rows of a play not yet spawned, consumed as their times come within the look-ahead. A two-row tile
/// leaves with its end row.
/// </summary>
public sealed class BeatmapQueue
{
    private readonly List<SongConfig> taken = new();
    private readonly List<bool> takenIsEnd = new();
    private List<SongConfig> rows;
    private List<SongConfig> kept;

    public BeatmapQueue(IReadOnlyList<SongConfig>? beatmap)
    {
        // A copy: the registered beatmap stays whole for the next play of the song.
        rows = beatmap != null ? new List<SongConfig>(beatmap) : new List<SongConfig>();
        // Sized once so a running play allocates nothing while it spawns.
        kept = new List<SongConfig>(rows.Count);
        taken.Capacity = Math.Min(rows.Count, 64);
        takenIsEnd.Capacity = taken.Capacity;
    }

    public List<SongConfig> Rows => rows;

    /// <summary>The rows the last <see cref="TakeDue"/> took, in order; end rows directly follow their start.</summary>
    public IReadOnlyList<SongConfig> Taken => taken;

    /// <summary>Whether row i of <see cref="Taken"/> is the end row of the row before it.</summary>
    public bool IsEndRow(int i) => takenIsEnd[i];

    /// <summary>Takes every row due at <paramref name="clockMs"/>; false when none is.</summary>
    public bool TakeDue(float clockMs, float lookAheadMs)
    {
        taken.Clear();
        takenIsEnd.Clear();
        int count = rows.Count;
        for (int i = 0; i < count; i++)
        {
            var row = rows[i];
            if (!LaneGeometry.IsDue(row.time, clockMs, lookAheadMs)) continue;
            taken.Add(row);
            takenIsEnd.Add(false);
            int type = row.TypeValue;
            if (!SongConfig.IsTwoRowType(type)) continue;
            if (i + 1 >= count || rows[i + 1].TypeValue != type)
            {
                // Counted as one tile, so it still comes, as a hold without a body, and the play can end.
                Log.Error("song config error long block not compare " + i);
                continue;
            }
            taken.Add(rows[++i]);
            takenIsEnd.Add(true);
        }
        if (taken.Count == 0) return false;

        // Keep the rest in order; the two lists swap roles so no array is made.
        kept.Clear();
        int next = 0;
        for (int i = 0; i < count; i++)
        {
            if (next < taken.Count && ReferenceEquals(rows[i], taken[next])) next++;
            else kept.Add(rows[i]);
        }
        (rows, kept) = (kept, rows);
        return true;
    }
}

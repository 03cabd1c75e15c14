/*
 * Turns charted rows into text, either one JSON document for many songs or one CSV per song. Both
 * forms pass times and columns through Num, so they agree on number format.
 */
using System.Globalization;
using System.Text;

namespace Tilefall.ContentBuilder.Songs.Beatmaps;

/// <summary>Writes beatmaps as the packed configuration asset (JSON) or as downloadable CSV files.</summary>
public static class BeatmapWriter
{
    /// <summary>
    /// Keeps one to four decimals with a point in any culture: 2000 becomes "2000.0".
    /// </summary>
    static string Num(double v) => v.ToString("0.0###", CultureInfo.InvariantCulture);

    public static string Json(IEnumerable<(int SongId, List<BeatmapRow> Rows)> songs)
    {
        var sb = new StringBuilder("{\"songConfigArr\":[\n");
        var firstSong = true;
        foreach (var (id, rows) in songs)
        {
            // The separator goes before every song but the first, as JSON allows no trailing
            // comma.
            if (!firstSong) sb.Append(",\n");
            firstSong = false;
            sb.Append("{\"songID\":").Append(id).Append(",\"songConfigArr\":[\n");
            sb.AppendJoin(",\n", rows.Select(r =>
                $"{{\"id\":{r.Id},\"time\":{Num(r.Time)},\"type\":\"{r.Type}\",\"pos_x\":{Num(r.PosX)},\"other\":0}}"));
            sb.Append("\n]}");
        }
        return sb.Append("\n]}\n").ToString();
    }

    public static string Csv(List<BeatmapRow> rows)
    {
        var sb = new StringBuilder("id,time,type,pos_x,other\n");
        foreach (var r in rows) sb.Append($"{r.Id},{Num(r.Time)},{r.Type},{Num(r.PosX)},0\n");
        return sb.ToString();
    }
}

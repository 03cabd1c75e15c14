namespace Tilefall.Game;

/// <summary>
/// One beatmap row; also a CSV row, so the field order is the column order (id,time,type,pos_x,other).
/// </summary>
public class SongConfig
{
    /// <summary>Row key within one beatmap file.</summary>
    public int id;

    /// <summary>Song time in ms at which the tile (its head, for a two-row tile) reaches the hit line.</summary>
    public float time;

    /// <summary>Tile kind "1" to "5"; a start row and its end row carry the same text.</summary>
    public string type = "";

    /// <summary>Column 1 (left) to 9 (right); fractions fall between columns.</summary>
    public float pos_x;

    /// <summary>Reserved.</summary>
    public int other;

    /// <summary>The kind as a number; 0 when the text is not one.</summary>
    public int TypeValue => int.TryParse(type, out int value) ? value : 0;

    /// <summary>Kinds that take a start row and an end row.</summary>
    public static bool IsTwoRowType(int type) =>
        type is (int)PoolType1.LONG or (int)PoolType1.SLASH or (int)PoolType1.FOLD;

    public static bool IsKnownType(int type) => type is >= (int)PoolType1.NORMAL and <= (int)PoolType1.FOLD;

    /// <summary>
    /// Number of tiles in a beatmap: every row of a known kind counts once, and a two-row start whose next row has
    /// the same kind also consumes that next row. Rows of unknown kinds never become tiles, so they count nothing
    /// (otherwise the play could never reach its total).
    /// </summary>
    public static int CountTiles(IReadOnlyList<SongConfig> rows)
    {
        int count = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            int type = rows[i].TypeValue;
            if (!IsKnownType(type)) continue;
            count++;
            if (IsTwoRowType(type) && i + 1 < rows.Count && rows[i + 1].TypeValue == type) i++;
        }
        return count;
    }
}

/// <summary>One song's beatmap, as the packed configuration stores it.</summary>
public class SongCSVConfig
{
    public int songID;
    public SongConfig[] songConfigArr = [];

    public SongCSVConfig()
    {
    }

    public SongCSVConfig(int id, SongConfig[] arr)
    {
        songID = id;
        songConfigArr = arr;
    }
}

namespace Tilefall.Game;

/// <summary>
/// The strings of one table read. A column that repeats a few values (an author, a level, a label) shares one
/// string per value; a column of mostly distinct values (names, icons) stops being remembered once it shows more
/// than a few, so memory stays bounded either way.
/// </summary>
internal sealed class CellStrings
{
    private const int MaxRemembered = 64;

    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>>?[] columns;
    private readonly bool[] gaveUp;

    public CellStrings(int columnCount)
    {
        columns = new Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>>?[columnCount];
        gaveUp = new bool[columnCount];
    }

    public string Get(int column, ReadOnlySpan<char> cell)
    {
        if (cell.IsEmpty) return "";
        if (gaveUp[column]) return cell.ToString();
        var lookup = columns[column] ??= new Dictionary<string, string>(StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(cell, out var shared)) return shared;
        string text = cell.ToString();
        if (lookup.Dictionary.Count < MaxRemembered) lookup.Dictionary.Add(text, text);
        else
        {
            gaveUp[column] = true;
            columns[column] = null;
        }
        return text;
    }
}

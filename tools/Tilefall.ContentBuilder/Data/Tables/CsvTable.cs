namespace Tilefall.ContentBuilder.Data.Tables;

/// <summary>
/// A table as the game reads it: a header line, then one line per record, cells split at every comma
/// (there is no quoting), so a cell must never hold a comma or a line break.
/// </summary>
sealed class CsvTable(params string[] header)
{
    readonly List<string[]> rows = [];

    public IReadOnlyList<string> Header => header;

    public CsvTable Add(params object[] cells)
    {
        if (cells.Length != header.Length)
            throw new ArgumentException($"row has {cells.Length} cells, the table {header.Length}");
        var text = cells.Select(c => Convert.ToString(c, System.Globalization.CultureInfo.InvariantCulture) ?? "").ToArray();
        foreach (var cell in text)
            if (cell.IndexOfAny([',', '\n', '\r']) >= 0)
                throw new ArgumentException($"cell \"{cell}\" holds a comma or a line break");
        rows.Add(text);
        return this;
    }

    public void Write(string path) =>
        ContentFile.WriteLines(path, rows.Select(r => string.Join(',', r)).Prepend(string.Join(',', header)));
}

using Tilefall.ContentBuilder.Data.Tables;

namespace Tilefall.ContentBuilder.Data.Texts;

/// <summary>
/// The localised texts, kept in Data/Texts/*.txt as blocks: a line "id  where it shows", then one line per
/// language "code text". Every id needs all fifteen languages; the builder refuses a gap rather than ship one.
/// </summary>
sealed class TextCatalogue
{
    readonly SortedDictionary<int, string[]> texts = new();

    public IReadOnlyDictionary<int, string[]> Texts => texts;

    public static TextCatalogue Load(string sourceDir)
    {
        var catalogue = new TextCatalogue();
        foreach (var file in Directory.GetFiles(sourceDir, "*.txt").Order(StringComparer.Ordinal))
            catalogue.Read(file);
        catalogue.CheckComplete();
        return catalogue;
    }

    void Read(string file)
    {
        int id = 0;
        string[]? row = null;
        int lineNo = 0;
        foreach (var raw in File.ReadLines(file))
        {
            lineNo++;
            var line = raw.TrimEnd();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOf(' ');
            var head = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            if (char.IsAsciiDigit(head[0]))
            {
                id = int.Parse(head);
                if (!texts.TryAdd(id, row = new string[Languages.All.Length]))
                    throw new FormatException($"{file}:{lineNo}: text {id} defined twice");
                continue;
            }
            var lang = Languages.IndexOf(head);
            if (lang < 0 || row == null) throw new FormatException($"{file}:{lineNo}: expected an id or a language code");
            if (row[lang] != null) throw new FormatException($"{file}:{lineNo}: text {id} has two '{head}' lines");
            row[lang] = rest;
        }
    }

    void CheckComplete()
    {
        foreach (var (id, row) in texts)
            for (int i = 0; i < row.Length; i++)
                if (string.IsNullOrWhiteSpace(row[i]))
                    throw new FormatException($"text {id} has no {Languages.All[i].Code} text");
    }

    /// <summary>The table keeps the comma out of cells: the game turns every "*" back into ",".</summary>
    public void Write(string csvDir)
    {
        var list = new CsvTable(["id", .. Enumerable.Range(1, Languages.All.Length).Select(i => "language" + i)]);
        foreach (var (id, row) in texts)
        {
            foreach (var cell in row)
                if (cell.Contains('*')) throw new FormatException($"text {id} holds a '*', which the game reads as a comma");
            list.Add([id, .. row.Select(c => c.Replace(',', '*'))]);
        }
        list.Write(Path.Combine(csvDir, "language_list.csv"));

        var names = new CsvTable("id", "languageName");
        for (int i = 0; i < Languages.All.Length; i++) names.Add(i + 1, Languages.All[i].Name);
        names.Write(Path.Combine(csvDir, "language.csv"));
    }

    /// <summary>Every character a font must draw: the texts of the languages it serves, plus every language name
    /// (the settings list shows them all in the current font).</summary>
    public SortedSet<int> CharactersFor(string font)
    {
        var set = new SortedSet<int>();
        void AddAll(string s) { foreach (var r in s.EnumerateRunes()) set.Add(r.Value); }
        for (int i = 0; i < Languages.All.Length; i++)
        {
            AddAll(Languages.All[i].Name);
            if (Languages.All[i].Font != font) continue;
            foreach (var row in texts.Values) AddAll(row[i]);
        }
        return set;
    }
}

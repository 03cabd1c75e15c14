using Tilefall.ContentBuilder.Data.Tables;
using Tilefall.ContentBuilder.Data.Texts;

namespace Tilefall.ContentBuilder.Data;

/// <summary>Tables, texts in fifteen languages, fonts and atlases.</summary>
public static class DataBuilder
{
    public static void Build(string content)
    {
        var source = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content))!, "tools", "Tilefall.ContentBuilder", "Data");
        var csv = Path.Combine(content, "Resources", "CSV");
        Catalogue.Write(csv);
        var texts = TextCatalogue.Load(Path.Combine(source, "Texts"));
        texts.Write(csv);
        Console.WriteLine($"data: tables written, {texts.Texts.Count} texts");
    }
}

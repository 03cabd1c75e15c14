namespace Tilefall.ContentBuilder.Data;

/// <summary>Tables, texts in fifteen languages, fonts and atlases.</summary>
public static class DataBuilder
{
    public static void Build(string content) { }
}

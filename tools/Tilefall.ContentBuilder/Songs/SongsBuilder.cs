namespace Tilefall.ContentBuilder.Songs;

/// <summary>Songs, previews, beatmaps, the song table and the effect sounds.</summary>
public static class SongsBuilder
{
    public static void Build(string content) { }
}

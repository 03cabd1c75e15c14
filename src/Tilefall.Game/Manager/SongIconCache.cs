using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// Downloaded song icons, each file decoded once into a sprite and kept for the run, so scrolling a long list
/// never decodes an icon twice. Only paths inside the persistent data directory are read.
/// </summary>
public sealed class SongIconCache : Singleton<SongIconCache>
{
    // A file that would not decode is remembered too (as null), so it is not read again on every scroll.
    readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    /// <summary>How many files were decoded (each at most once).</summary>
    public int Decoded { get; private set; }

    /// <summary>The sprite of the icon file at <paramref name="relativePath"/> under the data directory, or null.</summary>
    public Sprite? Get(string relativePath)
    {
        if (sprites.TryGetValue(relativePath, out var cached)) return cached;
        if (!IsInsideDataDir(relativePath)) return null;
        string path = FullPath(relativePath);
        if (!File.Exists(path)) return null;
        var texture = GameTools.LoadTexture(path);
        Decoded++;
        Sprite? sprite = null;
        if (texture != null) sprite = Sprite.Create(texture, new Engine.Core.Rect(0, 0, texture.width, texture.height), System.Numerics.Vector2.Zero);
        else Log.Error("the icon file is not an image: " + path);
        sprites[relativePath] = sprite;
        return sprite;
    }

    public static string FullPath(string relativePath) => Application.persistentDataPath + "/" + relativePath;

    /// <summary>False for an absolute path or one with a ".." part: such a path could read outside the data directory.</summary>
    public static bool IsInsideDataDir(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains('\0')) return false;
        foreach (var part in relativePath.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }

    public override void Dispose() => sprites.Clear();
}

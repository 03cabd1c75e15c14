using Tilefall.Engine.Raylib.Text;

namespace Tilefall.Engine.Raylib.Tests.Text;

/// <summary>Fonts for the text tests: the game's own font folder first, then the system's Noto fonts.</summary>
internal static class TestFonts
{
    private static readonly Dictionary<string, FontFace?> cache = new();

    // System Noto fonts first (full coverage); the game's own fonts otherwise.
    public static FontFace Latin => Get("latin", "NotoSans-Regular.ttf", "Oswald-Regular SDF.ttf")!;
    public static FontFace Arabic => Get("arabic", "NotoSansArabic-Regular.ttf", "KawkabMono-Regular SDF.ttf")!;
    public static FontFace Cjk => Get("cjk", "NotoSansCJK-Regular.ttc", "SourceHanSansCN-Bold SDF.ttf")!;
    public static FontFace Korean => Get("korean", "NotoSansCJK-Regular.ttc", "PyeojinGothic-Bold SDF.ttf")!;

    /// <summary>Every font found, in fallback order.</summary>
    public static FontFace[] All => [Latin, Arabic, Cjk, Korean];

    /// <summary>The game's font folder, when the tests run inside the repository.</summary>
    public static string? ContentFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string f = Path.Combine(dir.FullName, "content", "Resources", "Font");
                if (Directory.Exists(f)) return f;
            }
            return null;
        }
    }

    private static FontFace? Get(string key, params string[] names)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var face))
            {
                face = names.SelectMany(Candidates).Select(p => FontFace.Load(p)).FirstOrDefault(f => f != null);
                cache[key] = face;
            }
            return face ?? throw new InvalidOperationException($"no {key} font found (install fonts-noto-core and fonts-noto-cjk)");
        }
    }

    private static IEnumerable<string> Candidates(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            yield return Path.Combine(dir.FullName, "content", "Resources", "Font", name);
        yield return Path.Combine("/usr/share/fonts/truetype/noto", name);
        yield return Path.Combine("/usr/share/fonts/opentype/noto", name);
    }
}

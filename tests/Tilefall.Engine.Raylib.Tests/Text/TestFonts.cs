using Tilefall.Engine.Raylib.Text;

namespace Tilefall.Engine.Raylib.Tests.Text;

/// <summary>Fonts for the text tests: the game's own font folder first, then the system's Noto fonts.</summary>
internal static class TestFonts
{
    private static readonly Dictionary<string, FontFace?> cache = new();

    public static FontFace Latin => Get("latin", "NotoSans-Regular.ttf");
    public static FontFace Arabic => Get("arabic", "NotoSansArabic-Regular.ttf", "NotoNaskhArabic-Regular.ttf");
    public static FontFace Cjk => Get("cjk", "NotoSansCJK-Regular.ttc", "NotoSansSC-Regular.otf", "NotoSansSC-Regular.ttf");
    public static FontFace Thai => Get("thai", "NotoSansThai-Regular.ttf");

    private static FontFace Get(string key, params string[] names)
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

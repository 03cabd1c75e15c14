using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Raylib.Text;

/// <summary>
/// Opens font files once and builds each label's fallback chain: the label's own font, then every font of the
/// game's font folder, then common system fonts, so a string in any of the game's languages finds its glyphs.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly string[] SystemFallbacks =
    [
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private readonly Dictionary<string, FontFace?> faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontChain> chains = new(StringComparer.Ordinal);
    private readonly string? fontFolder;
    private List<FontFace>? fallbacks;
    private bool warned;

    /// <param name="fontFolder">The game's font folder (content/Resources/Font); may be missing.</param>
    public FontLibrary(string? fontFolder) => this.fontFolder = fontFolder;

    /// <summary>The chain for a label's font (null: the default chain); null when no font can be found at all.</summary>
    public FontChain? ChainFor(FontAsset? font)
    {
        string key = font?.path ?? "";
        if (chains.TryGetValue(key, out var chain)) return chain;
        var list = new List<FontFace>();
        if (font?.path is { } p && Open(p) is { } own) list.Add(own);
        foreach (var f in Fallbacks())
            if (!list.Contains(f)) list.Add(f);
        if (list.Count == 0)
        {
            if (!warned) Log.Error("No font found for text: add fonts to content/Resources/Font");
            warned = true;
            return null;
        }
        chain = new FontChain(list);
        chains[key] = chain;
        return chain;
    }

    private List<FontFace> Fallbacks()
    {
        if (fallbacks != null) return fallbacks;
        fallbacks = new List<FontFace>();
        if (fontFolder != null && Directory.Exists(fontFolder))
        {
            var files = Directory.GetFiles(fontFolder)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                    || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal);
            var own = new List<FontFace>();
            foreach (var f in files)
                if (Open(f) is { } face) own.Add(face);
            // Smaller fonts are the script-specific ones: trying them first keeps each script in its own design,
            // and the smallest with Latin letters sets the default line metrics.
            fallbacks.AddRange(own.OrderBy(f => f.HasGlyph('A') ? 0 : 1).ThenBy(f => f.GlyphCount).ThenBy(f => f.Name, StringComparer.Ordinal));
        }
        foreach (var f in SystemFallbacks)
            if (Open(f) is { } face) fallbacks.Add(face);
        return fallbacks;
    }

    private FontFace? Open(string path)
    {
        if (faces.TryGetValue(path, out var face)) return face;
        face = FontFace.Load(path);
        if (face == null && File.Exists(path)) Log.Error($"font could not be opened: {path}");
        faces[path] = face;
        return face;
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) f?.Dispose();
        faces.Clear();
        chains.Clear();
    }
}

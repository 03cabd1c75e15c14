namespace Tilefall.Engine.Raylib.Text;

/// <summary>
/// Distance-field glyphs made on demand, packed in shelves on single-channel pages. Glyphs are rasterised once at
/// <see cref="EmPixels"/> and scaled by the shader, so one entry serves every font size. Pages are plain memory here;
/// the renderer uploads the dirty ones before drawing.
/// </summary>
internal sealed class GlyphAtlas
{
    public const float EmPixels = 40f;
    public const int Padding = 1;

    private readonly Dictionary<(int face, uint glyph), GlyphEntry> entries = new();
    private readonly List<AtlasPage> pages = new();
    private readonly SdfRasterizer rasterizer = new();
    private readonly int pageSize;

    public GlyphAtlas(int pageSize = 1024) => this.pageSize = pageSize;

    public IReadOnlyList<AtlasPage> Pages => pages;
    public int Count => entries.Count;

    public GlyphEntry Get(FontFace face, uint glyph)
    {
        if (entries.TryGetValue((face.Id, glyph), out var entry)) return entry;
        entry = rasterizer.Rasterize(face, glyph, EmPixels, out var bmp) ? Place(bmp) : GlyphEntry.Empty;
        entries[(face.Id, glyph)] = entry;
        return entry;
    }

    private GlyphEntry Place(SdfBitmap bmp)
    {
        int w = Math.Min(bmp.Width, pageSize - 2 * Padding), h = Math.Min(bmp.Height, pageSize - 2 * Padding);
        var page = pages.Count > 0 ? pages[^1] : null;
        int x = 0, y = 0;
        if (page == null || !page.TryReserve(w + Padding, h + Padding, out x, out y))
        {
            page = new AtlasPage(pages.Count, pageSize);
            pages.Add(page);
            page.TryReserve(w + Padding, h + Padding, out x, out y);
        }
        page.Blit(bmp.Pixels, bmp.Width, x, y, w, h);
        return new GlyphEntry(page.Index, x, y, w, h, bmp.Left, bmp.Top);
    }
}

/// <summary>Where a glyph sits in the atlas and how it is offset from the pen at <see cref="GlyphAtlas.EmPixels"/>.</summary>
internal readonly record struct GlyphEntry(int Page, int X, int Y, int Width, int Height, int Left, int Top)
{
    public static readonly GlyphEntry Empty = new(-1, 0, 0, 0, 0, 0, 0);
    public bool IsEmpty => Page < 0;
}

internal sealed class AtlasPage
{
    private int shelfX, shelfY, shelfHeight;

    public AtlasPage(int index, int size)
    {
        Index = index;
        Size = size;
        Pixels = new byte[size * size];
        shelfX = shelfY = GlyphAtlas.Padding;
    }

    public int Index { get; }
    public int Size { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped on every change so the uploader knows when its texture is stale.</summary>
    public int Version { get; private set; }

    public bool TryReserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (shelfX + w > Size)
        {
            shelfY += shelfHeight;
            shelfX = GlyphAtlas.Padding;
            shelfHeight = 0;
        }
        if (shelfY + h > Size) return false;
        x = shelfX;
        y = shelfY;
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    public void Blit(byte[] src, int srcWidth, int x, int y, int w, int h)
    {
        for (int row = 0; row < h; row++)
            Array.Copy(src, row * srcWidth, Pixels, (y + row) * Size + x, w);
        Version++;
    }
}

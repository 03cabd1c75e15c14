namespace Tilefall.Engine.Raylib.Text;

internal enum HAlign { Left, Center, Right }
internal enum VAlign { Top, Middle, Bottom }

/// <summary>How a label lays out inside its rectangle (pixels of its canvas).</summary>
internal readonly record struct TextStyle(float FontSize, float Width, float Height, HAlign Horizontal = HAlign.Left,
    VAlign Vertical = VAlign.Top, bool Wrap = true, float LineSpacing = 1f);

/// <summary>One glyph to draw: position in the label's rectangle (origin bottom-left, y up) and its atlas cell.</summary>
internal struct GlyphQuad
{
    public int Page;
    public float X0, Y0, X1, Y1;
    public float U0, V0, U1, V1;
}

/// <summary>The laid-out glyphs of one label, kept between frames and rebuilt only when the label changes.</summary>
internal sealed class TextLayout
{
    private GlyphQuad[] quads = new GlyphQuad[16];
    private readonly List<(int Start, int End)> lines = new();

    public int Count { get; private set; }
    public int LineCount { get; internal set; }
    /// <summary>Widest line and the height of all lines, in pixels.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    /// <summary>Where a text caret stands after the last character: its bottom-left point and its height.</summary>
    public float CaretX { get; internal set; }
    public float CaretY { get; internal set; }
    public float CaretHeight { get; internal set; }

    public ReadOnlySpan<GlyphQuad> Quads => quads.AsSpan(0, Count);

    /// <summary>Each line's characters in the text, trailing spaces left out.</summary>
    public IReadOnlyList<(int Start, int End)> Lines => lines;

    internal void Clear()
    {
        Count = 0;
        lines.Clear();
        LineCount = 0;
        Width = Height = 0;
    }

    internal void AddLine(int start, int end) => lines.Add((start, end));

    internal void Add(in GlyphQuad q)
    {
        if (Count == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[Count++] = q;
    }
}

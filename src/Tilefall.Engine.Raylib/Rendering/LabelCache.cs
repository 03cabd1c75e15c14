using System.Numerics;
using System.Runtime.CompilerServices;
using Tilefall.Engine.Raylib.Text;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>
/// Shaped text per label, redone only when the label's layout version, rectangle size or font chain changes, so
/// steady frames shape nothing and allocate nothing.
/// </summary>
internal sealed class LabelCache
{
    private readonly ConditionalWeakTable<Tilefall.Engine.UI.Text, Entry> entries = new();
    private readonly TextShaper shaper;
    private readonly FontLibrary fonts;
    private readonly TextLayout scratch = new();

    public LabelCache(TextShaper shaper, FontLibrary fonts)
    {
        this.shaper = shaper;
        this.fonts = fonts;
    }

    private sealed class Entry
    {
        public readonly TextLayout Layout = new();
        public int Version = -1;
        public Vector2 Size;
        public FontChain? Chain;
    }

    /// <summary>The label's glyphs in its rectangle's space (origin at the rectangle's bottom-left); null without fonts.</summary>
    public TextLayout? Get(Tilefall.Engine.UI.Text label)
    {
        var rect = label.rectTransform.rect;
        var size = new Vector2(rect.width, rect.height);
        var entry = entries.GetOrCreateValue(label);
        var chain = fonts.ChainFor(label.font);
        if (chain == null) return null;
        if (entry.Version != label.layoutVersion || entry.Size != size || entry.Chain != chain)
        {
            entry.Version = label.layoutVersion;
            entry.Size = size;
            entry.Chain = chain;
            shaper.Layout(label.text, chain, Style(label, size.X, size.Y), entry.Layout);
        }
        return entry.Layout;
    }

    /// <summary>The size a label needs: its unwrapped width, and its height when wrapped at its rectangle's width.</summary>
    public Vector2 Measure(Tilefall.Engine.UI.Text label)
    {
        var chain = fonts.ChainFor(label.font);
        if (chain == null || label.text.Length == 0) return Vector2.Zero;
        var rect = label.rectTransform.rect;
        shaper.Layout(label.text, chain, Style(label, 0, 0) with { Wrap = false }, scratch);
        float width = scratch.Width;
        if (label.wrap && rect.width > 0 && width > rect.width)
            shaper.Layout(label.text, chain, Style(label, rect.width, 0), scratch);
        return new Vector2(width, scratch.Height);
    }

    /// <summary>Shapes a text in a font once, which makes its glyphs in the atlas; nothing is kept.</summary>
    public void Prepare(string text, Tilefall.Engine.Rendering.FontAsset? font)
    {
        var chain = fonts.ChainFor(font);
        if (chain != null) shaper.Layout(text, chain, new TextStyle(GlyphAtlas.EmPixels, 0, 0, Wrap: false), scratch);
    }

    private static TextStyle Style(Tilefall.Engine.UI.Text label, float width, float height)
    {
        var (h, v) = label.alignment switch
        {
            TextAnchor.UpperLeft => (HAlign.Left, VAlign.Top),
            TextAnchor.UpperCenter => (HAlign.Center, VAlign.Top),
            TextAnchor.UpperRight => (HAlign.Right, VAlign.Top),
            TextAnchor.MiddleLeft => (HAlign.Left, VAlign.Middle),
            TextAnchor.MiddleCenter => (HAlign.Center, VAlign.Middle),
            TextAnchor.MiddleRight => (HAlign.Right, VAlign.Middle),
            TextAnchor.LowerLeft => (HAlign.Left, VAlign.Bottom),
            TextAnchor.LowerCenter => (HAlign.Center, VAlign.Bottom),
            _ => (HAlign.Right, VAlign.Bottom),
        };
        return new TextStyle(label.fontSize, width, height, h, v, label.wrap, label.lineSpacing);
    }
}

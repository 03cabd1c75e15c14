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
            Fit(label, chain, size, entry.Layout);
        }
        return entry.Layout;
    }

    /// <summary>Smallest share of its size a label is shrunk to before it wraps.</summary>
    public const float ShrinkBeforeWrap = 0.8f;
    /// <summary>Smallest share of its size a label is shrunk to when even wrapped it does not fit its box.</summary>
    public const float ShrinkAtMost = 0.5f;

    /// <summary>
    /// Lays the label out so it stays inside its box: a line too long for the box shrinks (to 80 % at most), then
    /// wraps at that size; wrapped lines taller than the box shrink further. A box with no width leaves the
    /// label as it is.
    /// </summary>
    private void Fit(Tilefall.Engine.UI.Text label, FontChain chain, Vector2 box, TextLayout output)
    {
        var style = Style(label, box.X, box.Y);
        if (box.X <= 0 || label.text.Length == 0 || label.fontSize <= 0)
        {
            shaper.Layout(label.text, chain, style, output);
            return;
        }
        shaper.Layout(label.text, chain, style with { Wrap = false }, output);
        float natural = output.Width;
        if (natural <= box.X + 0.01f)
        {
            if (label.wrap && label.text.Contains('\n') && box.Y > 0 && output.Height > box.Y + 0.01f)
                ShrinkToHeight(label, chain, style, box, output);
            return;
        }
        float scale = Math.Max(label.wrap ? ShrinkBeforeWrap : ShrinkAtMost, box.X / natural * 0.999f);
        var shrunk = style with { FontSize = label.fontSize * scale, Wrap = false };
        shaper.Layout(label.text, chain, shrunk, output);
        if (output.Width <= box.X + 0.01f || !label.wrap) return;
        shaper.Layout(label.text, chain, shrunk with { Wrap = true }, output);
        if (box.Y > 0 && output.Height > box.Y + 0.01f) ShrinkToHeight(label, chain, shrunk with { Wrap = true }, box, output);
    }

    // Lines that overflow the box's height: a tenth smaller at a time, down to half the label's size.
    private void ShrinkToHeight(Tilefall.Engine.UI.Text label, FontChain chain, TextStyle style, Vector2 box, TextLayout output)
    {
        float size = style.FontSize;
        while (output.Height > box.Y + 0.01f && size * 0.9f >= label.fontSize * ShrinkAtMost)
        {
            size *= 0.9f;
            shaper.Layout(label.text, chain, style with { FontSize = size }, output);
        }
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

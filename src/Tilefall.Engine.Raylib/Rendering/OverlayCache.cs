using Tilefall.Engine.Raylib.Text;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>
/// Layouts of immediate-mode overlay labels by text and box. Those texts change freely (a frame counter), so the
/// cache is emptied whenever it grows past a few dozen entries rather than kept forever.
/// </summary>
internal sealed class OverlayCache
{
    private const int Limit = 64;
    private readonly Dictionary<(string text, int size, float w, float h), TextLayout> layouts = new();
    private readonly TextShaper shaper;

    public OverlayCache(TextShaper shaper) => this.shaper = shaper;

    public TextLayout Get(string text, int fontSize, float width, float height, FontChain chain)
    {
        var key = (text, fontSize, width, height);
        if (layouts.TryGetValue(key, out var layout)) return layout;
        if (layouts.Count >= Limit) layouts.Clear();
        layout = new TextLayout();
        shaper.Layout(text, chain, new TextStyle(fontSize, width, height, HAlign.Left, VAlign.Top), layout);
        layouts[key] = layout;
        return layout;
    }
}

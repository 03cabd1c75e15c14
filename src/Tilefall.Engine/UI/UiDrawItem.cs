using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// One thing to draw under a root canvas: a <see cref="Graphic"/>, a mesh renderer or a particle system, in back to
/// front order. <see cref="color"/> is a graphic's final colour (its colour, its state tint and the canvas groups'
/// alpha); <see cref="alpha"/> is the groups' alpha alone, for the other kinds.
/// </summary>
public readonly struct UiDrawItem
{
    public readonly Component target;
    public readonly Canvas canvas;
    public readonly Color color;
    public readonly float alpha;
    /// <summary>When <see cref="clipped"/>, draw only inside this screen-pixel rectangle (origin bottom-left).</summary>
    public readonly Rect clipRect;
    public readonly bool clipped;
    internal readonly bool blocksRaycasts;

    internal UiDrawItem(Component target, Canvas canvas, Color color, float alpha, Rect clipRect, bool clipped, bool blocksRaycasts)
    {
        this.target = target;
        this.canvas = canvas;
        this.color = color;
        this.alpha = alpha;
        this.clipRect = clipRect;
        this.clipped = clipped;
        this.blocksRaycasts = blocksRaycasts;
    }
}

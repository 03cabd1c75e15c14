using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>Something drawn in a canvas rectangle, and (when <see cref="raycastTarget"/>) hit by the pointer.</summary>
[RequiresRectTransform]
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;

    public Color color { get => _color; set => _color = value; }
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour when drawn: a selectable's pressed or disabled look.</summary>
    internal Color tint = Color.white;
    /// <summary>Multiplied into the alpha when drawn: a toggle's checkmark fades with its state.</summary>
    internal float shownAlpha = 1;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The root canvas this draws in, or null.</summary>
    public Canvas? canvas => Canvas.RootOf(this);

    /// <summary>The colour the backend draws with, before canvas-group alpha.</summary>
    public Color drawColor
    {
        get
        {
            Color c = _color * tint;
            c.a *= shownAlpha;
            return c;
        }
    }
}

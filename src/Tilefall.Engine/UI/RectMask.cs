using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>Clips drawing and pointer hits of everything below to this object's rectangle (a scroll list's viewport).</summary>
[RequiresRectTransform]
public class RectMask : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;
}

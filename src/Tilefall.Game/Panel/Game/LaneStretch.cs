using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Widens lane art drawn for the design width to the panel's width, which is what sets the columns, so tiles stay
/// on the lane in a wider window.
/// </summary>
public class LaneStretch : Behaviour
{
    public RectTransform? panel;
    public float designWidth = 720;

    protected override void Start()
    {
        float w = panel?.rect.width ?? 0;
        if (w <= 0) return;
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X * w / designWidth, s.Y, s.Z);
    }
}

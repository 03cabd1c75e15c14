using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Centres an icon and the caption after it as one group on a button, whatever the caption's length in the
/// current language; the caption still shrinks to fit the room left of the icon.
/// </summary>
public sealed class IconCaption : Behaviour
{
    public RectTransform? icon;
    public Text? label;
    public float side = UiStyle.S16;
    public float gap = UiStyle.S8;

    int seenVersion = -1;
    float seenWidth = -1;

    protected override void LateUpdate()
    {
        if (icon == null || label == null) return;
        float width = ((RectTransform)transform).rect.width;
        if (label.layoutVersion == seenVersion && width == seenWidth) return;
        float iconSize = icon.sizeDelta.X;
        float room = width - 2 * side - iconSize - gap;
        float text = MathF.Min(room, label.text.Length == 0 ? 0 : label.preferredWidth);
        float shift = MathF.Max(0, (room - text) / 2);
        icon.anchoredPosition = new Vector2(side + shift + iconSize / 2, icon.anchoredPosition.Y);
        label.rectTransform.offsetMin = new Vector2(side + shift + iconSize + gap, label.rectTransform.offsetMin.Y);
        seenVersion = label.layoutVersion;
        seenWidth = width;
    }
}

using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Centres a button's "Icon" and the "Label" after it as one group, whatever the caption's length in the current
/// language; the caption still shrinks to fit the room right of the icon. With its caption hidden, the icon sits in
/// the middle.
/// </summary>
public sealed class IconCaption : Behaviour
{
    const float Side = UiStyle.S16, Gap = UiStyle.S8;

    int seenVersion = -1;
    float seenWidth = -1;
    bool seenShown;

    protected override void LateUpdate()
    {
        if (transform.Find("Icon") is not RectTransform icon || transform.Find("Label")?.GetComponent<Text>() is not { } label) return;
        float width = ((RectTransform)transform).rect.width;
        bool shown = label.gameObject.activeSelf;
        if (label.layoutVersion == seenVersion && width == seenWidth && shown == seenShown) return;
        float iconSize = icon.sizeDelta.X;
        float room = width - 2 * Side - iconSize - (shown ? Gap : 0);
        float text = MathF.Min(room, !shown || label.text.Length == 0 ? 0 : label.preferredWidth);
        float shift = MathF.Max(0, (room - text) / 2);
        icon.anchoredPosition = new Vector2(Side + shift + iconSize / 2, icon.anchoredPosition.Y);
        label.rectTransform.offsetMin = new Vector2(Side + shift + iconSize + Gap, label.rectTransform.offsetMin.Y);
        seenVersion = label.layoutVersion;
        seenWidth = width;
        seenShown = shown;
    }
}

using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Mirrors a built template for a right-to-left language: start and end swap for every rect below the root, and
/// texts aligned to one side align to the other. Buttons keep their inside as built (an icon before its caption);
/// sliders keep theirs too and run the other way.
/// A rect named in <paramref name="flipped"/> is mirrored with a negative width instead, and its controls' parts
/// given one back, so positions its code sets stay as written and still land mirrored.
/// </summary>
internal static class RtlMirror
{
    public static bool IsRtl => UiStyle.ScriptOf(GameDataManager.Instance.LanguageIndex) == UiStyle.Script.Arabic;

    public static void Apply(Transform root, params string[] flipped)
    {
        for (int i = 0; i < root.childCount; i++) Mirror(root.GetChild(i), flipped);
    }

    static void Mirror(Transform t, string[] flipped)
    {
        if (t is RectTransform rt)
        {
            var min = rt.anchorMin;
            var max = rt.anchorMax;
            var pivot = rt.pivot;
            var at = rt.anchoredPosition;
            rt.anchorMin = new Vector2(1 - max.X, min.Y);
            rt.anchorMax = new Vector2(1 - min.X, max.Y);
            rt.pivot = new Vector2(1 - pivot.X, pivot.Y);
            rt.anchoredPosition = new Vector2(-at.X, at.Y);
        }
        if (t.GetComponent<Text>() is { } label) label.alignment = Swap(label.alignment);
        if (Array.IndexOf(flipped, t.name) >= 0)
        {
            FlipX(t);
            // The controls keep their own scale (their press feel owns it); their parts are turned back instead. A
            // caption turned back about its own middle reads left to right but would sit at the far end of its box,
            // away from the icon before it: it takes the other side.
            for (int i = 0; i < t.childCount; i++)
            {
                var control = t.GetChild(i);
                for (int k = 0; k < control.childCount; k++)
                {
                    var part = control.GetChild(k);
                    FlipX(part);
                    if (part.GetComponent<Text>() is { } caption) caption.alignment = Swap(caption.alignment);
                }
            }
            return;
        }
        if (t.GetComponent<Button>() != null) return;
        // A slider lays its own parts out from its value; turned round, it runs from the other end.
        if (t.GetComponent<Slider>() is { } slider)
        {
            slider.direction = slider.direction switch
            {
                Slider.Direction.LeftToRight => Slider.Direction.RightToLeft,
                Slider.Direction.RightToLeft => Slider.Direction.LeftToRight,
                var vertical => vertical,
            };
            return;
        }
        for (int i = 0; i < t.childCount; i++) Mirror(t.GetChild(i), flipped);
    }

    static void FlipX(Transform t) => t.localScale = new Vector3(-t.localScale.X, t.localScale.Y, t.localScale.Z);

    static TextAnchor Swap(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}

using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tweening;

// Tween helpers for UI types; the target is the animated component, so destroying it ends the tween.
public static partial class Tween
{
    public static Tweener Fade(CanvasGroup g, float end, float s) =>
        To(() => g.alpha, v => g.alpha = v, end, s).SetTarget(g);

    public static Tweener Fade(Graphic g, float end, float s) =>
        To(() => g.color.a, v => { var c = g.color; c.a = v; g.color = c; }, end, s).SetTarget(g);

    public static Tweener FillAmount(Image i, float end, float s) =>
        To(() => i.fillAmount, v => i.fillAmount = v, end, s).SetTarget(i);
}

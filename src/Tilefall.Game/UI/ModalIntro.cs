using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// A dialog's entrance each time it is shown: its "Backdrop" fades in and its card (the child named
/// <see cref="card"/>) scales up from 0.9. Parts are found by name, so naming passes over templates leave them be.
/// </summary>
public sealed class ModalIntro : Behaviour
{
    public string card = "Card";

    protected override void OnEnable()
    {
        if (transform.Find(card) is { } box)
        {
            box.localScale = new Vector3(UiStyle.ModalFrom, UiStyle.ModalFrom, 1);
            Tween.Scale(box, 1, UiStyle.ModalSeconds).SetEase(Ease.OutBack);
        }
        if (transform.Find("Backdrop")?.GetComponent<Image>() is { } backdrop)
        {
            backdrop.color = backdrop.color.WithAlpha(0);
            Tween.Fade(backdrop, UiStyle.Backdrop.a, UiStyle.EnterSeconds).SetEase(Ease.OutCubic);
        }
    }
}

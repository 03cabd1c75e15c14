using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>A dialog's entrance each time it is shown: the backdrop fades in and the card scales up from 0.9.</summary>
public sealed class ModalIntro : Behaviour
{
    public Image? backdrop;
    public RectTransform? card;

    protected override void OnEnable() => Play();

    /// <summary>Runs the entrance from its start (each time the dialog is shown, and once when built in place).</summary>
    public void Play()
    {
        if (card != null)
        {
            card.localScale = new Vector3(UiStyle.ModalFrom, UiStyle.ModalFrom, 1);
            Tween.Scale(card, 1, UiStyle.ModalSeconds).SetEase(Ease.OutBack);
        }
        if (backdrop != null)
        {
            float alpha = UiStyle.Backdrop.a;
            backdrop.color = backdrop.color.WithAlpha(0);
            Tween.Fade(backdrop, alpha, UiStyle.EnterSeconds).SetEase(Ease.OutCubic);
        }
    }
}

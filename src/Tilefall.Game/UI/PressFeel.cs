using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The touch feel of a control: held down it shrinks to <see cref="UiStyle.PressScale"/> (quickly) and springs
/// back when let go (a little slower); while it cannot be used, its whole subtree sits at
/// <see cref="UiStyle.DisabledAlpha"/> through the canvas group on its object.
/// </summary>
public sealed class PressFeel : Behaviour
{
    /// <summary>The path below the control of what shrinks while held (a slider's knob); empty for the control.</summary>
    public string scalePath = "";
    /// <summary>False for fields and lists, which only fade when disabled.</summary>
    public bool scales = true;

    Selectable? control;
    CanvasGroup? group;
    Transform? target;
    float shown = 1;

    protected override void Awake()
    {
        control = GetComponent<Selectable>();
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnDisable()
    {
        shown = 1;
        Target.localScale = Vector3.One;
    }

    Transform Target => target ??= scalePath.Length > 0 ? transform.Find(scalePath) ?? transform : transform;

    protected override void LateUpdate()
    {
        if (control == null) return;
        float target = scales && control.isPressed ? UiStyle.PressScale : 1;
        if (shown != target)
        {
            float rate = (1 - UiStyle.PressScale) / (target < shown ? UiStyle.PressIn : UiStyle.PressOut);
            float step = rate * Time.unscaledDeltaTime;
            shown = target < shown ? MathF.Max(target, shown - step) : MathF.Min(target, shown + step);
            Target.localScale = new Vector3(shown, shown, 1);
        }
        if (group != null) group.alpha = control.IsInteractable() ? 1 : UiStyle.DisabledAlpha;
    }
}

using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// Base of the controls the pointer works: interactable or not (also through canvas groups), and tinting its
/// target graphic while pressed or disabled.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer right now.</summary>
    public bool isPressed { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable() => isPressed = false;

    public virtual void OnPointerDown(PointerEventData e) => isPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData e) => isPressed = false;

    /// <summary>Tints the target graphic for the current state; the layout pass calls it with the canvas groups' say.</summary>
    internal void ApplyTint(bool groupsAllow)
    {
        if (targetGraphic == null) return;
        targetGraphic.tint = !(interactable && groupsAllow) ? disabledColor : isPressed ? pressedColor : normalColor;
    }
}

using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The on/off look of a toggle beyond its checkmark: its "Icon" and "Label" tinted by state (a tab), and a "Knob"
/// as tall as the toggle that slides from its start (off) to its end (on) (a switch).
/// </summary>
public sealed class ToggleLook : Behaviour
{
    public Color onColor = UiStyle.Cyan;
    public Color offColor = UiStyle.TextSecondary;
    /// <summary>Tints the icon and caption (tabs); switches keep their colours.</summary>
    public bool tint;

    const float KnobSeconds = 0.12f;

    Toggle? toggle;
    Graphic?[] tinted = [];
    RectTransform? knob;
    float knobAt = -1;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        knob = transform.Find("Knob") as RectTransform;
        tinted = [transform.Find("Icon")?.GetComponent<Graphic>(), transform.Find("Label")?.GetComponent<Graphic>()];
    }

    protected override void LateUpdate()
    {
        if (toggle == null) return;
        bool on = toggle.isOn;
        if (tint)
            foreach (var g in tinted)
                if (g != null) g.color = on ? onColor : offColor;
        if (knob == null) return;
        float target = on ? 1 : 0;
        // The first frame places the knob; later changes slide it.
        knobAt = knobAt < 0 ? target : MathF.Abs(target - knobAt) < 1e-4f ? target
            : knobAt + MathF.Sign(target - knobAt) * MathF.Min(MathF.Abs(target - knobAt), Time.unscaledDeltaTime / KnobSeconds);
        float side = ((RectTransform)transform).rect.height;
        knob.anchorMin = knob.anchorMax = knob.pivot = new Vector2(knobAt, 0.5f);
        knob.sizeDelta = new Vector2(side, side);
        knob.anchoredPosition = Vector2.Zero;
    }
}

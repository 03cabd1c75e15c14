using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The on/off look of a toggle beyond its checkmark: graphics tinted by state (a tab's icon and caption) and a
/// knob that slides between two positions (a switch).
/// </summary>
public sealed class ToggleLook : Behaviour
{
    public Graphic[] tinted = [];
    public Color onColor = UiStyle.Cyan;
    public Color offColor = UiStyle.TextSecondary;
    /// <summary>A square knob as tall as the toggle, at its start when off and its end when on.</summary>
    public RectTransform? knob;

    const float KnobSeconds = 0.12f;

    Toggle? toggle;
    float knobAt = -1;

    protected override void Awake() => toggle = GetComponent<Toggle>();

    protected override void LateUpdate()
    {
        if (toggle == null) return;
        bool on = toggle.isOn;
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

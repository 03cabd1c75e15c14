/*
 * Turns a pointer position or an assigned number into a value within two bounds and shows it by
 * moving anchors. Presses and drags go through SetFromPointer to normalizedValue and from there,
 * like the other setters, into Set(float, bool), which clamps, stores, redraws and then notifies.
 * UpdateVisuals reads the stored value back as a position from 0 to 1, so it has to run after the
 * store.
 */
using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// slider. The fill rectangle grows from the start, the handle sits at the value. Dragging starts at once (no
/// threshold), so a slider inside a scroll list keeps the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float _min, _max = 1, _value;
    bool _wholeNumbers;

    public Direction direction = Direction.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Moving a bound clamps the value again and may notify. From the defaults, minValue = 5 and
    /// then maxValue = 10 takes the value from 0 to 1 to 5, with two notifications.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }
    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        // Equal bounds have no span to divide by, so the position is 0.
        get => _max == _min ? 0 : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // The bounds may be given in reverse order; sorting them here keeps the clamp valid.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 aMin = fillRect.anchorMin, aMax = fillRect.anchorMax;
            // A quarter-full reversed slider has n = 0.25, and its fill spans the anchors 0.75 to
            // 1.
            if (Reversed) { Set(ref aMin, axis, 1 - n); Set(ref aMax, axis, 1); }
            else { Set(ref aMin, axis, 0); Set(ref aMax, axis, n); }
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect != null)
        {
            float at = Reversed ? 1 - n : n;
            Vector2 aMin = handleRect.anchorMin, aMax = handleRect.anchorMax;
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>
    /// The rectangles are plain fields, so assigning them redraws nothing; this brings them to the
    /// value.
    /// </summary>
    protected override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    // The track is the rectangle the handle (or else the fill) moves in: its parent, or the slider itself.
    void SetFromPointer(Vector2 screenPx)
    {
        RectTransform track = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? (RectTransform)transform;
        Rect r = track.rect;
        Vector2 local = track.ScreenToLocal(screenPx);
        // Right to left on a track from -100 to 100, a press at 50 gives 0.75, flipped to 0.25;
        // with bounds 0 and 10 the value becomes 2.5.
        float n = Vertical ? Mathf.InverseLerp(r.yMin, r.yMax, local.Y) : Mathf.InverseLerp(r.xMin, r.xMax, local.X);
        if (Reversed) n = 1 - n;
        normalizedValue = n;
    }

    protected internal override void OnCloned(Component original) => onValueChanged = ((Slider)original).onValueChanged.Copy();
}

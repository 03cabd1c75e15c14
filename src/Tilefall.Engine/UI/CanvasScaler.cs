using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// Sizes a root canvas from the screen: one canvas unit is <see cref="scaleFactor"/> screen pixels, so layouts
/// made for the reference resolution fit any screen. Canvas coordinates here have their origin at the canvas's
/// bottom-left corner, like screen pixels.
/// </summary>
public class CanvasScaler : Behaviour
{
    Vector2 _reference = new(720, 1560);
    ScreenMatchMode _mode = ScreenMatchMode.MatchWidthOrHeight;
    float _match;

    // Setting a value resizes the canvas at once, so layout read right after sees the new size.
    public Vector2 referenceResolution { get => _reference; set { _reference = value; Refresh(); } }
    public ScreenMatchMode screenMatchMode { get => _mode; set { _mode = value; Refresh(); } }
    /// <summary>0 matches the width, 1 the height (MatchWidthOrHeight only).</summary>
    public float matchWidthOrHeight { get => _match; set { _match = value; Refresh(); } }

    public float scaleFactor => ComputeScaleFactor(ScreenSize, _reference, _mode, _match);

    /// <summary>The canvas size in canvas units for the current screen.</summary>
    public Vector2 canvasSize => ScreenSize / scaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPx) => screenPx / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    static Vector2 ScreenSize => new(Screen.width, Screen.height);

    protected override void Awake() => Refresh();

    void Refresh()
    {
        if (IsAttached && GetComponent<Canvas>() is { } c && c.rectTransform.drivingCanvas == c) c.UpdateRoot();
    }

    /// <summary>Screen pixels per canvas unit for a screen size. A degenerate screen or reference gives 1.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        if (mode == ScreenMatchMode.Expand) return MathF.Min(sx, sy);
        float w = Mathf.Clamp01(match);
        return MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), w));
    }
}

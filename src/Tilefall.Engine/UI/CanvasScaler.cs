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
    public Vector2 referenceResolution = new(720, 1560);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height (MatchWidthOrHeight only).</summary>
    public float matchWidthOrHeight;

    public float scaleFactor => ComputeScaleFactor(ScreenSize, referenceResolution, screenMatchMode, matchWidthOrHeight);

    /// <summary>The canvas size in canvas units for the current screen.</summary>
    public Vector2 canvasSize => ScreenSize / scaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPx) => screenPx / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    static Vector2 ScreenSize => new(Screen.width, Screen.height);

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

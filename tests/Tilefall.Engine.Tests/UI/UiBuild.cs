/*
 * Builds canvases, rects and buttons for the UI tests and compares floats and vectors within a
 * tolerance. Button builds on Rect, and callers pass a canvas's transform or another rect as
 * parent, so a scene grows from the canvas down. The test classes import these methods statically
 * and call them by bare name.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.EngineTests;

/// <summary>Small builders for UI test scenes.</summary>
static class UiBuild
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight, float match = 0)
    {
        var go = new GameObject(name, null, rect: true);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rect child centred on the parent's centre offset by <paramref name="pos"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 pos = default)
    {
        // The parent is set at construction, before size and position, so both apply within that
        // parent.
        var rt = (RectTransform)new GameObject(name, parent, rect: true).transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static Button Button(string name, Transform parent, Vector2 size, Vector2 pos, List<string> clicks)
    {
        var rt = Rect(name, parent, size, pos);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        // Added before any listener of the test's own, so the name is recorded even if a later
        // listener throws.
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// The comparison is strict, and a NaN fails because it is not less than eps.
    /// </summary>
    public static void Near(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Uses the distance between the points, so errors in x and y count together.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

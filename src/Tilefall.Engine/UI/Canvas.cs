using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.UI;

/// <summary>
/// The root of a tree of UI. A root canvas (one with no canvas above it) is as big as the screen divided by its
/// scaler's factor. Root canvases draw in <see cref="sortingOrder"/>, ties in hierarchy order; a canvas nested in
/// another is part of that one's tree.
/// <para>
/// Without <see cref="worldCamera"/> the canvas's world space is screen pixels (origin bottom-left). With a
/// camera the canvas stands <see cref="planeDistance"/> in front of it, facing it and exactly filling its view, so
/// meshes inside the canvas are seen by that camera in perspective.
/// </para>
/// </summary>
[RequiresRectTransform]
public class Canvas : Behaviour
{
    public int sortingOrder;
    public Camera? worldCamera;
    public float planeDistance = 100;

    internal Vector2 canvasSize = new(Screen.width, Screen.height);
    internal float currentScale = 1;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => GetComponent<CanvasScaler>() is { } s ? s.scaleFactor : 1f;

    /// <summary>The root canvases of the current world, in draw order (as of the last layout pass).</summary>
    public static IReadOnlyList<Canvas> rootCanvases => World.Current.Ui.Canvases;

    /// <summary>Everything under the root canvases to draw this frame, back to front (as of the last layout pass).</summary>
    public static ReadOnlySpan<UiDrawItem> GetDrawItems() => World.Current.Ui.DrawItems;

    protected override void Awake()
    {
        if (isRootCanvas) UpdateRoot();
    }

    protected override void OnDestroy() => StopDriving();

    /// <summary>
    /// This canvas now sits inside another one: its rectangle is laid out in the parent like any other, and the
    /// screen pose it had as a root (pixels or camera placement) is dropped.
    /// </summary>
    internal void StopDriving()
    {
        RectTransform rt = rectTransform;
        if (rt.drivingCanvas != this) return;
        rt.HoldForCanvasResize();
        rt.drivingCanvas = null;
        rt.localRotation = Quaternion.Identity;
        rt.localScale = Vector3.One;
        rt.anchoredPosition = Vector2.Zero;
        rt.RestoreAfterCanvasResize();
    }

    /// <summary>A screen pixel in this canvas's local space (the root rectangle's, pivot at the origin).</summary>
    public Vector2 ScreenToCanvasLocal(Vector2 screenPx) => screenPx / currentScale - rectTransform.pivot * canvasSize;

    public Vector2 CanvasLocalToScreen(Vector2 local) => (local + rectTransform.pivot * canvasSize) * currentScale;

    internal Vector3 ScreenToWorld(Vector2 screenPx) => transform.TransformPoint(new Vector3(ScreenToCanvasLocal(screenPx), 0));

    internal Vector2 WorldToScreen(Vector3 world)
    {
        Vector3 local = transform.InverseTransformPoint(world);
        return CanvasLocalToScreen(new Vector2(local.X, local.Y));
    }

    /// <summary>Sizes the canvas from the screen and places it (in pixels, or in front of its camera).</summary>
    internal void UpdateRoot()
    {
        RectTransform rt = rectTransform;
        float s = scaleFactor;
        Vector2 screen = new(Screen.width, Screen.height);
        Vector2 size = screen / s;
        currentScale = s;
        // Children laid out before the canvas woke (in a template build) saw the plain rectangle: re-anchor them too.
        if (rt.drivingCanvas != this || size != canvasSize)
        {
            rt.HoldForCanvasResize();
            rt.drivingCanvas = this;
            canvasSize = size;
            rt.RestoreAfterCanvasResize();
        }

        Vector3 pos;
        Quaternion rot;
        float unit;
        if (worldCamera.IsAlive())
        {
            Transform cam = worldCamera!.transform;
            pos = cam.position + cam.forward * planeDistance;
            rot = cam.rotation;
            float viewHeight = worldCamera.orthographic
                ? 2 * worldCamera.orthographicSize
                : 2 * planeDistance * MathF.Tan(worldCamera.fieldOfView * 0.5f * Mathf.Deg2Rad);
            unit = viewHeight / MathF.Max(size.Y, 1e-6f);
            // The canvas origin is its pivot; the view centre is the canvas centre.
            Vector2 centreOffset = (rt.pivot - new Vector2(0.5f)) * size * unit;
            pos += cam.right * centreOffset.X + cam.up * centreOffset.Y;
        }
        else
        {
            pos = new Vector3(screen * rt.pivot, 0);
            rot = Quaternion.Identity;
            unit = s;
        }
        if (transform.position != pos) transform.position = pos;
        if (transform.rotation != rot) transform.rotation = rot;
        var scale = new Vector3(unit);
        if (transform.localScale != scale) transform.localScale = scale;
    }

    /// <summary>The transform of the root canvas above (or at) <paramref name="t"/>, or null off any canvas.</summary>
    internal static RectTransform? RootCanvasTransformOf(Transform t)
    {
        for (Transform? a = t; a != null; a = a.parent)
            if (a is RectTransform { drivingCanvas: not null } r) return r;
        return null;
    }

    /// <summary>The root canvas <paramref name="c"/> draws in, or null.</summary>
    public static Canvas? RootOf(Component c) => RootCanvasTransformOf(c.transform)?.drivingCanvas;
}

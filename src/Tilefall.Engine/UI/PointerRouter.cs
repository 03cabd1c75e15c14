using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// Sends the mouse (pointer 0) to the UI. A press goes to the topmost raycast target under the pointer (last in
/// draw order, so later siblings and later canvases win), to the first object from it upwards that handles it.
/// A release over the object that took the press clicks it. Moving beyond <see cref="DragThreshold"/> pixels hands
/// the pointer to the nearest drag handler above the hit (a slider takes it at once) and cancels the click.
/// </summary>
internal sealed class PointerRouter
{
    internal const float DragThreshold = 10f;

    readonly World _world;
    readonly PointerEventData _e = new() { pointerId = 0 };
    bool _down;
    GameObject? _upTarget, _clickTarget, _dragTarget;

    internal PointerRouter(World world) => _world = world;

    internal void Route(UiSystem ui)
    {
        Vector2 pos = Input.mousePosition;
        _e.delta = pos - _e.position;
        _e.position = pos;

        if (Input.GetMouseButtonDown(0)) Press(ui, pos);
        else if (_down) Move();
        if (_down && !Input.GetMouseButton(0)) Release(ui, pos);
    }

    void Press(UiSystem ui, Vector2 pos)
    {
        if (_down) Release(ui, pos);
        GameObject? hit = Raycast(ui, pos);
        _e.pressPosition = pos;
        _e.delta = Vector2.Zero;
        _e.pointerCurrentRaycast = hit;
        _e.pointerDrag = null;
        _e.dragging = false;
        _e.eligibleForClick = true;
        _down = true;

        if (ui.focused != null && (hit == null || !hit.transform.IsChildOf(ui.focused.transform)))
            ui.focused.DeactivateInputField();

        _upTarget = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _e.pointerPress = _upTarget ?? _clickTarget;
        if (_upTarget != null) Send<IPointerDownHandler>(_upTarget, static (h, e) => h.OnPointerDown(e));
        if (_dragTarget != null && _dragTarget.GetComponent<Slider>() != null) BeginDrag();
    }

    void Move()
    {
        if (!_e.dragging && _dragTarget != null &&
            Vector2.DistanceSquared(_e.position, _e.pressPosition) >= DragThreshold * DragThreshold)
            BeginDrag();
        if (_e.dragging && _e.delta != Vector2.Zero && Alive(_dragTarget))
            Send<IDragHandler>(_dragTarget!, static (h, e) => h.OnDrag(e));
    }

    void BeginDrag()
    {
        if (!Alive(_dragTarget)) return;
        _e.dragging = true;
        _e.pointerDrag = _dragTarget;
        _e.eligibleForClick = false;
        if (_upTarget != null && _upTarget != _dragTarget)
        {
            if (Alive(_upTarget)) Send<IPointerUpHandler>(_upTarget, static (h, e) => h.OnPointerUp(e));
            _upTarget = null;
            _e.pointerPress = null;
        }
        Send<IBeginDragHandler>(_dragTarget!, static (h, e) => h.OnBeginDrag(e));
    }

    void Release(UiSystem ui, Vector2 pos)
    {
        _down = false;
        GameObject? hit = Raycast(ui, pos);
        _e.pointerCurrentRaycast = hit;
        if (Alive(_upTarget)) Send<IPointerUpHandler>(_upTarget!, static (h, e) => h.OnPointerUp(e));
        if (_e.eligibleForClick && Alive(_clickTarget) && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget!, static (h, e) => h.OnPointerClick(e));
        if (_e.dragging && Alive(_dragTarget))
            Send<IEndDragHandler>(_dragTarget!, static (h, e) => h.OnEndDrag(e));
        _upTarget = _clickTarget = _dragTarget = null;
        _e.pointerPress = null;
        _e.pointerDrag = null;
        _e.dragging = false;
        _e.eligibleForClick = false;
    }

    static bool Alive(GameObject? go) => go != null && !go.IsDestroyed && go.activeInHierarchy;

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    internal static GameObject? Raycast(UiSystem ui, Vector2 screenPx)
    {
        var items = ui.DrawItems;
        Canvas? canvas = null;
        Matrix4x4 worldToCanvas = default;
        Vector2 point = default;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly UiDrawItem item = ref items[i];
            if (!item.blocksRaycasts || item.target is not Graphic g || g.IsDestroyed) continue;
            if (item.clipped && !item.clipRect.Contains(screenPx)) continue;
            if (item.canvas != canvas)
            {
                canvas = item.canvas;
                if (!canvas.IsAlive()) continue;
                worldToCanvas = canvas.transform.worldToLocalMatrix;
                point = canvas.ScreenToCanvasLocal(screenPx);
            }
            if (Contains(g.rectTransform, worldToCanvas, point)) return g.gameObject;
        }
        return null;
    }

    // The rectangle as a parallelogram in the canvas plane: solve point = corner + u·edgeX + v·edgeY.
    static bool Contains(RectTransform rt, in Matrix4x4 worldToCanvas, Vector2 point)
    {
        Rect r = rt.rect;
        Matrix4x4 m = rt.localToWorldMatrix * worldToCanvas;
        var origin = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        Vector3 ex = Vector3.TransformNormal(new Vector3(r.width, 0, 0), m);
        Vector3 ey = Vector3.TransformNormal(new Vector3(0, r.height, 0), m);
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-12f) return false;
        float dx = point.X - origin.X, dy = point.Y - origin.Y;
        float u = (dx * ey.Y - dy * ey.X) / det;
        float v = (ex.X * dy - ex.Y * dx) / det;
        return u >= 0 && u < 1 && v >= 0 && v < 1;
    }

    /// <summary>The first object from <paramref name="hit"/> upwards with a running component implementing T.</summary>
    static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Running(comps[i])) return t.gameObject;
        }
        return null;
    }

    static bool Running(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    // Every running handler on the object gets the event; a throwing handler is logged and the rest still run.
    void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !Running(comps[i])) continue;
            try { call(h, _e); }
            catch (Exception ex) { _world.Report(ex); }
        }
    }
}

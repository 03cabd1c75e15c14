using System.Numerics;
using System.Runtime.CompilerServices;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.UI;

/// <summary>
/// A transform laid out in its parent's rectangle: anchors pick a region of the parent, the pivot is the point
/// placed at <see cref="anchoredPosition"/> from the anchors, <see cref="sizeDelta"/> is the size beyond the
/// anchored region. The local position is the single source of truth for the pose and the anchored position is
/// derived from it; when a parent's size or pivot changes, children are moved so their anchored positions hold.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100, 100);
    Vector2 _lastLocal;   // local x/y as last seen here: tells a kept-world reparent from a kept-local one
    Vector2 _held;        // anchored position captured before a layout change, restored after it

    /// <summary>Set while this is a root canvas's transform: its size is the canvas size, not its own.</summary>
    internal Canvas? drivingCanvas;

#pragma warning disable CA2255 // the engine installs its own parts before any use
    [ModuleInitializer]
    internal static void Install()
    {
        TransformFactory.CreateRect = () => new RectTransform();
        // Scripted taps aim at the centre of a rect object's rectangle on screen.
        ScreenPoints.Resolve = o => o.transform is RectTransform rt && Canvas.RootCanvasTransformOf(rt) != null
            ? rt.GetScreenRect().center
            : null;
        ScreenPoints.Shown = UiSystem.WasDrawn;
    }
#pragma warning restore CA2255

    internal override bool IsRect => true;

    public Vector2 anchorMin { get => _anchorMin; set => SetLayout(value, _anchorMax, _pivot, _sizeDelta); }
    public Vector2 anchorMax { get => _anchorMax; set => SetLayout(_anchorMin, value, _pivot, _sizeDelta); }
    public Vector2 pivot { get => _pivot; set => SetLayout(_anchorMin, _anchorMax, value, _sizeDelta); }
    public Vector2 sizeDelta { get => _sizeDelta; set => SetLayout(_anchorMin, _anchorMax, _pivot, value); }

    public Vector2 anchoredPosition
    {
        get => LocalXY() - AnchorReference();
        set => Place(AnchorReference() + value);
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 d = value - offsetMin;
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta - d, anchoredPosition + d * (Vector2.One - _pivot));
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 d = value - offsetMax;
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta + d, anchoredPosition + d * _pivot);
        }
    }

    /// <summary>The rectangle in local space: the pivot sits at the origin.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size();
            return new Rect(-_pivot * size, size);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentSize();
        Vector2 sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Fills the parent: anchors 0..1, no offsets.</summary>
    public void Stretch() => SetLayout(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);
    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = rect;
        Matrix4x4 m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>
    /// Corners in screen pixels (origin bottom-left), in the order of <see cref="GetWorldCorners"/>. Off a canvas
    /// the world corners are taken as pixels.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        RectTransform? root = Canvas.RootCanvasTransformOf(this);
        for (int i = 0; i < 4; i++)
            corners[i] = root == null ? new Vector2(w[i].X, w[i].Y) : root.drivingCanvas!.WorldToScreen(w[i]);
    }

    /// <summary>The screen-pixel box around the rectangle.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The point in this rectangle's local space under a screen pixel.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPx)
    {
        RectTransform? root = Canvas.RootCanvasTransformOf(this);
        Vector3 world = root == null ? new Vector3(screenPx, 0) : root.drivingCanvas!.ScreenToWorld(screenPx);
        Vector3 local = InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPx) => rect.Contains(ScreenToLocal(screenPx));

    // --- layout ---

    internal Vector2 Size()
    {
        if (drivingCanvas != null) return drivingCanvas.canvasSize;
        if (parent is not RectTransform p) return _sizeDelta;
        return p.Size() * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    Vector2 ParentSize() => parent is RectTransform p ? p.Size() : Vector2.Zero;

    Vector2 LocalXY()
    {
        Vector3 lp = localPosition;
        return new Vector2(lp.X, lp.Y);
    }

    Vector2 AnchorReference() =>
        drivingCanvas == null && parent is RectTransform p ? ReferenceFor(p.Size(), p._pivot) : Vector2.Zero;

    /// <summary>Where the anchors put the pivot in a parent of this size and pivot, before the anchored offset.</summary>
    Vector2 ReferenceFor(Vector2 parentSize, Vector2 parentPivot) =>
        -parentPivot * parentSize + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    Vector2 SizeFor(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    void SetLayout(Vector2 aMin, Vector2 aMax, Vector2 piv, Vector2 sd) => SetLayout(aMin, aMax, piv, sd, anchoredPosition);

    void SetLayout(Vector2 aMin, Vector2 aMax, Vector2 piv, Vector2 sd, Vector2 anchored)
    {
        HoldChildren(Size(), _pivot);
        _anchorMin = aMin; _anchorMax = aMax; _pivot = piv; _sizeDelta = sd;
        Place(AnchorReference() + anchored);
        RestoreChildren();
    }

    /// <summary>The canvas this transform roots is about to change size: children keep their anchored positions.</summary>
    internal void HoldForCanvasResize() => HoldChildren(Size(), _pivot);

    internal void RestoreAfterCanvasResize() => RestoreChildren();

    // Captures the anchored positions of the children (and of the grandchildren whose size follows ours) as they
    // are against a rectangle of the given size and pivot, so they can be put back against the new one.
    void HoldChildren(Vector2 size, Vector2 piv)
    {
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is not RectTransform c) continue;
            c._held = c.LocalXY() - c.ReferenceFor(size, piv);
            if (c._anchorMin != c._anchorMax) c.HoldChildren(c.SizeFor(size), c._pivot);
        }
    }

    void RestoreChildren()
    {
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is not RectTransform c) continue;
            c.Place(c.AnchorReference() + c._held);
            if (c._anchorMin != c._anchorMax) c.RestoreChildren();
        }
    }

    void Place(Vector2 xy)
    {
        _lastLocal = xy;
        Vector3 lp = localPosition;
        if (lp.X != xy.X || lp.Y != xy.Y) SetLocalPositionSilently(new Vector3(xy, lp.Z));
    }

    // A new child starts at anchored position 0, whatever the parent's pivot.
    protected internal override void OnCreatedUnderParent() => Place(AnchorReference());

    protected override void OnLocalTransformChanged() => _lastLocal = LocalXY();

    protected override void OnParentChanged(Transform? oldParent)
    {
        Vector2 xy = LocalXY();
        if (xy != _lastLocal)
        {
            // The world position was kept; the anchored positions follow from it.
            _lastLocal = xy;
            return;
        }
        // The local pose was kept: keep the anchored position (and the children's) against the new parent.
        Vector2 oldRef = Vector2.Zero, oldSize = _sizeDelta;
        if (oldParent is RectTransform op)
        {
            oldRef = ReferenceFor(op.Size(), op._pivot);
            oldSize = SizeFor(op.Size());
        }
        HoldChildren(oldSize, _pivot);
        Place(AnchorReference() + (xy - oldRef));
        RestoreChildren();
    }

    protected internal override void CopyLocalFrom(Transform source)
    {
        if (source is RectTransform r)
        {
            _anchorMin = r._anchorMin; _anchorMax = r._anchorMax; _pivot = r._pivot; _sizeDelta = r._sizeDelta;
        }
        base.CopyLocalFrom(source);
        _lastLocal = LocalXY();
    }
}

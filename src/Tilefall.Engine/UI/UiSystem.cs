using System.Runtime.InteropServices;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.UI;

/// <summary>
/// The world's UI pass. Before drawing it lays out the canvases: finds the root canvases, sizes them from the
/// screen and lists what to draw, back to front. After input is read it routes the pointer; on a frame where the
/// button went down or up it lays out first, so the hit test sees every change made since the last draw. The
/// list and its buffers are reused, so steady frames allocate nothing.
/// </summary>
internal sealed class UiSystem
{
    internal readonly List<Canvas> Canvases = new();
    readonly List<UiDrawItem> _items = new();
    readonly PointerRouter _router;
    readonly World _world;
    int _laidOutFrame = -1;

    /// <summary>The input field receiving keyboard text, if any.</summary>
    internal InputField? focused;

    /// <summary>The control the keyboard or gamepad focus is on (<see cref="FocusNavigation"/>).</summary>
    internal Selectable? selected;
    internal bool arrowsMove = true;

    internal UiSystem(World world)
    {
        _world = world;
        _router = new PointerRouter(world);
    }

    internal ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(_items);

    /// <summary>
    /// False for a rect object on a canvas none of whose graphics were drawn last frame, or drawn only under a
    /// canvas group faded out to nothing; true for anything else, an object without graphics included.
    /// </summary>
    internal static bool WasDrawn(GameObject o)
    {
        if (o.transform is not RectTransform rt || Canvas.RootCanvasTransformOf(rt) == null) return true;
        if (o.GetComponentsInChildren<Graphic>().Length == 0) return true;
        foreach (ref readonly var item in o.world.Ui.DrawItems)
            if (item.alpha > 0 && item.target.transform.IsChildOf(o.transform)) return true;
        return false;
    }

    internal void AfterInput()
    {
        bool needsHitTest = Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0);
        if (needsHitTest || _laidOutFrame != Time.frameCount - 1) Layout();
        else
        {
            // The screen may have changed size since the draw: canvases (and anchored children) follow now.
            for (int i = 0; i < Canvases.Count; i++)
                if (Canvases[i].IsAlive()) Canvases[i].UpdateRoot();
        }
        _router.Route(this);
        FocusNavigation.Step(this);
    }

    internal void BeforeDraw() => Layout();

    internal void Layout()
    {
        _laidOutFrame = Time.frameCount;
        Canvases.Clear();
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i].transform);
        SortBySortingOrder();

        _items.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            Canvas c = Canvases[i];
            c.UpdateRoot();
            Walk(c.transform, c, 1f, true, true, false, default);
        }
    }

    void FindCanvases(Transform t)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null)
        {
            if (canvas.isActiveAndEnabled) Canvases.Add(canvas);
            return;
        }
        for (int i = 0; i < t.childCount; i++) FindCanvases(t.GetChild(i));
    }

    // Insertion sort: stable (ties keep hierarchy order) and allocation-free.
    void SortBySortingOrder()
    {
        for (int i = 1; i < Canvases.Count; i++)
        {
            Canvas c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].sortingOrder > c.sortingOrder)
            {
                Canvases[j + 1] = Canvases[j];
                j--;
            }
            Canvases[j + 1] = c;
        }
    }

    void Walk(Transform t, Canvas canvas, float alpha, bool blocks, bool interactable, bool clipped, Rect clip)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        // Component 0 is always the transform.
        for (int i = 1; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    interactable = g.ignoreParentGroups ? g.interactable : interactable && g.interactable;
                    break;
                // Before the graphics are listed, so a control's own image shows its state this frame.
                case Selectable s when s.isActiveAndEnabled:
                    s.ApplyTint(interactable);
                    break;
                case Canvas nested when nested != canvas:
                    nested.StopDriving();
                    break;
                case RectMask m when m.isActiveAndEnabled:
                    Rect r = m.rectTransform.GetScreenRect();
                    clip = clipped ? Intersect(clip, r) : r;
                    clipped = true;
                    break;
            }
        }
        for (int i = 1; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.isActiveAndEnabled:
                    Color col = g.drawColor;
                    col.a *= alpha;
                    _items.Add(new UiDrawItem(g, canvas, col, alpha, clip, clipped, blocks && g.raycastTarget));
                    break;
                case MeshRenderer mr when mr.isActiveAndEnabled:
                    _items.Add(new UiDrawItem(mr, canvas, Color.white, alpha, clip, clipped, false));
                    break;
                case ParticleSystem ps when ps.isActiveAndEnabled:
                    _items.Add(new UiDrawItem(ps, canvas, Color.white, alpha, clip, clipped, false));
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), canvas, alpha, blocks, interactable, clipped, clip);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Max(x0, MathF.Min(a.xMax, b.xMax)), y1 = MathF.Max(y0, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}

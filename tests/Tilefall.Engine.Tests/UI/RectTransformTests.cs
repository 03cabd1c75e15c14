/*
 * Checks how anchors, offsets, pivot and size determine a rect's local position, and how those
 * values react to resizing, reparenting and moving. Most tests build a small tree by hand and read
 * the results with no frame run, so the values must be up to date as soon as they are set. Only
 * the nested canvas test needs a host, because it depends on a screen size and on layout. Expected
 * numbers are measured from the parent's pivot, which is the origin of its local space.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using static Tilefall.EngineTests.UiBuild;

namespace Tilefall.EngineTests;

public class RectTransformTests
{
    RectTransform Panel(Vector2 size, Vector2 pivot)
    {
        // The World is not kept, so only the effect of constructing it matters. It comes before
        // the GameObject is made.
        _ = new World();
        var p = (RectTransform)new GameObject("Panel", null, rect: true).transform;
        p.sizeDelta = size;
        p.pivot = pivot;
        return p;
    }

    [Fact]
    public void Anchors_offsets_and_pivot_place_the_rect_in_the_parent()
    {
        var parent = Panel(new Vector2(400, 200), new Vector2(0.5f, 0.5f));
        // Stretched across the top half with a 10-unit margin.
        var c = Rect("C", parent, Vector2.Zero);
        // The anchors span x -200 to 200 and y 0 to 100 in the parent. The margins leave 380×80
        // centred at (0, 50), and sizeDelta is that size less the 400×100 anchor area, hence (-20,
        // -20).
        c.anchorMin = new Vector2(0, 0.5f);
        c.anchorMax = new Vector2(1, 1);
        c.offsetMin = new Vector2(10, 10);
        c.offsetMax = new Vector2(-10, -10);

        Near(new Vector2(380, 80), c.rect.size);
        Near(new Vector2(-20, -20), c.sizeDelta);
        Near(new Vector2(0, 50), new Vector2(c.localPosition.X, c.localPosition.Y));

        // Bottom-left corner anchor, pivot at the child's own bottom-left.
        var d = Rect("D", parent, new Vector2(30, 20));
        // The parent's bottom-left corner is at (-200, -100), and adding (5, 6) gives (-195, -94).
        // With the pivot in its own corner, the child's rect starts at (0, 0).
        d.anchorMin = d.anchorMax = Vector2.Zero;
        d.pivot = Vector2.Zero;
        d.anchoredPosition = new Vector2(5, 6);
        Near(new Vector2(-195, -94), new Vector2(d.localPosition.X, d.localPosition.Y));
        Near(new Vector2(0, 0), d.rect.position);

        d.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 50);
        Near(new Vector2(50, 20), d.rect.size);
    }

    [Fact]
    public void Children_keep_their_anchored_positions_when_the_parent_changes_size_or_pivot()
    {
        var parent = Panel(new Vector2(400, 200), new Vector2(0.5f, 0.5f));
        var topRight = Rect("TR", parent, new Vector2(20, 20), new Vector2(-5, -5));
        topRight.anchorMin = topRight.anchorMax = Vector2.One;
        var fill = Rect("Fill", parent, Vector2.Zero);
        fill.Stretch();
        var inFill = Rect("InFill", fill, new Vector2(10, 10), new Vector2(1, 2));
        inFill.anchorMin = inFill.anchorMax = Vector2.Zero;

        // With pivot (0, 1) the parent spans x 0 to 600 and y -300 to 0. Its top-right corner is
        // (600, 0), which puts TR at (595, -5); its bottom-left is (0, -300), which puts InFill at
        // (1, -298).
        parent.sizeDelta = new Vector2(600, 300);
        parent.pivot = new Vector2(0, 1);

        Near(new Vector2(-5, -5), topRight.anchoredPosition);
        Near(new Vector2(595, -5), new Vector2(topRight.localPosition.X, topRight.localPosition.Y));
        Near(new Vector2(600, 300), fill.rect.size);
        Near(new Vector2(1, 2), inFill.anchoredPosition);
        Vector3 world = inFill.position;
        Near(new Vector2(1, -298), new Vector2(world.X, world.Y));
    }

    [Fact]
    public void Local_position_and_anchored_position_stay_in_step()
    {
        var parent = Panel(new Vector2(400, 200), new Vector2(0, 1));
        var c = Rect("C", parent, new Vector2(10, 10));
        // A new child sits at its anchors even when the parent's pivot is a corner.
        Near(Vector2.Zero, c.anchoredPosition);
        Near(new Vector2(200, -100), new Vector2(c.localPosition.X, c.localPosition.Y));

        // The anchor point is the parent's centre, (200, -100), so (210, -90) reads back as (10,
        // 10). The z value plays no part.
        c.localPosition = new Vector3(210, -90, 3);
        Near(new Vector2(10, 10), c.anchoredPosition);

        // Reparenting without keeping the world pose keeps the layout; keeping it re-derives the anchored position.
        var other = Rect("Other", parent, new Vector2(100, 100), new Vector2(50, 50));
        c.SetParent(other, false);
        Near(new Vector2(10, 10), c.anchoredPosition);
        Vector3 before = c.position;
        // Other's centre is (50, 50) from the parent's and c is (10, 10) from that, so keeping the
        // world position gives (60, 60).
        c.SetParent(parent, true);
        Assert.True(Vector3.Distance(before, c.position) < 1e-3f);
        Near(new Vector2(60, 60), c.anchoredPosition);
    }

    [Fact]
    public void Adding_a_graphic_to_a_plain_object_gives_it_a_rect_transform()
    {
        _ = new World();
        var canvas = Canvas();
        var go = new GameObject("Icon");
        go.transform.SetParent(canvas.transform, false);
        go.transform.localPosition = new Vector3(7, 8, 0);
        var img = go.AddComponent<Image>();
        // An object cannot change its type in .NET, so the transform is a new object and a
        // reference taken before AddComponent would not be this one.
        Assert.IsType<RectTransform>(go.transform);
        Assert.Same(go.transform, img.rectTransform);
        Near(new Vector2(7, 8), img.rectTransform.anchoredPosition);
        Assert.Same(canvas, img.canvas);
    }

    [Fact]
    public void A_canvas_moved_inside_another_is_laid_out_there()
    {
        using var host = new Tilefall.Engine.Hosting.HeadlessHost(width: 720, height: 1560);
        var layer = Canvas("Layer");
        var panel = Canvas("Panel");
        Near(new Vector2(720, 1560), panel.rectTransform.rect.size);
        // As a root the panel filled the screen; as a child it follows its own sizeDelta and
        // leaves rootCanvases. Centred at (360, 780), a 300×200 rect starts at (210, 680).
        panel.transform.SetParent(layer.transform, false);
        panel.rectTransform.sizeDelta = new Vector2(300, 200);
        host.RunFrames(1);
        Near(new Vector2(300, 200), panel.rectTransform.rect.size);
        Assert.Equal([layer], Tilefall.Engine.UI.Canvas.rootCanvases);
        Near(new Vector2(210, 680), panel.rectTransform.GetScreenRect().min);
    }
}

/*
 * Checks which object receives a press, click or drag when buttons, panels and canvases overlap.
 * Two overlapping buttons are the common scene, and each click adds the button's name to a shared
 * list, so the list shows who was hit and in what order. Tests rearrange siblings, groups or
 * canvases and then tap fixed screen points. DragProbe records drag callbacks in the same way for
 * a parent object.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;
using static Tilefall.EngineTests.UiBuild;

namespace Tilefall.EngineTests;

public sealed class PointerRoutingTests : IDisposable
{
    // 720×1560 at scale 1: canvas point (x, y) is screen pixel (360 + x, 780 + y).
    readonly HeadlessHost _host = new(width: 720, height: 1560);
    readonly List<string> _clicks = new();
    readonly Canvas _canvas;
    readonly Button _a, _b;

    /// <summary>
    /// A covers x = 260 to 460 on screen and B 360 to 560. Overlap lies exactly on B's left edge,
    /// so a click on B there relies on that edge counting as inside.
    /// </summary>
    static readonly Vector2 OnlyA = new(360 - 80, 780), Overlap = new(360, 780), OnlyB = new(360 + 130, 780), Empty = new(360, 1400);

    public PointerRoutingTests()
    {
        _canvas = Canvas();
        _a = Button("A", _canvas.transform, new Vector2(200, 100), new Vector2(0, 0), _clicks);
        _b = Button("B", _canvas.transform, new Vector2(200, 100), new Vector2(100, 0), _clicks);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    void Tap(Vector2 at)
    {
        _host.PointerDown(at);
        _host.RunFrames(1);
        _host.PointerUp();
        _host.RunFrames(1);
    }

    [Fact]
    public void The_topmost_target_gets_the_click()
    {
        Tap(OnlyA);
        Tap(Overlap);       // B is the later sibling: drawn over A
        Tap(OnlyB);
        Tap(Empty);
        Assert.Equal(["A", "B", "B"], _clicks);

        // Sibling order decides what is on top: as first sibling B is drawn before A, so the same
        // point now belongs to A.
        _b.transform.SetAsFirstSibling();
        Tap(Overlap);
        Assert.Equal("A", _clicks[^1]);
    }

    [Fact]
    public void A_covering_panel_blocks_unless_its_group_lets_pointers_through()
    {
        var cover = Rect("Cover", _canvas.transform, Vector2.Zero);
        cover.Stretch();
        cover.gameObject.AddComponent<Image>().color = Color.clear;   // invisible still blocks
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        _host.RunFrames(1);

        Tap(OnlyA);
        Assert.Empty(_clicks);

        // The panel is still there and still drawn; only the group's flag lets the pointer fall
        // through to A.
        group.blocksRaycasts = false;
        Tap(OnlyA);
        Assert.Equal(["A"], _clicks);

        // Blocking is switched back on, but an inactive object takes no part in hit testing, so B
        // gets the tap.
        cover.gameObject.SetActive(false);
        group.blocksRaycasts = true;
        Tap(OnlyB);
        Assert.Equal(["A", "B"], _clicks);
    }

    [Fact]
    public void A_later_canvas_covers_an_earlier_one_and_sorting_order_overrides()
    {
        var top = Canvas("Top");
        var cover = Rect("Cover", top.transform, Vector2.Zero);
        cover.Stretch();
        cover.gameObject.AddComponent<Image>();
        _host.RunFrames(1);
        Tap(OnlyA);
        Assert.Empty(_clicks);

        // Both canvases had order 0, where the later one wins. At -1 the top canvas falls behind
        // the first.
        top.sortingOrder = -1;
        Tap(OnlyA);
        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void Non_interactable_controls_block_but_do_not_click()
    {
        _b.interactable = false;
        // B is on top here and cannot click, yet A underneath must not get the click in its place.
        Tap(Overlap);
        var group = _a.gameObject.AddComponent<CanvasGroup>();
        // A's own interactable flag stays true; the group on the same object is enough to disable
        // it.
        group.interactable = false;
        Tap(OnlyA);
        Assert.Empty(_clicks);
        group.interactable = true;
        Tap(OnlyA);
        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void Release_outside_the_pressed_button_does_not_click()
    {
        _host.PointerDown(OnlyA);
        _host.RunFrames(1);
        Assert.True(_a.isPressed);
        // B is under the pointer at release but was not the one pressed, so it gets no click
        // either.
        _host.PointerMove(OnlyB);
        _host.RunFrames(1);
        _host.PointerUp();
        _host.RunFrames(1);
        Assert.Empty(_clicks);
        Assert.False(_a.isPressed);

        // Wandering off and back before the release still clicks.
        _host.PointerDown(OnlyA);
        _host.RunFrames(1);
        _host.PointerMove(Empty);
        _host.RunFrames(1);
        _host.PointerMove(OnlyA + new Vector2(5, 5));
        _host.RunFrames(1);
        _host.PointerUp();
        _host.RunFrames(1);
        Assert.Equal(["A"], _clicks);
    }

    /// <summary>
    /// Logs the drag callbacks in arrival order, with the vertical movement of each step, so one
    /// comparison covers order, count and amounts.
    /// </summary>
    sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> seen = new();
        public void OnBeginDrag(PointerEventData e) => seen.Add("begin");
        public void OnDrag(PointerEventData e) => seen.Add($"drag {e.delta.Y}");
        public void OnEndDrag(PointerEventData e) => seen.Add("end");
    }

    [Fact]
    public void A_drag_beyond_the_threshold_goes_to_the_parent_drag_handler_and_cancels_the_click()
    {
        var holder = Rect("Holder", _canvas.transform, new Vector2(720, 400), new Vector2(0, -400));
        var probe = holder.gameObject.AddComponent<DragProbe>();
        var c = Button("C", holder, new Vector2(200, 100), Vector2.Zero, _clicks);
        _host.RunFrames(1);
        // The holder is centred at y = -400 and C at the holder's centre, so C's centre is at
        // screen y 780 - 400 = 380.
        Vector2 onC = new(360, 380);

        // Small wobble: still a click.
        _host.PointerDown(onC);
        _host.RunFrames(1);
        // Six pixels stay under the drag threshold, so the release counts as a click and the probe
        // sees nothing.
        _host.PointerMove(onC + new Vector2(0, 6));
        _host.RunFrames(1);
        _host.PointerUp();
        _host.RunFrames(1);
        Assert.Equal(["C"], _clicks);
        Assert.Empty(probe.seen);

        // Forty pixels in 4 steps make 10 a step. The first step already starts the drag and is
        // reported in full, so the four deltas add up to 40.
        _host.Drag("Canvas/Holder/C", new Vector2(0, 40), 4);
        Assert.Equal(["C"], _clicks);
        Assert.Equal(["begin", "drag 10", "drag 10", "drag 10", "drag 10", "end"], probe.seen);
        Assert.False(c.isPressed);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_later_taps_still_work()
    {
        // The listener from the Button helper was added earlier and records "A" before this one
        // throws. Two entries show that the exception did not stop the second tap.
        _a.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        Tap(OnlyA);
        Tap(OnlyA);
        Assert.Equal(["A", "A"], _clicks);
        Assert.Contains(_host.LogLines, l => l.Contains("boom"));
    }
}

/*
 * Tests a scrolling list that creates views only for the cells in sight and reuses them. The
 * constructor registers a cell template, builds a 720×500 viewport and connects a data source; a
 * test then adjusts the source or list and calls ReloadData to lay out the cells. The list asks
 * the source for counts, sizes and views, and the source gets its views back from the list's own
 * pool. A static counter in the template factory shows how many views were really built. Clicks
 * and drags go through the headless host and find cells by the names the source gives them.
 */
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;
using static Tilefall.EngineTests.UiBuild;

namespace Tilefall.EngineTests;

public sealed class ScrollListTests : IDisposable
{
    const string CellPath = "Templates/Tests/ScrollCell";

    /// <summary>
    /// Counts refreshes and keeps the range passed to each entrance call, so a test can tell a
    /// missing call from a repeated one.
    /// </summary>
    sealed class Cell : ScrollListCellView
    {
        public int refreshed;
        public readonly List<(int, int)> entrances = new();
        public override void RefreshCellView() => refreshed++;
        public override void ShowInAnimation(int firstStartIndex, int firstEndIndex) => entrances.Add((firstStartIndex, firstEndIndex));
    }

    sealed class Source : Behaviour, IScrollListDataSource
    {
        public int count = 100;
        /// <summary>
        /// A function instead of a number, so a test can give cells different sizes. The default
        /// makes 100 cells of 100, or 10000 in all.
        /// </summary>
        public Func<int, float> size = _ => 100;
        public GameObject template = null!;
        public readonly List<int> asked = new();

        public int GetNumberOfCells(ScrollList list) => count;
        public float GetCellViewSize(ScrollList list, int dataIndex) => size(dataIndex);
        public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
        {
            asked.Add(dataIndex);
            // The list decides whether this is a reused view or a new one, so the name must be set
            // on every call; a reused view would otherwise keep its former cell's name and break
            // lookups by path.
            var view = list.GetCellViewFromTemplate(template);
            view.name = "Cell" + dataIndex;
            return view;
        }
    }

    /// <summary>
    /// Static, so it outlives a single test instance, and the constructor has to reset it.
    /// </summary>
    static int _builds;

    readonly HeadlessHost _host = new(width: 720, height: 1560);
    readonly ScrollList _list;
    readonly Source _source;

    public ScrollListTests()
    {
        Templates.Register(CellPath, () =>
        {
            _builds++;
            var go = new GameObject("Cell", null, rect: true);
            ((RectTransform)go.transform).sizeDelta = new Vector2(720, 100);
            go.AddComponent<Image>();
            go.AddComponent<Cell>();
            return go;
        });
        _builds = 0;
        var canvas = Canvas();
        // The viewport: 500 high, centred, so its top edge is screen y 1030.
        var viewport = Rect("List", canvas.transform, new Vector2(720, 500));
        _list = viewport.gameObject.AddComponent<ScrollList>();
        _source = viewport.gameObject.AddComponent<Source>();
        _source.template = Resources.Load<GameObject>(CellPath)!;
        _list.Delegate = _source;
        // Reset again after the template is loaded, so the count covers only views built from here
        // on.
        _builds = 0;
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Data indices in the order of the active views, so comparisons check the order as well as the
    /// set.
    /// </summary>
    int[] Visible() => _list.ActiveCellViews.Select(v => v.GetComponent<Cell>()!.dataIndex).ToArray();

    /// <summary>
    /// Screen y grows upwards, so a view's top edge is yMax.
    /// </summary>
    float ScreenTop(GameObject view) => ((RectTransform)view.transform).GetScreenRect().yMax;

    [Fact]
    public void Only_visible_cells_exist_and_views_are_reused_while_scrolling()
    {
        _list.ReloadData();
        // Cell 5 starts at exactly 500, the viewport's lower edge, and does not count as visible.
        // At position 50 it comes into view, which makes six.
        Assert.Equal([0, 1, 2, 3, 4], Visible());
        Assert.Equal(5, _builds);

        _list.ScrollPosition = 50;
        Assert.Equal([0, 1, 2, 3, 4, 5], Visible());
        // Runs past the end on purpose: the last step is 270 × 37 = 9990, which clamps to 9500.
        for (float pos = 0; pos <= 10000; pos += 37) _list.ScrollPosition = pos;
        Assert.Equal(6, _builds);                                   // never more views than ever were visible at once
        Assert.Equal(9500, _list.ScrollPosition);                   // 100 × 100 − 500
        Assert.Equal([95, 96, 97, 98, 99], Visible());
        Assert.All(_list.ActiveCellViews, v => Assert.True(v.activeSelf));
        Assert.Equal(6, _list.content.childCount);                  // one parked

        // Each view sits at its cell: cell i's top is (start − scroll) below the viewport's top.
        _list.ScrollPosition = 1234;
        foreach (var v in _list.ActiveCellViews)
        {
            int i = v.GetComponent<Cell>()!.dataIndex;
            Near(1030 - (i * 100 - 1234), ScreenTop(v), 0.01f);
            Assert.Equal("Cell" + i, v.name);
        }

        _list.ScrollPosition = -50;
        Assert.Equal(0, _list.ScrollPosition);
    }

    [Fact]
    public void Reload_with_fewer_cells_parks_the_rest_and_clear_destroys_every_view()
    {
        _list.ReloadData();
        _source.count = 2;
        _list.ReloadData();
        Assert.Equal([0, 1], Visible());
        // Two cells take 200 of the 500 available, so there is no distance to scroll.
        Assert.Equal(0f, _list.ScrollSize);
        Assert.Equal(5, _builds);

        _source.count = 0;
        _list.ReloadData();
        Assert.Empty(_list.ActiveCellViews);

        _list.ClearAll();
        // The destroyed views leave the content only after a frame. The next reload then has no
        // pool to draw on and builds three more, 5 + 3 = 8.
        _host.RunFrames(1);
        Assert.Equal(0, _list.content.childCount);
        _source.count = 3;
        _list.ReloadData();
        Assert.Equal(8, _builds);
    }

    /// <summary>
    /// The position is index × 110 + cellOffset × 110 - scrollerOffset × 500, clamped to 0 and
    /// 10490. There is no spacing after the last cell, so the total is 99 × 110 + 100 = 10990, less
    /// the 500 in view.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 10 * 110)]
    [InlineData(10, 0, -1, 9 * 110)]                // the cell before sits at the top (spacing included)
    [InlineData(10, 0.5f, 0.5f, 10 * 110 + 55 - 250)]   // mid-cell (and half the spacing) at mid-view
    [InlineData(0, 0, -1, 0)]                       // clamped at the start
    [InlineData(99, 0, 0, 99 * 110 + 100 - 500)]    // clamped at the end
    [InlineData(500, 0, 0, 99 * 110 + 100 - 500)]   // index past the end: the last cell
    public void Jump_to_data_index_places_the_cell_by_the_offsets(int index, float scrollerOffset, float cellOffset, float expected)
    {
        _list.spacing = 10;
        _list.ReloadData();
        _list.JumpToDataIndex(index, scrollerOffset, cellOffset);
        Near(expected, _list.ScrollPosition);
        int clamped = Math.Min(index, 99);
        Assert.Contains(clamped, Visible());
    }

    [Fact]
    public void Refresh_and_entrance_reach_the_visible_cells_with_the_visible_range()
    {
        // Must be set before ReloadData, which reads the sizes. Row 3 covers 400 to 600 and is
        // only partly in view, yet belongs to the visible range 0 to 3.
        _source.size = i => i % 2 == 0 ? 100 : 200;     // rows 0..2 fill 400, row 3 starts at 400
        _list.ReloadData();
        _list.RefreshActiveCellViews();
        _list.PlayEntranceAnimation();
        var cells = _list.ActiveCellViews.Select(v => v.GetComponent<Cell>()!).ToArray();
        Assert.Equal([0, 1, 2, 3], cells.Select(c => c.dataIndex));
        // Exactly one refresh means that ReloadData does not itself call RefreshCellView.
        Assert.All(cells, c => Assert.Equal(1, c.refreshed));
        Assert.All(cells, c => Assert.Equal([(0, 3)], c.entrances));
        // The list sets the height from the source's size, overriding the template's 100.
        Near(200, ((RectTransform)cells[1].transform).rect.height);
    }

    [Fact]
    public void Dragging_scrolls_then_the_list_coasts_to_a_stop_within_its_ends()
    {
        _list.ReloadData();
        var start = new Vector2(360, 800);
        _host.PointerDown(start);
        _host.RunFrames(1);
        for (int i = 1; i <= 6; i++)
        {
            // Moving up scrolls forward one to one, so six moves of 50 give 300 and nothing is
            // lost to the drag threshold.
            _host.PointerMove(start + new Vector2(0, 50 * i));
            _host.RunFrames(1);
        }
        Near(300, _list.ScrollPosition, 0.01f);
        _host.PointerUp();
        _host.RunFrames(1);
        float released = _list.ScrollPosition;
        Assert.True(_list.velocity > 0);

        _host.RunSeconds(0.5);
        float coasting = _list.ScrollPosition;
        Assert.True(coasting > released);
        _host.RunSeconds(10);
        Assert.Equal(0f, _list.velocity);
        float rest = _list.ScrollPosition;
        _host.RunSeconds(1);
        Assert.Equal(rest, _list.ScrollPosition);

        // A hard fling down past the start stops at the start.
        _host.Drag("Canvas/List/Content/Cell" + _list.StartDataIndex, new Vector2(0, -1400), 2);
        _host.RunSeconds(3);
        Assert.Equal(0f, _list.ScrollPosition);
        Assert.Equal(0f, _list.velocity);
    }

    [Fact]
    public void A_tap_on_a_cell_button_clicks_but_a_drag_over_it_only_scrolls()
    {
        // Without inertia the list stops where the drag ends, so the position can be compared with
        // the 120 dragged.
        _list.inertia = false;
        _list.ReloadData();
        var clicks = new List<string>();
        // The view exists only after ReloadData, and the button goes on this one view, not on the
        // template.
        var cell = _host.FindPath("Canvas/List/Content/Cell1")!;
        cell.AddComponent<Button>().onClick.AddListener(() => clicks.Add("cell1"));

        _host.Tap("Canvas/List/Content/Cell1");
        Assert.Equal(["cell1"], clicks);

        _host.Drag("Canvas/List/Content/Cell1", new Vector2(0, 120), 4);
        Assert.Equal(["cell1"], clicks);
        Near(120, _list.ScrollPosition, 0.5f);
    }

    // Right to left the cells start at the right edge and a rightward drag scrolls on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_horizontal_list_lays_cells_from_its_start_edge_and_a_drag_towards_it_scrolls_on(bool rightToLeft)
    {
        // Direction, size and inertia are set before ReloadData, which lays out the cells from
        // them.
        _list.vertical = false;
        _list.rightToLeft = rightToLeft;
        _list.inertia = false;
        _source.size = _ => 216;
        // How far a view's leading edge is from the list's: left edges left to right, right edges right to left.
        float Along(GameObject view)
        {
            var r = ((RectTransform)view.transform).GetScreenRect();
            return rightToLeft ? 720 - r.xMax : r.xMin;
        }

        _list.ReloadData();
        Assert.Equal([0, 1, 2, 3], Visible());           // 720 wide: the fourth cell is partly in
        foreach (var v in _list.ActiveCellViews) Near(v.GetComponent<Cell>()!.dataIndex * 216, Along(v), 0.01f);
        // Scrolled by 300, the list shows 300 to 1020. Cell 1 ends at 432 and is still in view,
        // while cell 5 starts at 1080 and is not.
        _host.Drag("Canvas/List/Content/Cell1", new Vector2(rightToLeft ? 300 : -300, 0), 3);
        Near(300, _list.ScrollPosition, 0.01f);
        Assert.Equal([1, 2, 3, 4], Visible());
        // Cell 2 starts at 432, exactly where cell 1 ends, so cell 1 drops out and cell 2 is the
        // first visible.
        _list.JumpToDataIndex(2);
        Assert.Equal(2, Visible()[0]);
        Near(0, Along(_list.ActiveCellViews[0]), 0.01f);
    }
}

using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// A recycling list: this object is the viewport, <see cref="content"/> slides inside it, and only the cells that
/// are at least partly visible exist as views. A view scrolled out is parked (inactive) and handed out again by
/// <see cref="GetCellViewFromTemplate"/> for the same template. Position 0 shows the first cell at the top (or
/// left, or right with <see cref="rightToLeft"/>); dragging scrolls, with inertia after release, clamped to the ends.
/// </summary>
[RequiresRectTransform]
public class ScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public IScrollListDataSource? Delegate;
    public bool vertical = true;
    /// <summary>A horizontal list starts at the right edge and runs leftwards (right-to-left languages).</summary>
    public bool rightToLeft;
    public float spacing;
    public RectTransform content = null!;
    public bool inertia = true;
    /// <summary>The share of its speed a released list keeps after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Fires with the new <see cref="ScrollPosition"/> whenever it changes.</summary>
    public UIEvent<float> onScrolled = new();

    float _scroll, _velocity, _dragMoved, _viewport = -1;
    bool _dragging;
    int _count;
    float[] _starts = Array.Empty<float>();
    float[] _sizes = Array.Empty<float>();
    float _total;
    int _firstVisible = -1, _lastVisible = -2;

    List<GameObject> _active = new();
    List<int> _activeIndex = new();
    Dictionary<GameObject, Stack<GameObject>> _pools = new();
    Dictionary<GameObject, GameObject> _templateOf = new();

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The visible views, in data order.</summary>
    public IReadOnlyList<GameObject> ActiveCellViews => _active;

    public int NumberOfCells => _count;

    /// <summary>How far the content is scrolled from the start, in canvas units.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set => SetScroll(value);
    }

    /// <summary>The largest scroll position: content length minus viewport length (0 when it all fits).</summary>
    public float ScrollSize => MathF.Max(0, _total - ViewportLength());

    /// <summary>Data indexes the last layout made visible (first &gt; last when none).</summary>
    public int StartDataIndex => _firstVisible;
    public int EndDataIndex => _lastVisible;

    protected override void Awake()
    {
        if (!content.IsAlive())
            content = (RectTransform)new GameObject("Content", transform, rect: true).transform;
        if (GetComponent<RectMask>() == null) gameObject.AddComponent<RectMask>();
        // Drags on the gaps between cells need something to hit.
        if (GetComponent<Graphic>() == null) gameObject.AddComponent<Image>().color = Color.clear;
        ConfigureContent();
    }

    /// <summary>Asks the data source again for the cells and their sizes and shows them from the given fraction of the scroll range.</summary>
    public void ReloadData(float scrollPositionFactor = 0)
    {
        RecycleAll();
        _count = Delegate?.GetNumberOfCells(this) ?? 0;
        if (_starts.Length < _count)
        {
            _starts = new float[_count];
            _sizes = new float[_count];
        }
        float at = 0;
        for (int i = 0; i < _count; i++)
        {
            float size = MathF.Max(0, Delegate!.GetCellViewSize(this, i));
            _starts[i] = at;
            _sizes[i] = size;
            at += size + spacing;
        }
        _total = _count == 0 ? 0 : at - spacing;
        _velocity = 0;
        ConfigureContent();
        _scroll = float.NaN;
        SetScroll(Mathf.Clamp01(scrollPositionFactor) * ScrollSize);
    }

    /// <summary>
    /// Scrolls so the point <paramref name="cellOffset"/> cell lengths into the cell (spacing included; −1 is the
    /// cell before) sits <paramref name="scrollerOffset"/> of the viewport from its start.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0)
    {
        if (_count == 0) return;
        int i = Math.Clamp(dataIndex, 0, _count - 1);
        _velocity = 0;
        SetScroll(_starts[i] + cellOffset * (_sizes[i] + spacing) - scrollerOffset * ViewportLength());
    }

    public void RefreshActiveCellViews()
    {
        for (int i = 0; i < _active.Count; i++)
            _active[i].GetComponent<ScrollListCellView>()?.RefreshCellView();
    }

    public void PlayEntranceAnimation()
    {
        for (int i = 0; i < _active.Count; i++)
            _active[i].GetComponent<ScrollListCellView>()?.ShowInAnimation(_firstVisible, _lastVisible);
    }

    /// <summary>A recycled view made from <paramref name="template"/>, or a new copy of it; active, under the content.</summary>
    public GameObject GetCellViewFromTemplate(GameObject template)
    {
        if (_pools.TryGetValue(template, out var pool))
        {
            while (pool.Count > 0)
            {
                var view = pool.Pop();
                if (!view.IsAlive()) continue;
                view.SetActive(true);
                return view;
            }
        }
        var copy = GameObject.Instantiate(template, content);
        _templateOf[copy] = template;
        if (!copy.activeSelf) copy.SetActive(true);
        return copy;
    }

    /// <summary>Destroys every view, visible or parked, and forgets the cells.</summary>
    public void ClearAll()
    {
        RecycleAll();
        foreach (var pool in _pools.Values)
            while (pool.Count > 0) GameObject.Destroy(pool.Pop());
        _templateOf.Clear();
        _count = 0;
        _total = 0;
        ConfigureContent();
        SetScroll(0);
    }

    // --- layout ---

    float ViewportLength()
    {
        Rect r = rectTransform.rect;
        return vertical ? r.height : r.width;
    }

    void ConfigureContent()
    {
        if (!content.IsAlive()) return;
        if (vertical)
        {
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, _total);
        }
        else
        {
            float side = rightToLeft ? 1 : 0;
            content.anchorMin = new Vector2(side, 0);
            content.anchorMax = new Vector2(side, 1);
            content.pivot = new Vector2(side, 0.5f);
            content.sizeDelta = new Vector2(_total, 0);
        }
    }

    void SetScroll(float value)
    {
        float clamped = Mathf.Clamp(value, 0, ScrollSize);
        if (clamped == _scroll) return;
        _scroll = clamped;
        if (content.IsAlive())
            content.anchoredPosition = vertical ? new Vector2(0, _scroll) : new Vector2(rightToLeft ? _scroll : -_scroll, 0);
        Layout();
        onScrolled.Invoke(_scroll);
    }

    void Layout()
    {
        _viewport = ViewportLength();
        int first = 0, last = -1;
        if (_count > 0 && _total > 0)
        {
            float end = _scroll + _viewport;
            first = FirstEndingAfter(_scroll);
            last = first - 1;
            while (last + 1 < _count && _starts[last + 1] < end) last++;
        }
        _firstVisible = first;
        _lastVisible = last;

        for (int k = _active.Count - 1; k >= 0; k--)
        {
            int idx = _activeIndex[k];
            if (idx >= first && idx <= last) continue;
            Recycle(_active[k]);
            _active.RemoveAt(k);
            _activeIndex.RemoveAt(k);
        }

        int slot = 0;
        for (int i = first; i <= last; i++)
        {
            while (slot < _activeIndex.Count && _activeIndex[slot] < i) slot++;
            if (slot < _activeIndex.Count && _activeIndex[slot] == i)
            {
                Place(_active[slot], i, false);
                continue;
            }
            var view = Delegate?.GetCellView(this, i, i);
            if (!view.IsAlive()) continue;
            if (view!.transform.parent != content) view.transform.SetParent(content, false);
            if (!view.activeSelf) view.SetActive(true);
            var cell = view.GetComponent<ScrollListCellView>();
            if (cell != null) { cell.dataIndex = i; cell.cellIndex = i; }
            Place(view, i, true);
            _active.Insert(slot, view);
            _activeIndex.Insert(slot, i);
        }
    }

    int FirstEndingAfter(float pos)
    {
        int lo = 0, hi = _count - 1, found = _count;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_starts[mid] + _sizes[mid] > pos) { found = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        return found;
    }

    // Puts a view at its cell. A newly shown view starts on the axis; one already shown keeps its cross-axis
    // offset, so an entrance slide that is running is left alone.
    void Place(GameObject view, int index, bool fresh)
    {
        if (view.transform is not RectTransform rt) return;
        if (vertical)
        {
            var a = new Vector2(0.5f, 1);
            if (rt.anchorMin != a || rt.anchorMax != a) { rt.anchorMin = a; rt.anchorMax = a; }
            if (rt.pivot != a) rt.pivot = a;
            if (rt.sizeDelta.Y != _sizes[index]) rt.sizeDelta = new Vector2(rt.sizeDelta.X, _sizes[index]);
            float x = fresh ? 0 : rt.anchoredPosition.X;
            rt.anchoredPosition = new Vector2(x, -_starts[index]);
        }
        else
        {
            var a = new Vector2(rightToLeft ? 1 : 0, 0.5f);
            if (rt.anchorMin != a || rt.anchorMax != a) { rt.anchorMin = a; rt.anchorMax = a; }
            if (rt.pivot != a) rt.pivot = a;
            if (rt.sizeDelta.X != _sizes[index]) rt.sizeDelta = new Vector2(_sizes[index], rt.sizeDelta.Y);
            float y = fresh ? 0 : rt.anchoredPosition.Y;
            rt.anchoredPosition = new Vector2(rightToLeft ? -_starts[index] : _starts[index], y);
        }
    }

    void RecycleAll()
    {
        for (int k = 0; k < _active.Count; k++) Recycle(_active[k]);
        _active.Clear();
        _activeIndex.Clear();
        _firstVisible = -1;
        _lastVisible = -2;
    }

    void Recycle(GameObject view)
    {
        if (!view.IsAlive()) return;
        if (!_templateOf.TryGetValue(view, out var template))
        {
            GameObject.Destroy(view);
            return;
        }
        view.SetActive(false);
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Stack<GameObject>();
        pool.Push(view);
    }

    // --- frames and drags ---

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (ViewportLength() != _viewport)
        {
            float keep = _scroll;
            _scroll = float.NaN;
            SetScroll(keep);
        }
        if (_dragging)
        {
            if (dt > 0) _velocity = Mathf.LerpUnclamped(_velocity, _dragMoved / dt, Mathf.Clamp01(dt * 10));
            _dragMoved = 0;
            return;
        }
        if (_velocity == 0 || dt <= 0) return;
        float before = _scroll;
        SetScroll(_scroll + _velocity * dt);
        _velocity *= MathF.Pow(decelerationRate, dt);
        bool stuck = _scroll == before || _scroll <= 0 || _scroll >= ScrollSize;
        if (MathF.Abs(_velocity) < 1 || stuck) _velocity = 0;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0;
        _dragMoved = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        Vector2 now = rectTransform.ScreenToLocal(e.position);
        Vector2 before = rectTransform.ScreenToLocal(e.position - e.delta);
        Vector2 d = now - before;
        float old = _scroll;
        SetScroll(_scroll + (vertical ? d.Y : rightToLeft ? d.X : -d.X));
        _dragMoved += _scroll - old;
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!inertia) _velocity = 0;
    }

    /// <summary>The current fling speed in canvas units per second (0 at rest).</summary>
    public float velocity => _velocity;

    protected internal override void OnCloned(Component original)
    {
        onScrolled = ((ScrollList)original).onScrolled.Copy();
        _active = new();
        _activeIndex = new();
        _pools = new();
        _templateOf = new();
        _starts = Array.Empty<float>();
        _sizes = Array.Empty<float>();
        _count = 0;
        _total = 0;
    }
}

/*
 * Holds an index into a list of strings, mirrors the chosen string in a caption, and builds a
 * temporary list of buttons to change it. A click reaches Show, which creates a separate root
 * object with its own canvas, a screen-wide blocker and one button per option. An option's button
 * goes through Pick to the value setter and then Hide, while the blocker's goes straight to Hide.
 * The reference to that root is the open state: the list counts as open while the object is alive.
 */
using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// Shows the chosen option in <see cref="captionText"/>; a click opens the list of options on top of everything
/// (its own canvas), below the control or above it when there is no room. Picking an option or clicking outside
/// the list closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    const int ListSortingOrder = 30000;

    int _value;
    GameObject? _list;

    public List<string> options = new();
    public UIEvent<int> onValueChanged = new();
    public Text? captionText;
    /// <summary>The list's colours: option background, the chosen option's background.</summary>
    public Color itemColor = Color.white, selectedItemColor = new(0.85f, 0.85f, 0.85f, 1);

    public int value { get => _value; set => Set(value, true); }

    public bool IsExpanded => _list.IsAlive();

    /// <summary>The open list's root object, while open.</summary>
    public GameObject? listObject => IsExpanded ? _list : null;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// Clamps to the options, so 7 with three options becomes 2, and an empty list gives 0. An
    /// unchanged index refreshes the caption but raises no event, even when notify is true.
    /// </summary>
    void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        // The options list is public and can shrink without going through Set, so an index past
        // its end shows an empty caption.
        if (captionText != null) captionText.text = _value < options.Count ? options[_value] : "";
    }

    protected override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !IsExpanded) Show();
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var own = Canvas.RootOf(this);
        var root = new GameObject("Dropdown List", null, rect: true);
        // The scaler settings are copied before the canvas is sized, so list units match the
        // control's own canvas.
        if (own?.GetComponent<CanvasScaler>() is { } ownScaler)
        {
            var s = root.AddComponent<CanvasScaler>();
            s.referenceResolution = ownScaler.referenceResolution;
            s.screenMatchMode = ownScaler.screenMatchMode;
            s.matchWidthOrHeight = ownScaler.matchWidthOrHeight;
        }
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = ListSortingOrder;
        // The placement below reads currentScale and canvasSize, which this call sets.
        canvas.UpdateRoot();
        _list = root;

        var blocker = Child("Blocker", root.transform);
        blocker.Stretch();
        blocker.gameObject.AddComponent<Image>().color = Color.clear;
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide);

        // Place the options under the control (or over it), in the list canvas's units.
        Rect screen = ((RectTransform)transform).GetScreenRect();
        float scale = canvas.currentScale;
        Vector2 bottom = canvas.ScreenToCanvasLocal(new Vector2(screen.center.X, screen.yMin));
        Vector2 top = canvas.ScreenToCanvasLocal(new Vector2(screen.center.X, screen.yMax));
        float itemHeight = screen.height / scale, width = screen.width / scale;
        float height = itemHeight * options.Count;
        // The canvas's bottom edge is at minus pivot times height in local space. With height 1000
        // and pivot 0.5 that is -500, so a control bottom at -350 with three 60-unit items reaches
        // -530 and the list opens above.
        bool below = bottom.Y - height >= -canvas.rectTransform.pivot.Y * canvas.canvasSize.Y;

        var panel = Child("Options", root.transform);
        panel.pivot = new Vector2(0.5f, below ? 1 : 0);
        panel.sizeDelta = new Vector2(width, height);
        panel.anchoredPosition = below ? bottom : top;

        for (int i = 0; i < options.Count; i++)
        {
            var item = Child("Item " + i, panel);
            item.anchorMin = new Vector2(0, 1);
            item.anchorMax = new Vector2(1, 1);
            item.pivot = new Vector2(0.5f, 1);
            item.sizeDelta = new Vector2(0, itemHeight);
            // Items hang from the panel's top edge: at height 60, item 2 sits at -120.
            item.anchoredPosition = new Vector2(0, -i * itemHeight);
            item.gameObject.AddComponent<Image>().color = i == _value ? selectedItemColor : itemColor;
            // The lambda needs a copy per pass, since all closures would share i and see its final
            // value.
            int index = i;
            item.gameObject.AddComponent<Button>().onClick.AddListener(() => Pick(index));

            var label = Child("Label", item);
            label.Stretch();
            var text = label.gameObject.AddComponent<Text>();
            text.text = options[i];
            text.raycastTarget = false;
            text.alignment = TextAnchor.MiddleCenter;
            if (captionText != null)
            {
                text.font = captionText.font;
                text.fontSize = captionText.fontSize;
                text.color = captionText.color;
                text.sdf = captionText.sdf;
            }
        }
    }

    public void Hide()
    {
        if (_list.IsAlive()) GameObject.Destroy(_list);
        _list = null;
    }

    void Pick(int index)
    {
        // Listeners run while the list is still open; picking the current option only closes it.
        value = index;
        Hide();
    }

    static RectTransform Child(string name, Transform parent) => (RectTransform)new GameObject(name, parent, rect: true).transform;

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list is not a child of this control, so disabling the control would otherwise leave
        // it on screen.
        Hide();
    }

    protected internal override void OnCloned(Component original)
    {
        var o = (Dropdown)original;
        options = new List<string>(o.options);
        onValueChanged = o.onValueChanged.Copy();
        // Dropped without destroying, because an open list belongs to the original.
        _list = null;
    }
}

using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Shows the "Focus" ring around an input field while it is typed into, or a drop-down while its list is open,
/// and dresses the drop-down's list (which the engine builds plain) as a kit panel with the chosen option in cyan.
/// </summary>
public sealed class FocusRing : Behaviour
{
    Graphic? ring;
    InputField? input;
    Dropdown? dropdown;
    GameObject? dressed;

    protected override void Awake()
    {
        input = GetComponent<InputField>();
        dropdown = GetComponent<Dropdown>();
        ring = transform.Find("Focus")?.GetComponent<Graphic>();
    }

    protected override void LateUpdate()
    {
        if (dropdown?.listObject is { } list && list != dressed) Dress(list);
        if (ring == null) return;
        bool focused = (input != null && input.isFocused) || (dropdown != null && dropdown.IsExpanded);
        if (ring.enabled != focused) ring.enabled = focused;
    }

    void Dress(GameObject list)
    {
        dressed = list;
        var options = list.transform.Find("Options");
        if (options == null) return;
        var back = Ui.Sprite(options, "Back", UiStyle.DialogSprite).Inset(-UiStyle.ArtPad);
        back.transform.SetSiblingIndex(0);
        for (int i = 0; i < options.childCount; i++)
        {
            var item = options.GetChild(i);
            if (item == back.transform || item.GetComponent<Image>() is not { } image) continue;
            bool chosen = item.name == "Item " + dropdown!.value;
            image.color = chosen ? UiStyle.Cyan.WithAlpha(0.16f) : Color.clear;
            if (item.GetComponentInChildren<Text>() is { } text) text.color = chosen ? UiStyle.Cyan : UiStyle.TextPrimary;
        }
    }
}

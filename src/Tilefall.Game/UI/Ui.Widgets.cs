using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

// The kit's widgets. Each is built filling its parent (place it after), named by the caller, and made of parts
// with fixed names ("Back", "Label", "Icon", "Knob", …) so scripts and tests can reach inside.
public static partial class Ui
{
    /// <summary>
    /// A card: the nine-slice panel (or its selected look: cyan outline and glow). The art's shadow and glow
    /// spill past the box, so the box is the card's visible edge. The card takes the pointer, so nothing under it
    /// is pressed through it.
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, bool selected = false)
    {
        var root = Rect(parent, name);
        Sprite(root, "Back", selected ? UiStyle.PanelSelectedSprite : UiStyle.PanelSprite).Inset(-UiStyle.ArtPad).raycastTarget = true;
        return root;
    }

    /// <summary>The night gradient behind menu screens.</summary>
    public static Image Night(Transform parent, string name) => Sprite(parent, name, UiStyle.NightSprite);

    /// <summary>
    /// A button with a caption (and an icon before it): primary, secondary or danger. Held, it shrinks; when not
    /// interactable it fades to 40 %. The caption is the child "Label" (<see cref="CaptionOf"/>).
    /// </summary>
    public static Button Button(Transform parent, string name, Caption caption, ButtonKind kind = ButtonKind.Primary,
        string? icon = null)
    {
        var button = Control<Button>(parent, name, kind);
        var text = Label(button.transform, "Label", caption, UiStyle.Body, CaptionColour(kind));
        float side = UiStyle.S24;
        if (icon != null)
        {
            Icon(button.transform, "Icon", icon).Place(new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(UiStyle.S16 + 24, 0));
            text.Inset(UiStyle.S16 + 48 + UiStyle.S8, 0, UiStyle.S16, 0);
            text.alignment = TextAnchor.MiddleLeft;
            button.gameObject.AddComponent<IconCaption>();
        }
        else text.Inset(side, 0, side, 0);
        return button;
    }

    /// <summary>A button showing only an icon: bare (<see cref="ButtonKind.Ghost"/>) or on a button background.</summary>
    public static Button IconButton(Transform parent, string name, string icon, ButtonKind kind = ButtonKind.Ghost)
    {
        var button = Control<Button>(parent, name, kind);
        if (kind == ButtonKind.Ghost)
        {
            // A clear target, so the whole box takes the press, not just the icon's shape.
            var hit = Image(button.transform, "Hit", Color.clear);
            hit.raycastTarget = true;
            button.targetGraphic = hit;
        }
        Icon(button.transform, "Icon", icon).Inset(UiStyle.S16);
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Text? CaptionOf(Selectable control) => control.transform.Find("Label")?.GetComponent<Text>();

    /// <summary>An on/off switch: a track that lights cyan when on, and a knob that slides across.</summary>
    public static Toggle Switch(Transform parent, string name, bool isOn = false)
    {
        var root = Rect(parent, name);
        var track = Sprite(root, "Back", UiStyle.SwitchSprite).Inset(-UiStyle.ArtPad);
        track.raycastTarget = true;
        var lit = Sprite(root, "On", UiStyle.SwitchOnSprite).Inset(-UiStyle.ArtPad);
        Icon(root, "Knob", UiStyle.KnobSprite);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.graphic = lit;
        toggle.SetIsOnWithoutNotify(isOn);
        root.gameObject.AddComponent<ToggleLook>();
        Feel(toggle, "");
        return toggle;
    }

    /// <summary>
    /// A bar of tabs in one group, each an icon over its caption; the chosen one is cyan with a glowing underline.
    /// The tabs are named "<paramref name="tabsName"/>_0", "_1", … (the panel's toggle array).
    /// </summary>
    public static ToggleGroup TabBar(Transform parent, string name, string tabsName, params (string icon, Caption caption)[] tabs)
    {
        var bar = Rect(parent, name);
        Sprite(bar, "Back", UiStyle.TabBarSprite).Inset(-UiStyle.ArtPad, -UiStyle.ArtPad, -UiStyle.ArtPad, 0).raycastTarget = true;
        var group = bar.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = Rect(bar, tabsName + "_" + i);
            tab.anchorMin = new Vector2(i / (float)tabs.Length, 0);
            tab.anchorMax = new Vector2((i + 1) / (float)tabs.Length, 1);
            var hit = Image(tab, "Hit", Color.clear);
            hit.raycastTarget = true;
            var line = Sprite(tab, "Underline", UiStyle.TabLineSprite).Place(new Vector2(0.5f, 0), new Vector2(120, 24), new Vector2(0, 14));
            Icon(tab, "Icon", tabs[i].icon).Place(new Vector2(0.5f, 1), new Vector2(64, 64), new Vector2(0, -48));
            Label(tab, "Label", tabs[i].caption, UiStyle.Caption).Inset(UiStyle.S8, 30, UiStyle.S8, 86);
            var toggle = tab.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            toggle.graphic = line;
            toggle.group = group;
            tab.gameObject.AddComponent<ToggleLook>().tint = true;
        }
        return group;
    }

    /// <summary>A slider: a track, a cyan fill from the start, and a knob at the value (0..1 unless set).</summary>
    public static Slider Slider(Transform parent, string name, float value = 0)
    {
        const float knob = 64, bar = 28, fillInset = 6;
        float pad = UiStyle.ArtPad;
        var root = Rect(parent, name);
        Image(root, "Hit", Color.clear).raycastTarget = true;
        Across(Sprite(root, "Back", UiStyle.TrackSprite).rectTransform, -pad, bar / 2 + pad);
        // The knob's centre travels over the track less half a knob at each end. The fill reaches as far past both
        // of its anchors (its far end hides under the knob), so it looks the same whichever way the slider runs.
        var track = Rect(root, "Track").Inset(knob / 2, 0, knob / 2, 0);
        var fill = Sprite(track, "Fill", UiStyle.FillSprite);
        fill.rectTransform.anchorMin = new Vector2(0, 0.5f);
        fill.rectTransform.anchorMax = new Vector2(0, 0.5f);
        float reach = knob / 2 - fillInset + pad;
        fill.rectTransform.offsetMin = new Vector2(-reach, -bar / 2 + fillInset - pad);
        fill.rectTransform.offsetMax = new Vector2(reach, bar / 2 - fillInset + pad);
        var handle = Icon(track, "Knob", UiStyle.KnobSprite).Place(new Vector2(0, 0.5f), new Vector2(knob, knob));
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.SetValueWithoutNotify(value);
        Feel(slider, "Track/Knob");
        return slider;
    }

    /// <summary>A drop-down: the chosen option in a field with a chevron; its list opens in the panel colours.</summary>
    public static Dropdown Dropdown(Transform parent, string name, params string[] options)
    {
        var root = Rect(parent, name);
        var back = Sprite(root, "Back", UiStyle.FieldSprite).Inset(-UiStyle.ArtPad);
        back.raycastTarget = true;
        var focus = Sprite(root, "Focus", UiStyle.FocusSprite).Inset(-UiStyle.ArtPad);
        focus.enabled = false;
        var caption = Label(root, "Label", "", UiStyle.Body).Inset(UiStyle.S24, 0, 72, 0);
        caption.alignment = TextAnchor.MiddleLeft;
        Icon(root, "Arrow", UiStyle.ChevronSprite, UiStyle.Cyan).Place(new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-40, 0));
        var dropdown = root.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = back;
        dropdown.captionText = caption;
        dropdown.itemColor = UiStyle.Panel.WithAlpha(1);
        dropdown.selectedItemColor = UiStyle.PanelLine;
        dropdown.AddOptions(options);
        root.gameObject.AddComponent<FocusRing>();
        Feel(dropdown, "", scale: false);
        return dropdown;
    }

    /// <summary>A one-line text field with a placeholder; a cyan ring shows while it is typed into.</summary>
    public static InputField InputField(Transform parent, string name, Caption placeholder, string? icon = null)
    {
        var root = Rect(parent, name);
        var back = Sprite(root, "Back", UiStyle.FieldSprite).Inset(-UiStyle.ArtPad);
        back.raycastTarget = true;
        var focus = Sprite(root, "Focus", UiStyle.FocusSprite).Inset(-UiStyle.ArtPad);
        focus.enabled = false;
        float left = UiStyle.S24;
        if (icon != null)
        {
            Icon(root, "Icon", icon, UiStyle.TextSecondary).Place(new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(UiStyle.S24 + 24, 0));
            left += 48 + UiStyle.S16;
        }
        var hint = Label(root, "Placeholder", placeholder, UiStyle.Body, UiStyle.TextDisabled).Inset(left, 0, UiStyle.S24, 0);
        hint.alignment = TextAnchor.MiddleLeft;
        var text = Label(root, "Text", "", UiStyle.Body).Inset(left, 0, UiStyle.S24, 0);
        text.alignment = TextAnchor.MiddleLeft;
        text.GetComponent<StyledText>()!.canWrap = false;
        var field = root.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        field.textComponent = text;
        field.placeholder = hint;
        root.gameObject.AddComponent<FocusRing>();
        Feel(field, "", scale: false);
        return field;
    }

    /// <summary>A recycling list filling its box (vertical unless told), cells <see cref="UiStyle.S16"/> apart.</summary>
    public static ScrollList ScrollList(Transform parent, string name, bool vertical = true)
    {
        var list = Rect(parent, name).gameObject.AddComponent<ScrollList>();
        list.vertical = vertical;
        list.spacing = UiStyle.S16;
        return list;
    }

    /// <summary>
    /// A coin count on a dark pill with an amber rim: the coin, then the number. Returns the number's label,
    /// which carries <paramref name="name"/>; the pill is "<paramref name="name"/>Badge".
    /// </summary>
    public static Text CoinBadge(Transform parent, string name, int amount) => Badge(parent, name, amount, UiStyle.PillSprite, UiStyle.Amber);

    /// <summary>A price on a button or a cell: the coin and the amount in amber, on an amber pill.</summary>
    public static Text PriceBadge(Transform parent, string name, int price) => Badge(parent, name, price, UiStyle.PriceSprite, UiStyle.Ink);

    /// <summary>
    /// A modal dialog on <paramref name="parent"/> (a panel root): a dimmed backdrop that takes every press, and
    /// the card <paramref name="name"/> of <paramref name="size"/> in the middle, which scales in from 0.9 each
    /// time the dialog is shown.
    /// </summary>
    public static RectTransform Modal(Transform parent, string name, Vector2 size)
    {
        var backdrop = Sprite(parent, "Backdrop", UiStyle.WhiteSprite, UiStyle.Backdrop);
        backdrop.raycastTarget = true;
        var card = Rect(parent, name).At(Vector2.Zero, size);
        // Opaque, unlike a panel on a screen, so what is dimmed behind does not show through the dialog.
        Sprite(card, "Back", UiStyle.DialogSprite).Inset(-UiStyle.ArtPad).raycastTarget = true;
        parent.gameObject.AddComponent<ModalIntro>().card = name;
        return card;
    }

    // --- parts ---

    static T Control<T>(Transform parent, string name, ButtonKind kind) where T : Selectable, new()
    {
        var root = Rect(parent, name);
        Graphic? target = null;
        if (kind != ButtonKind.Ghost)
        {
            var back = Sprite(root, "Back", kind switch
            {
                ButtonKind.Primary => UiStyle.PrimarySprite,
                ButtonKind.Danger => UiStyle.DangerSprite,
                _ => UiStyle.SecondarySprite,
            }).Inset(-UiStyle.ArtPad);
            back.raycastTarget = true;
            target = back;
        }
        var control = root.gameObject.AddComponent<T>();
        control.targetGraphic = target;
        Feel(control, "");
        return control;
    }

    /// <summary>Gives a hand-built control the kit's press and disabled feel (<see cref="PressFeel"/>).</summary>
    public static T Pressable<T>(T control) where T : Selectable
    {
        Feel(control, "");
        return control;
    }

    // Pressed and disabled show through scale and opacity, not tint, so the control's own art stays true.
    static void Feel(Selectable control, string scalePath, bool scale = true)
    {
        control.normalColor = Color.white;
        control.pressedColor = scale ? Color.white : new Color(0.85f, 0.85f, 0.85f, 1);
        control.disabledColor = Color.white;
        var feel = control.gameObject.AddComponent<PressFeel>();
        feel.scalePath = scalePath;
        feel.scales = scale;
    }

    static Color CaptionColour(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => UiStyle.Ink,
        ButtonKind.Danger => UiStyle.Danger,
        _ => UiStyle.TextPrimary,
    };

    // Spans the parent's width (less a margin each side) at a half-height around its middle.
    static void Across(RectTransform rt, float margin, float halfHeight)
    {
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.offsetMin = new Vector2(margin, -halfHeight);
        rt.offsetMax = new Vector2(-margin, halfHeight);
    }

    static Text Badge(Transform parent, string name, int amount, string sprite, Color textColour)
    {
        var root = Rect(parent, name + "Badge");
        Sprite(root, "Back", sprite).Inset(-UiStyle.ArtPad);
        Icon(root, "Coin", "coin").Place(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(30, 0));
        var label = Label(root, name, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.Body, textColour)
            .Inset(70, 0, UiStyle.S16, 0);
        label.GetComponent<StyledText>()!.canWrap = false;
        return label;
    }
}

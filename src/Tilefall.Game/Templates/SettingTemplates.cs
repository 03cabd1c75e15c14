using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Physics;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The settings page <see cref="SongPanel.SettingPagePath"/> (the home panel copies it into its page slot) and the timing
/// calibration panel "Templates/Panels/AdjustPanel".
/// </summary>
public static class SettingTemplates
{
    /// <summary>The drag sensitivity's range; the play turns 50 into a factor of 1.</summary>
    public const float SensitivityMin = 0, SensitivityMax = 100;

    // The calibration's hit line, from the screen's centre, and how fast its tiles fall (units per millisecond):
    // slow enough that both tiles are seen for a while before they land.
    const float AdjustLineY = -300;
    const float AdjustSpeedScale = 0.4f;
    const float RowHeight = 136;
    // The language list opens below its field, a row per language: the field sits high enough for all fifteen.
    const float DropdownHeight = 80;

    public static void Register()
    {
        Templates.Register(SongPanel.SettingPagePath, BuildSettingPage);
        Templates.Register("Templates/Panels/AdjustPanel", BuildAdjustPanel);
    }

    /// <summary>
    /// The page, filling the slot it is copied into (the home panel's page area, between its top bar and its tab
    /// bar): the language, sensitivity, vibration and sound-effect rows and the calibration button, from the top.
    /// </summary>
    static GameObject BuildSettingPage()
    {
        var root = Ui.Rect(null, "settingPage");
        root.Stretch();
        var content = Ui.Rect(root, "ItemsContent");
        var page = root.gameObject.AddComponent<SettingPage>();
        page.ItemsContent = content.gameObject;

        float y = -UiStyle.S32;
        var language = Row(content, "LanguageRow", 28, ref y);
        page.dropdown = Ui.Dropdown(language, "dropdown", "English")
            .Place(new Vector2(1, 0.5f), new Vector2(340, DropdownHeight), new Vector2(-UiStyle.S32 - 170, 0));

        var sensitivity = Row(content, "SensitivityRow", 19, ref y, height: 184);
        var label = sensitivity.Find("Label")!;
        ((RectTransform)label).Place(new Vector2(0, 1), new Vector2(560, 64), new Vector2(UiStyle.S32 + 280, -52));
        page.slider = Ui.Slider(sensitivity, "slider")
            .Place(new Vector2(0.5f, 0), new Vector2(592, 64), new Vector2(0, 56));
        page.slider.minValue = SensitivityMin;
        page.slider.maxValue = SensitivityMax;
        page.slider.wholeNumbers = true;

        var vibrate = Row(content, "VibrateRow", 26, ref y, icon: "vibrate");
        page.toggleVibrate = Ui.Switch(vibrate, "toggleVibrate")
            .Place(new Vector2(1, 0.5f), new Vector2(112, 64), new Vector2(-UiStyle.S32 - 56, 0));

        var effect = Row(content, "EffectRow", 27, ref y, icon: "sound_on");
        page.toggleEffect = Ui.Switch(effect, "toggleEffect")
            .Place(new Vector2(1, 0.5f), new Vector2(112, 64), new Vector2(-UiStyle.S32 - 56, 0));

        var calibrate = Ui.Button(content, "btnAdjustment", 29, ButtonKind.Primary, icon: "metronome")
            .Place(new Vector2(0.5f, 1), new Vector2(440, UiStyle.ButtonHeight), new Vector2(0, y - UiStyle.S24 - UiStyle.ButtonHeight / 2));

        page.slider.onValueChanged.AddListener(_ => page.OnSliderChange());
        page.dropdown.onValueChanged.AddListener(_ => page.OnLanguageChange());
        page.toggleVibrate.onValueChanged.AddListener(_ => page.OnVibrateToggle());
        page.toggleEffect.onValueChanged.AddListener(_ => page.OnEffectToggle());
        calibrate.onClick.AddListener(page.OnClickAdjustment);
        return root.gameObject;
    }

    // A card across the page with its caption at the start; rows stack downwards from y (the top edge).
    static RectTransform Row(Transform content, string name, int caption, ref float y, float height = RowHeight, string? icon = null)
    {
        var row = Ui.Panel(content, name).Place(new Vector2(0.5f, 1), new Vector2(720 - 2 * UiStyle.Margin, height),
            new Vector2(0, y - height / 2));
        y -= height + UiStyle.S16;
        float left = UiStyle.S32;
        if (icon != null)
        {
            Ui.Icon(row, "Icon", icon, UiStyle.Cyan).Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(left + 28, 0));
            left += 56 + UiStyle.S16;
        }
        var text = Ui.Label(row, "Label", caption, UiStyle.Body).Place(new Vector2(0, 0.5f), new Vector2(300, 72), new Vector2(left + 150, 0));
        text.alignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>
    /// A full screen over the home panel: the title and close button at the top, a lit column where the two tiles
    /// fall onto the crosshair, and the offset between its two buttons at the bottom.
    /// </summary>
    static GameObject BuildAdjustPanel()
    {
        var root = Ui.Rect(null, "AdjustPanel");
        // The night art is translucent at its edges: an opaque base hides the home panel under it.
        Ui.Image(root, "Base", UiStyle.NightTop).raycastTarget = true;
        Ui.Night(root, "Night");
        // The header covers the tiles on their way in from above the screen (the panel draws it after them).
        var header = Ui.Rect(root, AdjustPanel.HeaderName).Place(new Vector2(0.5f, 1), new Vector2(720, 200), new Vector2(0, -100));
        Ui.Sprite(header, "Back", UiStyle.WhiteSprite, UiStyle.NightTop);
        Ui.Label(header, "Title", 29, UiStyle.Title).Place(new Vector2(0.5f, 0.5f), new Vector2(520, 96), new Vector2(0, 4));
        var close = Ui.IconButton(header, "btnClose", "close")
            .Place(new Vector2(1, 0.5f), new Vector2(UiStyle.Touch, UiStyle.Touch), new Vector2(-UiStyle.Margin - 48, 4));

        // The column the tiles fall down, ending a little past the line.
        var column = Ui.Panel(root, "Column").Place(new Vector2(0.5f, 0.5f), new Vector2(220, 960), new Vector2(0, AdjustLineY + 400));
        column.Find("Back")!.GetComponent<Image>()!.raycastTarget = false;

        var line = Ui.Rect(root, "lineTransform", new Vector2(0, AdjustLineY), new Vector2(320, 8));
        Ui.Sprite(line, "Glow", "line_glow", UiStyle.Cyan).Inset(0, -20, 0, -20);
        Ui.Image(line, "Bar", UiStyle.Cyan);

        // The crosshair's box sits just under the line, so a tile meets it the moment its foot reaches the line.
        var accurate = Ui.Rect(root, "accurate", new Vector2(0, AdjustLineY), new Vector2(140, 140));
        Ui.Icon(accurate, "Reticle", "crosshair", UiStyle.Cyan);
        var box = accurate.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -20, 0);
        box.size = new Vector3(80, 40, 60);

        var offset = Ui.Rect(root, "Offset").Place(new Vector2(0.5f, 0), new Vector2(600, UiStyle.ButtonHeight), new Vector2(0, 200));
        var left = Ui.IconButton(offset, "btnLeft", "back", ButtonKind.Secondary)
            .Place(new Vector2(0, 0.5f), new Vector2(UiStyle.ButtonHeight, UiStyle.ButtonHeight), new Vector2(UiStyle.ButtonHeight / 2, 0));
        var right = Ui.IconButton(offset, "btnRight", "back", ButtonKind.Secondary)
            .Place(new Vector2(1, 0.5f), new Vector2(UiStyle.ButtonHeight, UiStyle.ButtonHeight), new Vector2(-UiStyle.ButtonHeight / 2, 0));
        right.transform.Find("Icon")!.localEulerAngles = new Vector3(0, 0, 180);
        var pill = Ui.Panel(offset, "Pill").Place(new Vector2(0.5f, 0.5f), new Vector2(300, UiStyle.ButtonHeight));
        var value = Ui.Label(pill, "mP_Text", "0S", UiStyle.Title, UiStyle.Amber);
        value.GetComponent<StyledText>()!.canWrap = false;

        var panel = root.gameObject.AddComponent<AdjustPanel>();
        var source = root.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Resources.Load<AudioClip>("Audio/calibration");
        panel.audioSource = source;
        panel.lineTransform = line;
        panel.accurate = accurate;
        panel.mP_Text = value;
        panel.speedScale = AdjustSpeedScale;

        left.onClick.AddListener(panel.OnClickLeft);
        right.onClick.AddListener(panel.OnClickRight);
        close.onClick.AddListener(panel.OnClickClose);
        return root.gameObject;
    }
}

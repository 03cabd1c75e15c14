using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>
/// The one look of every screen: palette, type scale (per script), spacing and motion, and the names of the kit's
/// sprites in the "UI" atlas. Sizes are units of the 720 × 1560 design canvas.
/// </summary>
public static class UiStyle
{
    // Palette.
    public static readonly Color NightTop = Hex(0x110726);
    public static readonly Color NightBottom = Hex(0x2A1452);
    public static readonly Color Panel = Hex(0x1E1530, 0.92f);
    public static readonly Color PanelLine = Hex(0x3A2A66);
    public static readonly Color Cyan = Hex(0x2DE2E6);
    public static readonly Color Magenta = Hex(0xFF2D95);
    public static readonly Color Amber = Hex(0xFFB627);
    public static readonly Color TextPrimary = Hex(0xFFFFFF);
    public static readonly Color TextSecondary = Hex(0xB9B3D6);
    public static readonly Color TextDisabled = Hex(0x6E6890);
    public static readonly Color Danger = Hex(0xFF4D5E);
    public static readonly Color Backdrop = new(0, 0, 0, 0.6f);
    /// <summary>Text on a cyan (primary) button: the night colour, for contrast.</summary>
    public static readonly Color Ink = Hex(0x110726);

    // Type scale (Latin sizes; other scripts are scaled by <see cref="ScaleFor"/>).
    public const float Title = 64;
    public const float Heading = 44;
    public const float Body = 32;
    public const float Caption = 24;
    /// <summary>Long texts shrink to this share of their size before they wrap.</summary>
    public const float MinFit = 0.8f;

    // Spacing: the 8-unit grid.
    public const float S8 = 8, S16 = 16, S24 = 24, S32 = 32, S48 = 48;
    public const float Margin = 32;
    public const float Touch = 96;
    public const float ButtonHeight = 112;
    public const float CellHeight = 168;
    public const float CellIcon = 128;
    public const float TabBarHeight = 144;
    public const float TopBarHeight = 120;

    // Motion.
    public const float PressScale = 0.94f;
    public const float PressIn = 0.06f;
    public const float PressOut = 0.12f;
    public const float DisabledAlpha = 0.4f;
    public const float EnterSeconds = 0.25f;
    /// <summary>How far below its place an opening panel starts its slide.</summary>
    public const float EnterRise = 48;
    public const float ModalFrom = 0.9f;
    public const float ModalSeconds = 0.3f;

    // The kit's sprites in the "UI" atlas.
    public const string Atlas = "UI";
    public const string PanelSprite = "kit_panel";
    public const string PanelSelectedSprite = "kit_panel_selected";
    public const string DialogSprite = "kit_dialog";
    public const string PrimarySprite = "kit_button_primary";
    public const string SecondarySprite = "kit_button_secondary";
    public const string DangerSprite = "kit_button_danger";
    public const string FieldSprite = "kit_field";
    public const string FocusSprite = "kit_focus";
    public const string TrackSprite = "kit_track";
    public const string SwitchSprite = "kit_switch";
    public const string SwitchOnSprite = "kit_switch_on";
    public const string FillSprite = "kit_fill";
    public const string KnobSprite = "kit_knob";
    public const string PillSprite = "kit_pill";
    public const string TabLineSprite = "kit_tab_line";
    public const string ChevronSprite = "kit_chevron";
    public const string WhiteSprite = "white";
    public const string NightSprite = "kit_night";
    public const string TabBarSprite = "kit_tab_bar";
    public const string PriceSprite = "kit_price";
    /// <summary>The margin of shadow or glow round the box of every kit sprite, in canvas units.</summary>
    public const float ArtPad = 16;

    /// <summary>Writing systems that keep their own type metrics.</summary>
    public enum Script { Latin, Arabic, Cjk }

    /// <summary>The script of a language index (the language table's columns).</summary>
    public static Script ScriptOf(int languageIndex) => languageIndex switch
    {
        2 => Script.Arabic,
        3 or 8 or 9 => Script.Cjk,
        _ => Script.Latin,
    };

    /// <summary>
    /// Size factor per script: CJK glyphs fill their em square, so they are set smaller to look the same size.
    /// Arabic keeps its size but needs taller lines for its ascenders and descenders.
    /// </summary>
    public static float ScaleFor(Script script) => script switch
    {
        Script.Cjk => 0.9f,
        _ => 1f,
    };

    public static float LineSpacingFor(Script script) => script switch
    {
        Script.Cjk => 1.1f,
        Script.Arabic => 1.25f,
        _ => 1f,
    };

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}

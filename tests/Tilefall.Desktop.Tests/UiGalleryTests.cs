/*
 * Draws four pages of widgets for each of three languages in one window and pastes the screenshots
 * into a single sheet. Each page method builds its widgets under a fresh canvas and returns an
 * action that puts them into their pressed, disabled or open states. The test localises the page,
 * steps the world, runs that action, steps again until animations settle, and only then takes the
 * shot. Everything a page made is destroyed before the next one is built, since all pages share
 * one world and window.
 */
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Raylib;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Tilefall.Game;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Desktop.Tests;

/// <summary>
/// Every widget of the UI kit in every state, in English, Arabic and Japanese, drawn in a real window and written
/// to one PNG (four pages a language, a row per language) for a person to look at. Run it under
/// `xvfb-run -a -s "-screen 0 1280x1024x24"`; the path is printed, or set TILEFALL_GALLERY to choose it.
/// </summary>
public class UiGalleryTests(ITestOutputHelper output)
{
    /// <summary>
    /// One size serves as window size, canvas reference resolution and cell size on the sheet, so a
    /// layout unit is one pixel and a screenshot is pasted unscaled. Changing it means laying out
    /// the pages again, as their offsets are plain numbers.
    /// </summary>
    const int PageW = 720, PageH = 1000;

    /// <summary>
    /// Index picks the language's column in the CSV table and also its font; Text turns a row key
    /// into the label in that language.
    /// </summary>
    sealed record Language(string Name, int Index, UiStyle.Script Script, Func<int, string> Text);

    [WindowFact]
    public void The_gallery_draws_every_widget_in_every_state_in_three_scripts()
    {
        string gallery = Environment.GetEnvironmentVariable("TILEFALL_GALLERY")
            ?? Path.Combine(Path.GetTempPath(), $"tilefall-ui-gallery-{Environment.ProcessId}.png");
        // Capturing starts before the window and the world exist, so errors logged while they
        // start up count in the final assertion too.
        using var log = Log.Capture();
        using var backend = new RaylibBackend(PageW, PageH, "Tilefall gallery", null, targetFps: 0);
        var world = new World(backend);
        var table = CsvDataTools.ReadCsvData<LanguageList>("CSV/language_list");
        // The CSV text holds '*' where a comma is meant, so it is swapped back here. A key missing
        // from the table, or a row without text for the language, throws and fails the test
        // instead of drawing a blank label.
        Language Lang(string name, int index, UiStyle.Script script) =>
            new(name, index, script, key => table[key].GetText(index)!.Replace('*', ','));
        Language[] languages = [Lang("English", 1, UiStyle.Script.Latin), Lang("Arabic", 2, UiStyle.Script.Arabic), Lang("Japanese", 8, UiStyle.Script.Cjk)];
        Func<Transform, Language, Action>[] pages = [Buttons, Settings, Lists, Dialog];
        // Columns are pages and rows are languages: 4 × 720 by 3 × 1000 gives a sheet of 2880 ×
        // 3000 pixels. The Arabic Lists page (row 1, column 2) starts at x 1440, y 1000.
        var sheet = RL.GenImageColor(PageW * pages.Length, PageH * languages.Length, Raylib_cs.Color.Black);
        // Every page is saved to this same path and read back at once, so each screenshot
        // overwrites the one before.
        string shot = Path.Combine(Path.GetTempPath(), $"tilefall-ui-page-{Environment.ProcessId}.png");
        try
        {
            for (int row = 0; row < languages.Length; row++)
                for (int col = 0; col < pages.Length; col++)
                {
                    var canvas = Page();
                    var states = pages[col](canvas, languages[row]);
                    Localise(canvas, languages[row]);
                    // These steps come before the states because some of them depend on the
                    // laid-out page: the pressed slider, for one, reads its handle's rectangle on
                    // the screen.
                    for (int i = 0; i < 3; i++) world.Step(1.0 / 60);
                    states();
                    // Presses shrink in 0.06 s, dialogs scale in over 0.3 s: let them settle, and shoot before
                    // the focused field's caret blinks off at 0.5 s.
                    for (int i = 0; i < 24; i++) world.Step(1.0 / 60);
                    Assert.True(backend.SaveScreenshot(shot));
                    // The loaded image is native memory that the garbage collector does not free,
                    // so each page is unloaded as soon as it has been copied to the sheet.
                    var page = RL.LoadImage(shot);
                    RL.ImageDraw(ref sheet, page, new Raylib_cs.Rectangle(0, 0, PageW, PageH),
                        new Raylib_cs.Rectangle(col * PageW, row * PageH, PageW, PageH), Raylib_cs.Color.White);
                    RL.UnloadImage(page);
                    // An open drop-down list is a root object of its own, so destroying the
                    // gallery root alone would leave it over the next page. ToArray fixes the set
                    // of roots before the loop starts to destroy them.
                    foreach (var root in world.Roots.Where(o => o.name is "Gallery" or "Dropdown List").ToArray())
                        GameObject.Destroy(root);
                    world.Step(1.0 / 60);
                }
            Assert.True(RL.ExportImage(sheet, gallery));
        }
        finally
        {
            RL.UnloadImage(sheet);
        }
        output.WriteLine("gallery: " + gallery);
        // Checked last, after the sheet is written and its path printed, so a logged error fails
        // the test but still leaves the picture to look at.
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// Builds an empty page: a root canvas scaled to the page size, with the night background added
    /// first. The root's name matters, because the test finds the page by "Gallery" when it clears
    /// up.
    /// </summary>
    static Transform Page()
    {
        var root = new GameObject("Gallery", null, rect: true);
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(PageW, PageH);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        Ui.Night(root.transform, "Night");
        return root.transform;
    }

    // Every label of the page in the language's font and script; the drop-down's list copies its caption's.
    static void Localise(Transform page, Language lang)
    {
        // The font is loaded once per page and given to hidden labels too, so that one shown later
        // by a state already has it. Only labels that carry a StyledText also get the script.
        var font = Resources.Load<FontAsset>(LanguageListManager.FontPathOf(lang.Index));
        foreach (var text in page.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.font = font;
            if (text.GetComponent<StyledText>() is { } styled) styled.script = lang.Script;
        }
    }

    /// <summary>
    /// Here y is the distance down from the page's top edge; it is negated because offsets grow
    /// upwards.
    /// </summary>
    static Text Heading(Transform parent, string text, float y) =>
        Ui.Label(parent, "Heading", text, UiStyle.Caption, UiStyle.TextSecondary).Place(new Vector2(0.5f, 1), new Vector2(656, 36), new Vector2(0, -y));

    /// <summary>
    /// Centres of three columns: buttons 200 wide leave gaps of 28, and the outer edges at ±328
    /// span the same 656 as the headings.
    /// </summary>
    static readonly float[] Columns = [-228, 0, 228];

    // Top bar; primary, secondary, danger and icon buttons normal / pressed / disabled; badges.
    static Action Buttons(Transform page, Language lang)
    {
        var bar = Ui.Rect(page, "TopBar").Place(new Vector2(0.5f, 1), new Vector2(PageW, UiStyle.TopBarHeight), new Vector2(0, -UiStyle.TopBarHeight / 2));
        // The helper returns the number's label, not the badge, so it is the label's parent that
        // gets placed.
        Ui.CoinBadge(bar, "goldNum", 12500).transform.parent!.Place(new Vector2(0, 0.5f), new Vector2(210, 72), new Vector2(UiStyle.Margin + 105, 0));
        Ui.Label(bar, "Title", lang.Text(8), UiStyle.Title).Place(new Vector2(0.5f, 0.5f), new Vector2(250, 90));
        Ui.IconButton(bar, "btnSetting", "gear").Place(new Vector2(1, 0.5f), new Vector2(UiStyle.Touch, UiStyle.Touch), new Vector2(-UiStyle.Margin - 48, 0));

        Heading(page, lang.Name + " · normal / pressed / disabled", 150);
        var pressed = new List<Selectable>();
        var disabled = new List<Selectable>();
        (ButtonKind kind, int key)[] rows = [(ButtonKind.Primary, 1), (ButtonKind.Secondary, 45), (ButtonKind.Danger, 56)];
        // Rows sit 130 apart, at heights 270, 140 and 10, one per button kind.
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < 3; c++)
            {
                // The column decides the state: the middle button is remembered as pressed and the
                // last as disabled, while the first goes into a throwaway list and stays normal.
                var b = Ui.Button(page, $"btn{rows[r].kind}_{c}", lang.Text(rows[r].key), rows[r].kind)
                    .At(new Vector2(Columns[c], 270 - r * 130), new Vector2(200, UiStyle.Touch));
                (c == 1 ? pressed : c == 2 ? disabled : []).Add(b);
            }
        string[] icons = ["play", "back", "close"];
        for (int c = 0; c < 3; c++)
        {
            // This row differs from those above: the middle icon is pressed, but the last one
            // shows the ghost kind and is not disabled.
            var b = Ui.IconButton(page, "btnIcon_" + c, icons[c], c == 2 ? ButtonKind.Ghost : ButtonKind.Secondary)
                .At(new Vector2(Columns[c], -120), new Vector2(UiStyle.Touch, UiStyle.Touch));
            if (c == 1) pressed.Add(b);
        }
        var video = Ui.Button(page, "btnAd", lang.Text(15), ButtonKind.Primary, icon: "video").At(new Vector2(0, -260), new Vector2(460, UiStyle.ButtonHeight));
        var longText = Ui.Button(page, "btnLong", lang.Text(65), ButtonKind.Secondary).At(new Vector2(-118, -400), new Vector2(420, UiStyle.Touch));
        Ui.PriceBadge(page, "costGoldNum", 300).transform.parent!.At(new Vector2(230, -400), new Vector2(180, 72));
        return () =>
        {
            // No pointer-up follows, so the buttons are still held down when the screenshot is
            // taken.
            foreach (var s in pressed) s.OnPointerDown(new PointerEventData());
            foreach (var s in disabled) s.interactable = false;
        };
    }

    // Sliders, switches, input fields and a drop-down, with their pressed, on, disabled, focused and open states.
    static Action Settings(Transform page, Language lang)
    {
        Heading(page, lang.Name + " · slider: normal / pressed / disabled", 40);
        var sliders = new Slider[3];
        for (int i = 0; i < 3; i++)
        {
            var row = Ui.Rect(page, "row_" + i).Place(new Vector2(0.5f, 1), new Vector2(656, 76), new Vector2(0, -100 - i * 76));
            Ui.Label(row, "Label", lang.Text(19), UiStyle.Body).Place(new Vector2(0, 0.5f), new Vector2(220, 72), new Vector2(110, 0)).alignment = TextAnchor.MiddleLeft;
            // The three sliders start at 0.3, 0.6 and 0.9, so each state is seen at a different
            // fill.
            sliders[i] = Ui.Slider(row, "slider", 0.3f + 0.3f * i).Place(new Vector2(1, 0.5f), new Vector2(400, 64), new Vector2(-200, 0));
        }
        Heading(page, "switch: off / on / disabled", 316);
        var switches = new Toggle[3];
        int[] keys = [26, 27, 76];
        for (int i = 0; i < 3; i++)
        {
            var row = Ui.Panel(page, "toggles_" + i).Place(new Vector2(0.5f, 1), new Vector2(656, 84), new Vector2(0, -390 - i * 96));
            Ui.Icon(row, "Icon", i == 0 ? "vibrate" : "sound_on").Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(52, 0));
            Ui.Label(row, "Label", lang.Text(keys[i]), UiStyle.Body).Inset(96, 0, 160, 0).alignment = TextAnchor.MiddleLeft;
            // Only the first switch starts off. The third starts on and is disabled later, so the
            // picture shows the disabled look of a switch that is on.
            switches[i] = Ui.Switch(row, "toggle", isOn: i > 0).Place(new Vector2(1, 0.5f), new Vector2(112, 64), new Vector2(-84, 0));
        }
        Heading(page, "input: placeholder / focused · drop-down: open", 636);
        Ui.InputField(page, "inputField", lang.Text(25), icon: "search").Place(new Vector2(0.5f, 1), new Vector2(320, 88), new Vector2(-168, -710));
        var typing = Ui.InputField(page, "inputTyping", lang.Text(25), icon: "search").Place(new Vector2(0.5f, 1), new Vector2(320, 88), new Vector2(-168, -820));
        var dropdown = Ui.Dropdown(page, "dropdown", "English", "العربية", "日本語").Place(new Vector2(0.5f, 1), new Vector2(320, 80), new Vector2(168, -710));
        return () =>
        {
            // The press is aimed at the centre of the handle, read from its rectangle on the
            // screen, so it needs the world steps that ran before this action.
            sliders[1].OnPointerDown(new PointerEventData { position = sliders[1].handleRect!.GetScreenRect().center });
            sliders[2].interactable = false;
            switches[2].interactable = false;
            typing.ActivateInputField();
            typing.text = lang.Text(41);
            // The list is reached through listObject once Show has opened it, after Localise has
            // run. Its labels therefore take the caption's font here, in place of a second
            // localising pass.
            dropdown.Show();
            foreach (var text in dropdown.listObject!.GetComponentsInChildren<Text>()) text.font = dropdown.captionText!.font;
        };
    }

    /// <summary>
    /// Feeds the scroll list four fixed cells that differ in selection, stars and the control on
    /// the right, so one page shows the variants side by side.
    /// </summary>
    sealed class Cells(Language lang) : IScrollListDataSource
    {
        /// <summary>
        /// Must match the song and text-key arrays in GetCellView, which have four entries each; a
        /// larger count would index past their ends.
        /// </summary>
        public int GetNumberOfCells(ScrollList list) => 4;
        public float GetCellViewSize(ScrollList list, int dataIndex) => UiStyle.CellHeight;

        /// <summary>
        /// Builds a new cell on each call and takes its content from dataIndex alone; cellIndex is
        /// not used.
        /// </summary>
        public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
        {
            // A cell keeps its own width in the list; the list sets its height and place.
            var cell = Ui.Panel(list.content, "cell_" + dataIndex, selected: dataIndex == 1).Place(new Vector2(0.5f, 1), new Vector2(656, UiStyle.CellHeight));
            int[] songs = [1052, 1036, 1003, 1007];
            Ui.Icon(cell, "icon", "icon_" + songs[dataIndex], atlas: "SongIcons").Place(new Vector2(0, 0.5f), new Vector2(UiStyle.CellIcon, UiStyle.CellIcon), new Vector2(20 + 64, 0));
            var name = Ui.Label(cell, "textName", lang.Text(new[] { 70, 88, 67, 68 }[dataIndex]), UiStyle.Body).Inset(168, 70, 240, 20);
            name.alignment = TextAnchor.MiddleLeft;
            // The number of lit stars equals dataIndex, so the cells show 0, 1, 2 and 3 of three.
            // Star centres lie at 188, 232 and 276: the text's left inset of 168, plus half a
            // star, then steps of 44.
            for (int s = 0; s < 3; s++)
                Ui.Icon(cell, "stars_" + s, s < dataIndex ? "star_on" : "star_off").Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(168 + 20 + s * 44, 44));
            // The first cell gets a play button, the second a video button, and the remaining two
            // a price of 400 and 600.
            switch (dataIndex)
            {
                case 0: Ui.Button(cell, "btnPlay", lang.Text(1)).Place(new Vector2(1, 0.5f), new Vector2(200, UiStyle.Touch), new Vector2(-120, 0)); break;
                case 1: Ui.Button(cell, "btnAdPlay", lang.Text(12), ButtonKind.Secondary, icon: "video").Place(new Vector2(1, 0.5f), new Vector2(200, UiStyle.Touch), new Vector2(-120, 0)); break;
                default:
                    Ui.PriceBadge(cell, "textGoldNum", 200 * dataIndex).transform.parent!.Place(new Vector2(1, 0.5f), new Vector2(170, 72), new Vector2(-120, 0));
                    break;
            }
            return cell.gameObject;
        }
    }

    // A scroll list of cells (one selected) above the bottom tab bar (the middle tab chosen).
    static Action Lists(Transform page, Language lang)
    {
        Heading(page, lang.Name + " · list cells: normal / selected · tab bar", 40);
        var list = Ui.ScrollList(page, "scroller").Inset(UiStyle.Margin, UiStyle.TabBarHeight + UiStyle.S24, UiStyle.Margin, 90);
        list.Delegate = new Cells(lang);
        var tabs = Ui.TabBar(page, "tabBar", "toggles", ("cart", lang.Text(8)), ("music_note", lang.Text(41)), ("gear", lang.Text(7)))
            .Place(new Vector2(0.5f, 0), new Vector2(PageW, UiStyle.TabBarHeight), new Vector2(0, UiStyle.TabBarHeight / 2));
        return () =>
        {
            list.ReloadData();
            // Index 1 is the middle tab, as the toggles come back in the order the tabs were given
            // to TabBar.
            tabs.GetComponentsInChildren<Toggle>()[1].isOn = true;
        };
    }

    // The shortfall dialog of the game over a page of cells, as it shows after its entrance.
    static Action Dialog(Transform page, Language lang)
    {
        // The list page is built first so that the dialog, added after it, lies on top. The dialog
        // has no states of its own, so the action returned is the list's, which still has to load
        // the cells.
        var behind = Lists(page, lang);
        var dialog = Ui.Rect(page, "GalleryDialog");
        var card = Ui.Modal(dialog, "Card", new Vector2(600, 560));
        Ui.Label(card, "Title", lang.Text(51), UiStyle.Heading).Place(new Vector2(0.5f, 1), new Vector2(440, 90), new Vector2(0, -80));
        Ui.Icon(card, "Coin", "coin").At(new Vector2(0, 70), new Vector2(150, 150));
        // The text is a format pattern, and its {0} is filled in by hand with a sample reward.
        Ui.Label(card, "Reward", lang.Text(52).Replace("{0}", "500"), UiStyle.Heading, UiStyle.Amber).At(new Vector2(0, -50), new Vector2(520, 64));
        Ui.Button(card, "btnAd", lang.Text(15), ButtonKind.Primary, icon: "video").Place(new Vector2(0.5f, 0), new Vector2(420, UiStyle.ButtonHeight), new Vector2(0, 104));
        Ui.IconButton(card, "btnClose", "close").Place(new Vector2(1, 1), new Vector2(UiStyle.Touch, UiStyle.Touch), new Vector2(-52, -52));
        return behind;
    }
}

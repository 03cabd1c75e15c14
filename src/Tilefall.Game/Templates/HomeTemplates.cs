using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The home panel "Templates/Panels/SongPanel": the coin bar and the search button on top, the store, song and
/// settings pages in the middle, the three bottom tabs, and the search page over all of it.
/// </summary>
public static class HomeTemplates
{
    const float ShowcaseHeight = 270;
    const float SegmentHeight = 80;
    // The song page's five tabs put the icon over the caption and give it two lines.
    const float SongSegmentHeight = 104;
    // How far the segment tabs stay in from the ends of their pill.
    const float SegmentEnd = UiStyle.S16;
    // Where the showcase model floats: in front of the canvas plane, so it is drawn over the page's glow.
    const float ShowcaseDepth = -200;
    /// <summary>
    /// Canvas units per model unit at the show point: the tile models are one unit tall (the play screen's tiles
    /// scale them likewise); the showcase guns are built to this scale.
    /// </summary>
    public const float ShowScale = 110;

    public static void Register()
    {
        ShowcaseTemplates.Register();
        SongCellTemplates.Register();
        MusicTemplates.Register();
        StoreTemplates.Register();
        Templates.Register("Templates/Panels/SongPanel", BuildSongPanel);
    }

    static GameObject BuildSongPanel()
    {
        var root = Ui.Rect(null, "SongPanel");
        // Made first so its first frame runs before the pages' (the pages then load the list once, with the jump).
        var panel = root.gameObject.AddComponent<SongPanel>();
        Ui.Night(root, "Night");

        var pages = Ui.Rect(root, "Pages").Inset(0, UiStyle.TabBarHeight, 0, UiStyle.TopBarHeight);
        panel.storePage = BuildStorePage(pages);
        panel.songPage = BuildSongPage(pages);
        panel.settingPage = BuildSettingSlot(pages);

        BuildTopBar(root, panel);
        var tabs = Ui.Rect(root, "TabBar").Place(new Vector2(0.5f, 0), new Vector2(720, UiStyle.TabBarHeight), new Vector2(0, UiStyle.TabBarHeight / 2));
        panel.toggleGroup = Ui.TabBar(tabs, "toggleGroup", "toggles", ("cart", 8), ("music_note", 41), ("gear", 7));
        panel.toggles = panel.toggleGroup.GetComponentsInChildren<Toggle>(includeInactive: true);
        panel.toggles[SongPanel.SongsTab].SetIsOnWithoutNotify(true);

        panel.searchPage = BuildSearchPage(root);
        if (RtlMirror.IsRtl) RtlMirror.Apply(root);
        // Hidden from the start: left up until the panel's Start, its invisible close button would take a tap
        // on the search button in the panel's first frame.
        panel.searchPage.gameObject.SetActive(false);
        return root.gameObject;
    }

    static void BuildTopBar(RectTransform root, SongPanel panel)
    {
        var bar = Ui.Rect(root, "TopBar").Place(new Vector2(0.5f, 1), new Vector2(720, UiStyle.TopBarHeight), new Vector2(0, -UiStyle.TopBarHeight / 2));
        var gold = GameObject.Instantiate(Resources.Load<GameObject>("Templates/Widgets/GoldBar")!, bar);
        gold.name = "GoldBar";
        ((RectTransform)gold.transform).Place(new Vector2(0, 0.5f), new Vector2(300, 88), new Vector2(UiStyle.Margin + 150, 0));
        panel.btnSearch = Ui.IconButton(bar, "btnSearch", "search", ButtonKind.Secondary)
            .Place(new Vector2(1, 0.5f), new Vector2(UiStyle.Touch, UiStyle.Touch), new Vector2(-UiStyle.Margin - UiStyle.Touch / 2, 0));
    }

    // --- the song page ---

    static SongPage BuildSongPage(RectTransform pages)
    {
        var rt = Ui.Rect(pages, "songPage");
        var page = rt.gameObject.AddComponent<SongPage>();
        var show = Ui.Rect(rt, "Showcase").Place(new Vector2(0.5f, 1), new Vector2(720, ShowcaseHeight), new Vector2(0, -ShowcaseHeight / 2));
        page.songPageEffect = ShowcaseGlow(show, "songPageEffect").gameObject;
        page.objectToShow = ShowPoint(show);

        var tabs = Ui.Rect(rt, "SongTabs").Place(new Vector2(0.5f, 1), new Vector2(720 - 2 * UiStyle.Margin, SongSegmentHeight),
            new Vector2(0, -ShowcaseHeight - SongSegmentHeight / 2));
        page.toggles = SegmentTabs(tabs, "toggles", SongPage.Tabs.Select(t => (t.Icon, t.CaptionKey)).ToArray());
        page.toggles[0].SetIsOnWithoutNotify(true);

        page.scroller = List(rt, "scroller", ShowcaseHeight + SongSegmentHeight + UiStyle.S16);
        page.cellViewTemplate = Resources.Load<GameObject>(SongCellTemplates.CellPath)!.GetComponent<SongListItem>();
        page.musicPage = MusicTemplates.BuildMusicPage(rt, ShowcaseHeight + SongSegmentHeight + UiStyle.S16);
        return page;
    }

    // --- the store page ---

    static StorePage BuildStorePage(RectTransform pages)
    {
        var rt = Ui.Rect(pages, "storePage");
        var page = rt.gameObject.AddComponent<StorePage>();
        var show = Ui.Rect(rt, "Showcase").Place(new Vector2(0.5f, 1), new Vector2(720, ShowcaseHeight - 40), new Vector2(0, -(ShowcaseHeight - 40) / 2));
        ShowcaseGlow(show, "Glow");
        // Nearer the canvas and smaller than the song page's: a tile model stands taller than a gun lies long.
        page.objectToShow = ShowPoint(show);
        page.objectToShow.localPosition = new Vector3(0, -50, ShowcaseDepth / 4);
        page.objectToShow.localScale = Vector3.One * ShowScale * 0.7f;

        float actionY = -(ShowcaseHeight - 40) - 56;
        var actions = Ui.Rect(rt, "Actions").Place(new Vector2(0.5f, 1), new Vector2(400, 96), new Vector2(0, actionY));
        page.btnEqupment = Ui.Button(actions, "btnEqupment", 13, ButtonKind.Primary, icon: "check");
        page.btnAdUnlock = Ui.Button(actions, "btnAdUnlock", 12, ButtonKind.Primary, icon: "video");
        var gold = Ui.Button(actions, "btnGoldUnlock", "", ButtonKind.Primary);
        Ui.CaptionOf(gold)!.gameObject.SetActive(false);
        page.labelGoldNum = Ui.PriceBadge(gold.transform, "labelGoldNum", 0);
        ((RectTransform)page.labelGoldNum.transform.parent!).Place(new Vector2(0.5f, 0.5f), new Vector2(220, 64));
        page.btnGoldUnlock = gold;

        float tabsTop = -actionY + 56 + UiStyle.S16;
        var tabs = Ui.Rect(rt, "StoreTabs").Place(new Vector2(0.5f, 1), new Vector2(720 - 2 * UiStyle.Margin, SegmentHeight),
            new Vector2(0, -tabsTop - SegmentHeight / 2));
        page.toggles = SegmentTabs(tabs, "toggles", [("crosshair", 42), ("shard", 43)]);
        page.toggleGroup = tabs.GetComponentInChildren<ToggleGroup>();
        page.toggles[StorePage.SkinsTab].SetIsOnWithoutNotify(true);

        page.scroller = List(rt, "scroller", tabsTop + SegmentHeight + UiStyle.S16);
        page.cellViewTemplateGun = Resources.Load<GameObject>(StoreTemplates.GunRowPath)!.GetComponent<GunCell>();
        page.cellViewTemplateSkin = Resources.Load<GameObject>(StoreTemplates.SkinRowPath)!.GetComponent<SkinCell>();
        return page;
    }

    // --- the settings slot ---

    /// <summary>The settings page when its template exists; until then an empty page in its place.</summary>
    static GameObject BuildSettingSlot(RectTransform pages)
    {
        if (Resources.Load<GameObject>(SongPanel.SettingPagePath) is not { } template) return Ui.Rect(pages, "settingPage").gameObject;
        var page = GameObject.Instantiate(template, pages);
        if (page.transform is RectTransform rt) rt.Stretch();
        return page;
    }

    // --- the search page ---

    static SearchPage BuildSearchPage(RectTransform root)
    {
        var rt = Ui.Rect(root, "searchPage");
        var page = rt.gameObject.AddComponent<SearchPage>();
        // The night art is translucent at its edges; the page must hide the home panel under it.
        Ui.Image(rt, "Base", UiStyle.NightTop).raycastTarget = true;
        Ui.Night(rt, "Night");
        var bar = Ui.Rect(rt, "SearchBar").Place(new Vector2(0.5f, 1), new Vector2(720, UiStyle.TopBarHeight), new Vector2(0, -UiStyle.TopBarHeight / 2));
        float fieldWidth = 720 - 2 * UiStyle.Margin - UiStyle.Touch - UiStyle.S16;
        page.inputField = Ui.InputField(bar, "inputField", SearchPage.PlaceholderText, icon: "search")
            .Place(new Vector2(0, 0.5f), new Vector2(fieldWidth, 96), new Vector2(UiStyle.Margin + fieldWidth / 2, 0));
        page.inputField.characterLimit = 40;
        page.btnClose = Ui.IconButton(bar, "btnClose", "close", ButtonKind.Secondary)
            .Place(new Vector2(1, 0.5f), new Vector2(UiStyle.Touch, UiStyle.Touch), new Vector2(-UiStyle.Margin - UiStyle.Touch / 2, 0));

        page.scroller = List(rt, "scroller", UiStyle.TopBarHeight + UiStyle.S8);
        page.cellViewTemplate = Resources.Load<GameObject>(SongCellTemplates.CellPath)!.GetComponent<SongListItem>();
        page.musicCellTemplate = Resources.Load<GameObject>(MusicTemplates.CellPath)!.GetComponent<MusicListItem>();

        var empty = Ui.Rect(rt, "nodeEmpty").Place(new Vector2(0.5f, 0.62f), new Vector2(560, 260));
        Ui.Icon(empty, "Icon", "search", UiStyle.TextDisabled).Place(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -60));
        Ui.Label(empty, "Label", 31, UiStyle.Heading, UiStyle.TextSecondary).Place(new Vector2(0.5f, 0), new Vector2(560, 90), new Vector2(0, 60));
        page.nodeEmpty = empty.gameObject;
        empty.gameObject.SetActive(false);
        return page;
    }

    // --- parts ---

    /// <summary>A recycling list below <paramref name="top"/>, screen margins on both sides, down to the tab bar.</summary>
    static ScrollList List(RectTransform page, string name, float top)
    {
        var list = Ui.ScrollList(page, name);
        list.rectTransform.Inset(UiStyle.Margin, 0, UiStyle.Margin, top);
        list.spacing = 0;
        return list;
    }

    /// <summary>The soft light the showcase model floats in.</summary>
    static RectTransform ShowcaseGlow(RectTransform show, string name)
    {
        var glow = Ui.Rect(show, name);
        Ui.Sprite(glow, "Halo", "glow_dot", UiStyle.Magenta.WithAlpha(0.32f)).At(new Vector2(0, -10), new Vector2(620, 300));
        Ui.Sprite(glow, "Core", "glow_dot", UiStyle.Cyan.WithAlpha(0.28f)).At(new Vector2(0, -10), new Vector2(360, 200));
        Ui.Sprite(glow, "Floor", "line_glow", UiStyle.Cyan.WithAlpha(0.7f)).At(new Vector2(0, -100), new Vector2(420, 24));
        return glow;
    }

    static Transform ShowPoint(RectTransform show)
    {
        var point = Ui.Rect(show, "objectToShow", new Vector2(0, -40), new Vector2(10, 10));
        point.localPosition = new Vector3(0, -40, ShowcaseDepth);
        point.localScale = Vector3.One * ShowScale;
        return point;
    }

    /// <summary>
    /// A row of caption tabs in one group on a dark pill (the song page's and the store's): the chosen one cyan,
    /// underlined. Tabs are "<paramref name="tabsName"/>_0", "_1", ….
    /// </summary>
    static Toggle[] SegmentTabs(RectTransform parent, string tabsName, (string icon, int caption)[] tabs)
    {
        var bar = Ui.Rect(parent, "Segments");
        Ui.Sprite(bar, "Back", UiStyle.PillSprite).Inset(-UiStyle.ArtPad).raycastTarget = true;
        var group = bar.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = Ui.Rect(bar, tabsName + "_" + i);
            tab.anchorMin = new Vector2(i / (float)tabs.Length, 0);
            tab.anchorMax = new Vector2((i + 1) / (float)tabs.Length, 1);
            // The row keeps clear of the pill's rounded ends, so the end captions do not run into its rim.
            tab.offsetMin = new Vector2(SegmentEnd * (1 - 2f * i / tabs.Length), 0);
            tab.offsetMax = new Vector2(SegmentEnd * (1 - 2f * (i + 1) / tabs.Length), 0);
            var hit = Ui.Image(tab, "Hit", Color.clear);
            hit.raycastTarget = true;
            var line = Ui.Sprite(tab, "Underline", UiStyle.TabLineSprite).Place(new Vector2(0.5f, 0), new Vector2(96, 20), new Vector2(0, 8));
            Text label;
            // Narrow tabs (five on the song page) put a small icon over the caption, so the caption keeps the
            // tab's width and the rest of the tab's height: two lines, so a long caption wraps before it shrinks far.
            bool narrow = parent.sizeDelta.X / tabs.Length < 150;
            if (narrow)
            {
                Ui.Icon(tab, "Icon", tabs[i].icon).Place(new Vector2(0.5f, 1), new Vector2(24, 24), new Vector2(0, -18));
                label = Ui.Label(tab, "Label", tabs[i].caption, UiStyle.Caption - 2).Inset(UiStyle.S8, 12, UiStyle.S8, 32);
            }
            else
            {
                Ui.Icon(tab, "Icon", tabs[i].icon).Place(new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(UiStyle.S16 + 16, 2));
                label = Ui.Label(tab, "Label", tabs[i].caption, UiStyle.Caption).Inset(UiStyle.S16 + 36, 10, UiStyle.S8, 6);
            }
            var toggle = tab.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            toggle.graphic = line;
            toggle.group = group;
            tab.gameObject.AddComponent<ToggleLook>().tint = true;
            toggles[i] = toggle;
        }
        return toggles;
    }
}

/*
 * Runs the real managers over the tables, atlases, fonts and panel configuration that ship with
 * the game, on a HeadlessHost and without writing any test data. The first test loads the tables,
 * looks for error lines in the host's log and then checks rows, texts and icons against each
 * other. The other two walk the language indexes and a list of panel types. A failure here
 * therefore usually points at packed content that no longer agrees with the code or with other
 * content.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

/// <summary>The tables and the panel configuration packed with the game, read through the real managers.</summary>
public class CoreContentTests
{
    [Fact]
    public void The_packed_tables_read_without_a_broken_line()
    {
        using var host = new HeadlessHost();
        LanguageConfigManager.Instance.LoadCfg();
        LanguageListManager.Instance.LoadCfg();
        SkinsManager.Instance.LoadCfg();
        GunsManager.Instance.LoadCfg();
        WinRewardManager.Instance.LoadCfg();
        SongListManager.Instance.LoadCfg();

        // These prefixes cover a cell that does not convert, a duplicate key or skipped row, and a
        // missing resource. The reader logs such problems and carries on, so the log is the place
        // to catch them.
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("报错信息", StringComparison.Ordinal) ||
                                                  l.StartsWith("表 ", StringComparison.Ordinal) ||
                                                  l.StartsWith("无法加载资源", StringComparison.Ordinal));
        Assert.Equal(15, LanguageConfigManager.Instance.GetAllLanguageConfigs().Count);
        Assert.Equal(Enumerable.Range(1001, 8), GunsManager.Instance.GetGunList().Select(g => g.gunId));
        Assert.Equal(Enumerable.Range(1000, 12), SkinsManager.Instance.GetSkinList().Select(s => s.blockId));
        Assert.NotEmpty(WinRewardManager.Instance.ReadData);
        foreach (int key in new[] { 3, 20, 21, 22, 23, 24, 25, 39, 40 })
            Assert.NotEqual("", LanguageListManager.Instance.GetLanguageById(key));
        // This text is used with a format argument, so a translation that loses its placeholder
        // would silently drop the value.
        Assert.Contains("{0}", LanguageListManager.Instance.GetLanguageById(23));

        var songs = SongListManager.Instance;
        // Superset takes the required ids first, so the packed list may grow without touching this
        // test, but none of these ids may vanish.
        Assert.Superset(new HashSet<int> { 1052, 1036, 1003, 1007, 1014, 1021, 1028, 1040, 1057, 1045, 1049, 1063 },
            songs.GetSongList().Select(s => s.id).ToHashSet());
        Assert.All(new[] { 1052, 1036 }, id => Assert.True(GameDataManager.Instance.HasSong(id)));
        Assert.Equal(1052, songs.GetSongsByFuzzyName("neon dawn")[0].id);
        Assert.True(songs.GetIsNeedPull(1063));
        Assert.False(songs.GetDownLoadState(1040));

        // Icons of rows whose art is packed come from the atlases.
        var atlases = AtlasManager.Instance;
        // Rows with a non-zero needPull are left out, as their icon need not be in the packed
        // atlas.
        Assert.All(songs.GetSongList().Where(s => s.needPull == 0), s => Assert.NotNull(atlases.LoadSprite("SongIcons", s.icon)));
        Assert.All(GunsManager.Instance.GetGunList(), g => Assert.NotNull(atlases.LoadSprite("GunIcons", "shop_weapon_" + g.gunId)));
        Assert.All(SkinsManager.Instance.GetSkinList(), k => Assert.NotNull(atlases.LoadSprite("SkinIcons", "skin_" + k.blockId)));
    }

    [Fact]
    public void Every_language_has_its_font()
    {
        using var host = new HeadlessHost();
        // Language indexes start at 1, and 15 matches the language count asserted above.
        for (int index = 1; index <= 15; index++)
        {
            GameDataManager.Instance.LanguageIndex = index;
            LanguageListManager.Instance.LoadFont();
            // The slice cuts the folder prefix from the path, leaving the bare font name. If no
            // font was loaded, the null name fails the comparison instead of throwing.
            Assert.Equal(LanguageListManager.FontPathOf(index)["Font/".Length..], LanguageListManager.Instance.GetFont()?.name);
        }
    }

    [Fact]
    public void Every_panel_with_a_class_is_registered_under_its_class_name()
    {
        using var host = new HeadlessHost();
        var config = PanelConfigScriptObject.Instance;
        var types = new[]
        {
            PanelType.GamePanel, PanelType.SongPanel, PanelType.LoadingPanel, PanelType.TipPanel, PanelType.GameWinPanel,
            PanelType.AdjustPanel, PanelType.LoadingSongPanel, PanelType.ReviveCountdownPanel,
            PanelType.CommonFreeGoldPanel, PanelType.WinRewardPanel,
        };
        // The expected path is built from the enum member's name, so renaming a member or its
        // template breaks the match.
        foreach (var type in types)
            Assert.Equal("Templates/Panels/" + type, config.GetPanelConfigByType(type)!.templatePath);
        Assert.Equal(PanelLayer.SeondLayer, config.GetPanelConfigByType(PanelType.TipPanel)!.panelLayer);
        Assert.DoesNotContain("the config is not in dic", host.LogLines);
    }
}

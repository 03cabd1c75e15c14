/*
 * Covers how LanguageListManager picks a language, finds texts by key and sets the font, and how
 * i18nLabel components follow it. Each test that needs texts calls WriteTexts before LoadCfg,
 * because LoadCfg settles the language from the saved index or, on a first start, from
 * Application.systemLanguage. That device language must therefore be set beforehand as well. The
 * label tests also install a probe panel, create the scene and run frames, since labels take their
 * text during their first frame.
 */
using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreLocalisationTests
{
    private static void WriteTexts(TestGame game)
    {
        // The cell position is the language index: English fills column 1, Chinese 3, de 5, ko 9
        // and pl 10. The tests below rely on that order.
        string Row(int id, string english, string chinese) =>
            $"{id},{english},ar,{chinese},fr,de,id,it,ja,ko,pl,pt,ru,es,tr,vi";
        game.WriteTable("language_list",
            "id,language1,language2,language3,language4,language5,language6,language7,language8,language9,language10,language11,language12,language13,language14,language15",
            Row(100, "Play*now", "现在开始"), Row(101, "Hit {0}", "命中 {0}"));
        // Stand-in font files: only their names matter here.
        string fonts = Path.Combine(game.ContentRoot, "Resources", "Font");
        // WriteAllBytes does not create folders, so the directory has to exist first.
        Directory.CreateDirectory(fonts);
        foreach (string font in new[] { "Oswald-Regular SDF", "KawkabMono-Regular SDF", "CangErYuYangTiW04-2 SDF",
                     "PyeojinGothic-Bold SDF", "SourceHanSansCN-Bold SDF" })
            File.WriteAllBytes(Path.Combine(fonts, font + ".ttf"), [0, 1, 0, 0]);
    }

    /// <summary>
    /// Thai has no column in the table and falls back to index 1. The English text is stored as
    /// Play*now because a comma would split the cell, and the star comes back as a comma on lookup.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, 9, "ko", "PyeojinGothic-Bold SDF")]
    [InlineData(SystemLanguage.English, 1, "Play,now", "Oswald-Regular SDF")]
    [InlineData(SystemLanguage.Thai, 1, "Play,now", "Oswald-Regular SDF")]
    [InlineData(SystemLanguage.ChineseSimplified, 3, "现在开始", "CangErYuYangTiW04-2 SDF")]
    [InlineData(SystemLanguage.Arabic, 2, "ar", "KawkabMono-Regular SDF")]
    [InlineData(SystemLanguage.Polish, 10, "pl", "SourceHanSansCN-Bold SDF")]
    public void The_first_start_takes_the_device_language(SystemLanguage device, int index, string text, string font)
    {
        using var game = new TestGame();
        WriteTexts(game);
        Application.systemLanguage = device;

        LanguageListManager.Instance.LoadCfg();

        Assert.Equal(index, GameDataManager.Instance.LanguageIndex);
        // The detected index is also written to the save file, so a later start finds a language
        // already chosen.
        Assert.Contains($"\"languageIndex\": {index}", File.ReadAllText(game.SavePath));
        Assert.Equal(text, LanguageListManager.Instance.GetLanguageById(100));
        Assert.Equal(font, LanguageListManager.Instance.GetFont()!.name);
    }

    [Fact]
    public void A_chosen_language_stays_whatever_the_device_says()
    {
        using var game = new TestGame();
        WriteTexts(game);
        // The index is set before LoadCfg, so the load finds a choice already made and must not
        // replace it with Korean's 9.
        GameDataManager.Instance.LanguageIndex = 5;
        Application.systemLanguage = SystemLanguage.Korean;

        LanguageListManager.Instance.LoadCfg();

        Assert.Equal(5, GameDataManager.Instance.LanguageIndex);
        Assert.Equal("de", LanguageListManager.Instance.GetLanguageById(100));
        // An unknown key gives an empty string rather than null, so callers can assign the result
        // to a label directly.
        Assert.Equal("", LanguageListManager.Instance.GetLanguageById(0));
        Assert.Equal("", LanguageListManager.Instance.GetLanguageById(999));
    }

    [Fact]
    public void A_language_switch_retexts_the_live_labels_of_an_open_panel()
    {
        using var game = new TestGame();
        WriteTexts(game);
        CoreProbePanel.Install(game);
        Application.systemLanguage = SystemLanguage.English;
        LanguageListManager.Instance.LoadCfg();
        GameStart.CreateScene();
        game.Host.RunFrames(1);

        var localised = game.Host.FindPath("FirstLayer/LoadingPanel/Localised")!.GetComponent<Text>()!;
        var keyless = game.Host.FindPath("FirstLayer/LoadingPanel/Keyless")!.GetComponent<Text>()!;
        // Gives the labels a frame to apply their text and font before they are checked.
        game.Host.RunFrames(1);
        Assert.Equal("Play,now", localised.text);
        Assert.Equal("Oswald-Regular SDF", localised.font!.name);
        Assert.Equal("as built", keyless.text);   // key 0: left alone by its first frame

        GameDataManager.Instance.LanguageIndex = 3;
        LanguageListManager.Instance.SwitchLanguage();

        // No frame runs after SwitchLanguage, so it has to update live labels itself, at once.
        Assert.Equal("现在开始", localised.text);
        Assert.Equal("CangErYuYangTiW04-2 SDF", localised.font!.name);
        Assert.Equal("CangErYuYangTiW04-2 SDF", keyless.font!.name);
        // Unlike the first frame, a switch does look up key 0, finds no text and empties the
        // label.
        Assert.Equal("", keyless.text);
        // Plain labels of the panel are not the language manager's.
        Assert.Null(game.Host.FindPath("FirstLayer/LoadingPanel/Title")!.GetComponent<Text>()!.font);
    }

    [Fact]
    public void Format_arguments_fill_the_placeholders_and_a_mismatch_shows_the_text_as_written()
    {
        using var game = new TestGame();
        WriteTexts(game);
        CoreProbePanel.Install(game);
        LanguageListManager.Instance.LoadCfg();
        GameStart.CreateScene();
        game.Host.RunFrames(2);
        var label = game.Host.FindPath("FirstLayer/LoadingPanel/Localised")!.GetComponent<i18nLabel>()!;
        var text = label.GetComponent<Text>()!;

        label.SetTextKeyAndFormatArgs(101, "38");
        Assert.Equal("Hit 38", text.text);
        // Calling this without arguments clears the old ones, so the placeholder shows again.
        label.SetFormatArgs();
        Assert.Equal("Hit {0}", text.text);
        label.SetFormatArgs("38");
        // One argument cannot fill two placeholders. The text comes back unformatted and the
        // mismatch is logged, instead of the format exception reaching the caller.
        Assert.Equal("Hit {0} {1}", label.FormatText("Hit {0} {1}"));
        Assert.Contains(game.Log, l => l.Contains("does not match", StringComparison.Ordinal));
    }

    [Fact]
    public void A_localised_label_without_a_text_label_stays_inert()
    {
        using var game = new TestGame();
        var go = new Tilefall.Engine.Core.GameObject("Lonely");
        var label = go.AddComponent<i18nLabel>();
        label.SetTextKey(100);
        game.Host.RunFrames(1);
        // Setting a key and running a frame must neither throw nor repeat the warning: exactly one
        // line is expected.
        Assert.Single(game.Log, l => l.StartsWith("i18nLabel 必须绑定", StringComparison.Ordinal));
    }
}

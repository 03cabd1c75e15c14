/*
 * Drives the settings page and the calibration panel with taps and drags, in a game on the packed
 * content. SettingsGame.Start brings a returning player to the home panel, and OpenSettings taps
 * the tab and waits out the slide; the tests then compare the controls with the save file, the log
 * and the sound sources. Settings that the page should show are saved before it is opened.
 * SettingsGame.Clicks sees only sounds playing at that moment, so it is read straight after a tap.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

public class SettingsTests
{
    [Fact]
    public void The_page_opens_on_the_saved_settings_without_a_click_a_save_or_a_language_change()
    {
        using var game = SettingsGame.Start();
        GameDataManager.Instance.SaveSensitivity(65);
        GameDataManager.Instance.SaveVibrate(false);
        GameDataManager.Instance.LanguageIndex = 12;
        // Taken after the three settings above are stored, so a later write time can only come
        // from opening the page.
        var before = File.GetLastWriteTimeUtc(game.SavePath);

        var page = game.OpenSettings();

        Assert.Equal(65, page.slider!.value);
        // The saved language index counts from 1 and the dropdown from 0, so 12 is shown as option
        // 11.
        Assert.Equal(11, page.dropdown!.value);
        Assert.Equal("Русский", page.dropdown.captionText!.text);
        Assert.Equal(15, page.dropdown.options.Count);
        Assert.False(page.toggleVibrate!.isOn);
        Assert.True(page.toggleEffect!.isOn);
        Assert.Equal(0, SettingsGame.Clicks());
        Assert.DoesNotContain(game.Log, l => l.StartsWith("OnLanguageChange", StringComparison.Ordinal));
        Assert.Equal(before, File.GetLastWriteTimeUtc(game.SavePath));
    }

    [Fact]
    public void The_third_language_is_stored_as_index_3_and_every_live_label_is_retexted_at_once_in_its_font()
    {
        using var game = SettingsGame.Start();
        var page = game.OpenSettings();
        game.Tap(page.dropdown!);
        // A label of another panel: the calibration, opened while the list is open (the list draws over it).
        UIPanelManager.Instance.OpenPanel(PanelType.AdjustPanel);
        game.RunFrames(1);
        // Collected before the switch, so the loop below covers labels that were already live, not
        // ones made afterwards.
        var labels = World.FindObjectsOfType<i18nLabel>().ToList();
        Assert.Contains(labels, l => l.textKey == 29);

        // Item 2 is the third entry counting from 0: the log shows 2, the save holds 3.
        game.Host.Tap("Dropdown List/Options/Item 2");

        Assert.Equal(3, game.Save().GetProperty("languageIndex").GetInt32());
        Assert.Contains("OnLanguageChange 2", game.Log);
        Assert.Equal("简体中文", page.dropdown!.captionText!.text);
        // Right away, before another frame: the page's labels and the calibration panel's title over it.
        Assert.Equal("语言", page.transform.Find("ItemsContent/LanguageRow/Label")!.GetComponent<Text>()!.text);
        Assert.Equal("校准", Text(SettingsGame.Adjust + "/Header/Title"));
        var font = LanguageListManager.Instance.GetFont()!;
        Assert.Contains("CangErYuYangTiW04-2 SDF", font.path ?? font.name);
        foreach (var label in labels)
        {
            var text = label.GetComponent<Text>()!;
            Assert.Same(font, text.font);
            // The expected text goes through the label's own FormatText, so a label that alters
            // its table text is compared correctly.
            Assert.Equal(label.FormatText(LanguageListManager.Instance.GetLanguageById(label.textKey)), text.text);
        }

        string Text(string path) => game.Host.FindPath(path)!.GetComponent<Text>()!.text;
    }

    [Fact]
    public void Switching_effects_off_is_silent_and_switching_them_on_clicks_once()
    {
        using var game = SettingsGame.Start();
        var page = game.OpenSettings();

        game.Tap(page.toggleEffect!);
        Assert.False(game.Save().GetProperty("isEffectOn").GetBoolean());
        Assert.Equal(0, SettingsGame.Clicks());

        // The new state already governs the click of the tap that sets it: switching off gave
        // none, switching on gives one.
        game.Host.RunSeconds(0.5);
        game.Tap(page.toggleEffect!);
        Assert.True(game.Save().GetProperty("isEffectOn").GetBoolean());
        Assert.Equal(1, SettingsGame.Clicks());
    }

    [Fact]
    public void The_vibration_switch_clicks_and_saves_and_the_slider_saves_the_sensitivity()
    {
        using var game = SettingsGame.Start();
        var page = game.OpenSettings();

        game.Tap(page.toggleVibrate!);
        Assert.False(game.Save().GetProperty("isVibrateOn").GetBoolean());
        // The vibration switch is now off, but effects are still on, so the tap is heard.
        Assert.Equal(1, SettingsGame.Clicks());

        // A drag to the slider's far end is its maximum.
        var knob = game.Host.ScreenCenterOf(page.slider!.handleRect!.gameObject);
        game.Host.PointerDown(knob);
        game.RunFrames(1);
        // 1000 pixels is more than the 720 pixel screen, so the pointer passes the slider's end
        // from any starting point and the value has to stop at the maximum.
        game.Host.PointerMove(knob + new System.Numerics.Vector2(1000, 0));
        game.RunFrames(1);
        game.Host.PointerUp();
        game.RunFrames(1);
        Assert.Equal(SettingTemplates.SensitivityMax, page.slider!.value);
        Assert.Equal(SettingTemplates.SensitivityMax, game.Save().GetProperty("sensitivity").GetSingle());
    }

    [Fact]
    public void The_calibration_button_opens_the_calibration_alone_over_the_page_and_its_close_button_ends_the_cycle()
    {
        using var game = SettingsGame.Start();
        var page = game.OpenSettings();
        // A song preview playing on the home panel.
        Common.musicSource!.clip = Tilefall.Engine.Assets.Resources.Load<Tilefall.Engine.Audio.AudioClip>("Audio/calibration");
        Common.musicSource.Play();

        game.Tap(page.transform.Find("ItemsContent/btnAdjustment")!.gameObject);
        // The panel waits FirstWait before its clip starts; half a second more lands inside the
        // playing clip.
        game.Host.RunSeconds(AdjustPanel.FirstWait + 0.5);
        var panel = UIPanelManager.Instance.GetPanel<AdjustPanel>(PanelType.AdjustPanel)!;
        // Both sources hold the calibration clip, so the sources themselves are checked: the music
        // must have stopped and the panel's own must play.
        Assert.False(Common.musicSource.isPlaying);
        Assert.True(panel.audioSource!.isPlaying);
        Assert.Equal("calibration", panel.audioSource.clip!.name);

        game.Host.Tap(SettingsGame.Adjust + "/Header/btnClose");
        game.Host.RunFrames(1);
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.AdjustPanel));
        Assert.Null(game.Host.FindPath(SettingsGame.Adjust));
        // Closing the panel does not resume the preview, and the music source is left at normal
        // pitch.
        Assert.False(Common.musicSource!.isPlaying);
        Assert.Equal(1, Common.musicSource.pitch);
    }

    [Fact]
    public void The_settings_tab_slides_the_page_in_from_the_right()
    {
        using var game = SettingsGame.Start();
        var home = HomeGame.Panel()!;
        var content = home.settingPage!.transform.Find("ItemsContent")!;

        game.Tap(home.toggles[SongPanel.SettingsTab]);
        Assert.True(home.settingPage.activeSelf);
        // On a 720 pixel wide screen this is 540 to 1080: the page starts up to one and a half
        // widths to the right, and may already have moved during the tap.
        Assert.InRange(content.localPosition.X, 1.5f * Screen.width * 0.5f, 1.5f * Screen.width);
        game.Host.RunSeconds(0.05);
        // Strictly between both ends, which shows a gradual slide and not a jump.
        Assert.InRange(content.localPosition.X, 1, 1.5f * Screen.width - 1);
        game.Host.RunSeconds(SettingPage.SlideSeconds);
        // Compared exactly, so the slide has to finish on 0 and not merely near it.
        Assert.Equal(0, content.localPosition.X);
    }
}

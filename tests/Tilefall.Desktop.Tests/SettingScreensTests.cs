using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Raylib;
using Tilefall.Game;
using Xunit.Abstractions;

namespace Tilefall.Desktop.Tests;

/// <summary>
/// The settings page and the calibration panel drawn by the real game in a window, in English, Arabic, Japanese
/// and Russian, and the play screen's hints, combo and gun, written as PNGs for a person to look at: run with
/// TILEFALL_SHOTS=/some/folder under `xvfb-run -a -s "-screen 0 1280x1024x24"`.
/// </summary>
public class SettingScreensTests(ITestOutputHelper output)
{
    [ShotsFact]
    public void The_settings_page_and_the_calibration_are_drawn_in_four_languages()
    {
        string dir = Environment.GetEnvironmentVariable("TILEFALL_SHOTS")!;
        Directory.CreateDirectory(dir);
        // One window for all four: raylib does not reliably open a window again in the same process.
        using var backend = new RaylibBackend(450, 975, "Tilefall settings", null, targetFps: 0);
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Arabic, SystemLanguage.Japanese, SystemLanguage.Russian })
            Shoot(backend, dir, language);
        output.WriteLine("screens: " + dir);
    }

    /// <summary>
    /// The play screen mid-song with the guide shown again (as after a revive): the hints, the combo and the gun
    /// in the picture, the tiles drawn over the hints. Also the start-up loading bar at 30 %.
    /// </summary>
    [ShotsFact]
    public void The_play_screen_draws_its_hints_and_combo_under_the_tiles()
    {
        string dir = Environment.GetEnvironmentVariable("TILEFALL_SHOTS")!;
        Directory.CreateDirectory(dir);
        string data = Directory.CreateTempSubdirectory("tilefall-play-data-").FullName;
        using var backend = new RaylibBackend(450, 975, "Tilefall play", null, targetFps: 0);
        Application.persistentDataPath = data;
        Application.systemLanguage = SystemLanguage.Russian;
        GameLaunch.Reset();
        GameLaunch.Autoplay = true;
        var world = new World(backend);
        void Run(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++) world.Step(1.0 / 60);
        }
        try
        {
            GameStart.CreateScene();
            Run(0.3);
            Assert.True(backend.SaveScreenshot(Path.Combine(dir, "loading-30.png")));
            Run(14);
            var panel = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel)!;
            panel.nodeGuide!.SetActive(true);
            Run(0.05);
            Assert.True(backend.SaveScreenshot(Path.Combine(dir, "play-guide.png")));
        }
        finally
        {
            GameLaunch.Reset();
            Directory.Delete(data, true);
        }
        output.WriteLine("screens: " + dir);
    }

    static void Shoot(RaylibBackend backend, string dir, SystemLanguage language)
    {
        string data = Directory.CreateTempSubdirectory("tilefall-settings-data-").FullName;
        Application.persistentDataPath = data;
        Application.systemLanguage = language;
        GameLaunch.Reset();
        var world = new World(backend);
        void Run(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++) world.Step(1.0 / 60);
        }
        try
        {
            GameStart.CreateScene();
            // A returning player: the loading screen does not start the guide song.
            GameDataManager.Instance.SaveNewPlayer();
            GameDataManager.Instance.AddSongData(1052);
            for (int i = 0; i < 300 && UIPanelManager.Instance.GetPanel(PanelType.SongPanel) == null; i++) Run(1.0 / 60);
            Run(1.5);

            // The home panel's settings tab, chosen as a tap would.
            var home = UIPanelManager.Instance.GetPanel<SongPanel>(PanelType.SongPanel)!;
            home.toggles[SongPanel.SettingsTab].isOn = true;
            var page = home.settingPage!.GetComponent<SettingPage>()!;
            Run(0.5);
            Assert.True(backend.SaveScreenshot(Path.Combine(dir, $"settings-{language}.png")));

            page.dropdown!.Show();
            Run(0.1);
            Assert.True(backend.SaveScreenshot(Path.Combine(dir, $"languages-{language}.png")));
            page.dropdown.Hide();

            UIPanelManager.Instance.OpenPanel(PanelType.AdjustPanel);
            // Into the first cycle, with both tiles falling.
            Run(AdjustPanel.FirstWait + 1.2);
            Assert.True(backend.SaveScreenshot(Path.Combine(dir, $"adjust-{language}.png")));
        }
        finally
        {
            GameLaunch.Reset();
            Directory.Delete(data, true);
        }
    }
}

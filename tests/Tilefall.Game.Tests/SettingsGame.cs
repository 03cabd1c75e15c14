using Tilefall.Engine.Core;

namespace Tilefall.Game.Tests;

/// <summary>
/// A returning player's game on the content packed with the game (its texts, fonts, sounds and calibration clip),
/// on the home panel; <see cref="OpenSettings"/> chooses the settings tab with a tap.
/// </summary>
internal static class SettingsGame
{
    public const string Adjust = "SecondLayer/AdjustPanel";

    public static TestGame Start(float checkTime = 0, Action? beforeHome = null)
    {
        var game = new TestGame(shippedContent: true);
        game.Start();
        GameDataManager.Instance.SaveNewPlayer();
        GameDataManager.Instance.AddSongData(1052);
        GameDataManager.Instance.SaveCheckTime(checkTime);
        beforeHome?.Invoke();
        if (!game.RunUntil(() => HomeGame.Panel() != null, 5))
            throw new InvalidOperationException("the home panel did not open: " + string.Join(" | ", game.Log.TakeLast(5)));
        game.RunSeconds(1.5);
        return game;
    }

    /// <summary>Taps the settings tab and lets the page slide in.</summary>
    public static SettingPage OpenSettings(this TestGame game)
    {
        var home = HomeGame.Panel()!;
        game.Tap(home.toggles[SongPanel.SettingsTab]);
        game.RunSeconds(SettingPage.SlideSeconds + 0.1);
        return home.settingPage!.GetComponent<SettingPage>()!;
    }

    public static AdjustPanel OpenAdjust(this TestGame game)
    {
        game.Tap(game.OpenSettings().transform.Find("ItemsContent/btnAdjustment")!.gameObject);
        return UIPanelManager.Instance.GetPanel<AdjustPanel>(PanelType.AdjustPanel)!;
    }

    /// <summary>Clicks playing on the two effect sources now.</summary>
    public static int Clicks() => new[] { Common.shotSource0!, Common.shotSource1! }
        .Count(s => s.isPlaying && s.clip?.name.StartsWith("button_clicked", StringComparison.Ordinal) == true);
}

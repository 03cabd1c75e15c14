using System.Text.Json;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.Game.Tests;

/// <summary>
/// A returning player's headless game on the real content, past its loading screen, with the settings page
/// mounted where the home panel shows it.
/// </summary>
internal sealed class SettingsGame : IDisposable
{
    public const string Page = "FirstLayer/Slot/settingPage";
    public const string Adjust = "SecondLayer/AdjustPanel";

    public SettingsGame(float checkTime = 0)
    {
        GameLaunch.Reset();
        Host = new HeadlessHost();
        GameStart.CreateScene();
        GameDataManager.Instance.SaveNewPlayer();
        GameDataManager.Instance.AddSongData(1052);
        GameDataManager.Instance.SaveCheckTime(checkTime);
        Host.RunSeconds(1.5);
    }

    public HeadlessHost Host { get; }

    public IReadOnlyList<string> Log => Host.LogLines;

    public SettingPage MountPage()
    {
        var slot = Ui.Rect(Common.firstLayer, "Slot").Inset(0, UiStyle.TabBarHeight, 0, UiStyle.TopBarHeight);
        var page = GameObject.Instantiate(Resources.Load<GameObject>(SettingTemplates.PagePath)!, slot).GetComponent<SettingPage>()!;
        Host.RunFrames(2);
        return page;
    }

    public AdjustPanel OpenAdjust()
    {
        UIPanelManager.Instance.OpenPanel(PanelType.AdjustPanel);
        Host.RunFrames(1);
        return UIPanelManager.Instance.GetPanel<AdjustPanel>(PanelType.AdjustPanel)!;
    }

    /// <summary>Clicks playing on the two effect sources now.</summary>
    public static int Clicks() => new[] { Common.shotSource0!, Common.shotSource1! }
        .Count(s => s.isPlaying && s.clip?.name.StartsWith("button_clicked", StringComparison.Ordinal) == true);

    public JsonElement Save() =>
        JsonDocument.Parse(File.ReadAllText(Host.DataDir + "/json/gameData.json")).RootElement.Clone();

    public void Dispose()
    {
        Host.Dispose();
        GameLaunch.Reset();
    }
}

using System.Text.Json;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

/// <summary>
/// A returning player's game past its loading screen, with the game's panel registrations, the tip texts and an
/// event log, ready for coin bars and coin panels. Pass a simulated host to run the Android ad path.
/// </summary>
internal sealed class CoinTestGame : IDisposable
{
    public const string FailedVideoText = "The video did not finish";

    public CoinTestGame(SimulatedHost? host = null)
    {
        Core = new CoreTestGame();
        Core.WriteSongs(CoreTestGame.Song(1052, "Guide"));
        Core.WriteConfig("PanelConfig", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json")));
        Core.WriteTable("language", "id,languageName", "1,English");
        Core.WriteTable("language_list", "id,l1,l2,l3,l4,l5,l6,l7,l8,l9,l10,l11,l12,l13,l14,l15",
            Row(3, FailedVideoText), Row(15, "Watch video"), Row(51, "Not enough coins"), Row(52, "Get {0} coins"));
        Start(host);
    }

    public CoreTestGame Core { get; }

    public HeadlessHost Host => Core.Host;

    public IReadOnlyList<string> Log => Core.Log;

    string EventsPath => Path.Combine(Core.DataDir, "events.jsonl");

    /// <summary>A second start on the same data directory, as on another launch of the game.</summary>
    public void Restart()
    {
        Core.Restart();
        Start(null);
    }

    void Start(SimulatedHost? host)
    {
        GameLaunch.EventsFile = EventsPath;
        if (host != null) NativeHost.Current = host;
        GameStart.CreateScene();
        GameDataManager.Instance.SaveNewPlayer();
        GameDataManager.Instance.AddSongData(1052);
        // Past the loading count and the platform services' start.
        Host.RunSeconds(1.5);
    }

    /// <summary>A coin bar from its widget template, under the first layer at a height (0 bottom, 1 top).</summary>
    public GoldBar MountBar(string name, float height = 0.93f)
    {
        var bar = GameObject.Instantiate(Resources.Load<GameObject>("Templates/Widgets/GoldBar")!, Common.firstLayer);
        bar.name = name;
        bar.transform.Place(new System.Numerics.Vector2(0.5f, height), new System.Numerics.Vector2(300, 88));
        Host.RunFrames(1);
        return bar.GetComponent<GoldBar>()!;
    }

    /// <summary>Opens the coin shortfall panel and waits for its card to pop in.</summary>
    public void OpenShortfallPanel()
    {
        UIPanelManager.Instance.OpenPanel(PanelType.CommonFreeGoldPanel);
        Host.RunSeconds(0.3);
    }

    /// <summary>The rewarded-video events so far, as "EVENT param=value ..." (other events are left out).</summary>
    public List<string> AdEvents()
    {
        if (!File.Exists(EventsPath)) return new List<string>();
        return File.ReadAllLines(EventsPath).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var parts = doc.RootElement.GetProperty("params").EnumerateArray()
                .Select(p => p.GetProperty("name").GetString() + "=" + p.GetProperty("value").GetString());
            return string.Join(" ", parts.Prepend(doc.RootElement.GetProperty("event").GetString()));
        }).Where(e => e.StartsWith("AD_REWARD_", StringComparison.Ordinal)).ToList();
    }

    public JsonElement Save() => JsonDocument.Parse(File.ReadAllText(Core.SavePath)).RootElement.Clone();

    public void Dispose() => Core.Dispose();

    static string Row(int id, string text) => id + "," + string.Join(",", Enumerable.Repeat(text, 15));
}

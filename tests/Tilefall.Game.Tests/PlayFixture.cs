using System.Globalization;
using System.Numerics;
using System.Text;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

/// <summary>
/// A headless game with a small content tree of its own: the real panel configuration, a song table and the
/// beatmaps a test gives. Songs 9001–9009 are free; their tempo columns make the lane speed factor 1.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const string StartBtn = "FirstLayer/GamePanel/StartBtn";

    private readonly string root;
    public HeadlessHost Host { get; }

    private PlayFixture(string root, HeadlessHost host)
    {
        this.root = root;
        Host = host;
    }

    /// <summary>
    /// Builds the content and the save, starts the game and opens the play screen of <paramref name="songId"/>
    /// (its first frame has run when this returns).
    /// </summary>
    public static PlayFixture Open(int songId, Dictionary<int, string> beatmaps, bool newPlayer = false,
        float sensitivity = 50, float checkTime = 0, int easyBpm = 100, int normalBpm = 100, int hardBpm = 100,
        int hardChoose = 1, bool firstPlayDone = true, string? rawSongConfig = null, bool autoplay = false)
    {
        string root = Path.Combine(Path.GetTempPath(), "tilefall-play-" + Guid.NewGuid().ToString("N")[..10]);
        string res = Path.Combine(root, "content", "Resources");
        Directory.CreateDirectory(Path.Combine(res, "Config"));
        Directory.CreateDirectory(Path.Combine(res, "CSV"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json"),
            Path.Combine(res, "Config", "PanelConfig.json"));
        File.WriteAllText(Path.Combine(res, "Config", "SongConfig.json"), rawSongConfig ?? SongConfigJson(beatmaps));
        var songs = new StringBuilder(
            "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\n");
        for (int id = 9001; id <= 9009; id++)
            songs.Append($"{id},Song {id},0,0,icon_{id},Test,100,1,0,1,0,0,0,{easyBpm},{normalBpm},{hardBpm},0\n");
        File.WriteAllText(Path.Combine(res, "CSV", "song_list.csv"), songs.ToString());

        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "json"));
        string record = newPlayer ? "" :
            "{\"songID\":" + songId + ",\"star\":0,\"score\":0,\"hitCount\":0,\"hardStars\":[0,0,0],\"hardChoose\":" + hardChoose + "}";
        File.WriteAllText(Path.Combine(data, "json", "gameData.json"),
            "{\"sensitivity\":" + sensitivity.ToString(CultureInfo.InvariantCulture) + ",\"checkTime\":" +
            checkTime.ToString(CultureInfo.InvariantCulture) + ",\"newPlayer\":" + (newPlayer ? "true" : "false") +
            ",\"songList\":[" + record + "]}");

        GameLaunch.Reset();
        var host = new HeadlessHost(dataDir: data, contentRoot: Path.Combine(root, "content"));
        // As the command line's --autoplay: the bot joins the scene when it is built.
        GameLaunch.Autoplay = autoplay;
        GameStart.CreateScene();
        if (firstPlayDone) GameDataManager.Instance.firstIn = false;
        host.RunFrames(1);
        OpenPlay(songId);
        host.RunFrames(1);
        return new PlayFixture(root, host);
    }

    /// <summary>What the loading screen does once a song's audio is ready, without the audio.</summary>
    public static void OpenPlay(int songId)
    {
        SongListManager.Instance.LoadCfg();
        GunsManager.Instance.LoadCfg();
        SkinsManager.Instance.LoadCfg();
        GameDataManager.Instance.currentPlaySongId = songId;
        UIPanelManager.Instance.DestroyPanel(PanelType.LoadingPanel);
        UIPanelManager.Instance.OpenPanel(PanelType.GamePanel);
    }

    /// <summary>A beatmap CSV body from (time, type, column) rows.</summary>
    public static string Rows(params (float time, int type, float column)[] rows)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < rows.Length; i++)
            sb.Append(i + 1).Append(',').Append(rows[i].time.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(rows[i].type).Append(',').Append(rows[i].column.ToString(CultureInfo.InvariantCulture))
                .Append(",0\n");
        return sb.ToString();
    }

    private static string SongConfigJson(Dictionary<int, string> beatmaps)
    {
        var entries = beatmaps.Select(kv =>
        {
            var rows = kv.Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
            {
                var c = line.Split(',');
                return $"{{\"id\":{c[0]},\"time\":{c[1]},\"type\":\"{c[2]}\",\"pos_x\":{c[3]},\"other\":{c[4]}}}";
            });
            return $"{{\"songID\":{kv.Key},\"songConfigArr\":[{string.Join(",", rows)}]}}";
        });
        return "{\"songConfigArr\":[" + string.Join(",", entries) + "]}";
    }

    public GamePanel Panel => UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel)
                              ?? throw new InvalidOperationException("no play panel");

    public float LineY => Panel.lineTransform!.localPosition.Y;

    /// <summary>Taps the full-screen start control.</summary>
    public void TapStart() => Host.Tap(StartBtn);

    /// <summary>Moves the crosshair to lane x <paramref name="x"/> with a real drag on the start control.</summary>
    public void SteerTo(float x)
    {
        var p = Panel;
        float perPixel = p.pointSensitivity * ((GameDataManager.Instance.Sensitivity - 50) / 100 + 1);
        float dx = (x - p.accurate!.localPosition.X) / perPixel;
        var start = Host.ScreenCenterOf(Host.FindPath(StartBtn)!);
        Host.PointerDown(start);
        Host.RunFrames(1);
        Host.PointerMove(start + new Vector2(dx, 0));
        Host.RunFrames(1);
        Host.PointerUp();
        Host.RunFrames(1);
    }

    public int Count(string line) => Host.LogLines.Count(l => l == line);

    public void Dispose()
    {
        Input.SetOverride(null);
        GameLaunch.Reset();
        Host.Dispose();
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}

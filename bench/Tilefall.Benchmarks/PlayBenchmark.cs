using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Hosting;
using Tilefall.Game;

namespace Tilefall.Benchmarks;

/// <summary>
/// One play-loop frame with 10, 50, 100 and 200 tiles in flight. The tiles sit in the far column, where the crosshair
/// never meets them, and are held still once spawned so every frame does the same full pass (move, hit test,
/// miss test, spawn scan) without them running out.
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmark
{
    private const int SongId = 9001;

    [Params(10, 50, 100, 200)]
    public int Tiles;

    private string root = "";
    private HeadlessHost? host;
    private GamePanel? panel;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "tilefall-playbench-" + Guid.NewGuid().ToString("N")[..10]);
        string res = Path.Combine(root, "content", "Resources");
        Directory.CreateDirectory(Path.Combine(res, "Config"));
        Directory.CreateDirectory(Path.Combine(res, "CSV"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json"),
            Path.Combine(res, "Config", "PanelConfig.json"));
        // Every kind in turn; the two-row kinds with their end rows.
        var all = new List<string>();
        int id = 0;
        for (int i = 0; i < Tiles; i++)
        {
            int type = i % 5 + 1;
            float time = 400 + 5 * i;
            all.Add(Row(++id, time, type));
            if (type >= 3) all.Add(Row(++id, time + 300, type));
        }
        File.WriteAllText(Path.Combine(res, "Config", "SongConfig.json"),
            "{\"songConfigArr\":[{\"songID\":" + SongId + ",\"songConfigArr\":[" + string.Join(",", all) + "]}]}");
        File.WriteAllText(Path.Combine(res, "CSV", "song_list.csv"),
            "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\n" +
            SongId + ",Bench,0,0,icon,x,100,1,0,1,0,0,0,100,100,100,0\n");

        host = new HeadlessHost(dataDir: Path.Combine(root, "data"), contentRoot: Path.Combine(root, "content"));
        GameStart.CreateScene();
        host.RunFrames(1);
        SongListManager.Instance.LoadCfg();
        GameDataManager.Instance.currentPlaySongId = SongId;
        UIPanelManager.Instance.DestroyPanel(PanelType.LoadingPanel);
        UIPanelManager.Instance.OpenPanel(PanelType.GamePanel);
        host.RunFrames(1);
        panel = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel)!;
        panel.OnClickStartCtrl();
        host.RunFrames(3);
        foreach (var tile in panel.blocksInRun) tile.mySpeed = 0;
        host.RunFrames(60);
        if (panel.blocksInRun.Count != Tiles) throw new InvalidOperationException("tiles in flight: " + panel.blocksInRun.Count);
    }

    private static string Row(int id, float time, int type) =>
        "{\"id\":" + id + ",\"time\":" + time.ToString(CultureInfo.InvariantCulture) + ",\"type\":\"" + type +
        "\",\"pos_x\":1,\"other\":0}";

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>The play screen's own per-frame work: movement and hit test, miss test, spawn scan.</summary>
    [Benchmark]
    public void PlayLoop()
    {
        panel!.RunBlocks();
        panel.CheckBlocks();
        panel.GenerateBlocks();
    }

    /// <summary>A whole headless frame of the game with the play running.</summary>
    [Benchmark]
    public void Frame() => host!.RunFrames(1);
}

/// <summary>A whole packed song played by the autoplay bot on the headless host; the time per frame gives frames per second.</summary>
[MemoryDiagnoser]
public class PlaySongBenchmark
{
    private const int SongId = 1052;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        // How many frames the song takes, so the result reads per frame.
        frames = PlaySong();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    public int WholeSong() => PlaySong();

    [GlobalCleanup]
    public void Report() => Console.WriteLine("// whole song " + SongId + ": " + frames + " frames");

    private static int PlaySong()
    {
        GameLaunch.Reset();
        GameLaunch.SongId = SongId;
        GameLaunch.Autoplay = true;
        using var host = new HeadlessHost();
        GameStart.CreateScene();
        int seen = 0;
        bool done = host.RunUntil(() =>
        {
            var lines = host.LogLines;
            for (; seen < lines.Count; seen++)
                if (lines[seen].StartsWith("autoplay: ", StringComparison.Ordinal)) return true;
            return false;
        }, 600);
        GameLaunch.Reset();
        if (!done) throw new InvalidOperationException("the song did not end");
        return host.Frames;
    }
}

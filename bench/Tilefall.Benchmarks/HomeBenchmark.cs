using System.Text;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Hosting;
using Tilefall.Game;

namespace Tilefall.Benchmarks;

/// <summary>
/// The home panel over a generated catalogue of 10,000 songs: opening it (its creation, the first two frames in
/// which the pages fill their lists, and closing it again), one frame of the song list scrolling by about a cell,
/// and one keystroke in the search field (the search over every name and the list's reload).
/// </summary>
[MemoryDiagnoser]
public class HomeBenchmark
{
    const int Songs = 10_000;
    static readonly string[] Words = ["Neon", "Glass", "Harbor", "Midnight", "Circuit", "Copper", "Skies", "Velvet", "Thunder", "Paper",
        "Satellite", "Ember", "Tidal", "Lantern", "Static", "Bloom", "Hollow", "Aurora", "Quartz", "Runner", "Solar", "Drift"];
    static readonly string[] Queries = ["ne", "neo", "neon", "neo", "ne", "n", "so", "sol"];

    string root = "";
    HeadlessHost? host;
    SongPanel? panel;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "tilefall-homebench-" + Guid.NewGuid().ToString("N")[..10]);
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        string res = Path.Combine(root, "content", "Resources");
        foreach (var dir in new[] { "Config", "CSV", "Atlas" }) Directory.CreateDirectory(Path.Combine(res, dir));
        File.Copy(Path.Combine(shipped, "Config", "PanelConfig.json"), Path.Combine(res, "Config", "PanelConfig.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Atlas"))) File.Copy(file, Path.Combine(res, "Atlas", Path.GetFileName(file)));
        foreach (var table in new[] { "gun_list", "skin_list", "language", "language_list" })
            File.Copy(Path.Combine(shipped, "CSV", table + ".csv"), Path.Combine(res, "CSV", table + ".csv"));
        var csv = new StringBuilder("id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\n");
        var random = new Random(7);
        for (int i = 0; i < Songs; i++)
        {
            string name = Words[random.Next(Words.Length)] + " " + Words[random.Next(Words.Length)] + " " + i;
            csv.Append(100000 + i).Append(',').Append(name).Append(",300,").Append(i % 4).Append(",icon_1052,x,120,1,0,")
                .Append(i % 3 == 0 ? "12" : "1").Append(",0,0,0,100,120,140,0\n");
        }
        File.WriteAllText(Path.Combine(res, "CSV", "song_list.csv"), csv.ToString());
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "json"));
        File.WriteAllText(Path.Combine(data, "json", "gameData.json"), "{\"newPlayer\":false,\"songList\":[{\"songID\":100000,\"hardStars\":[1,2,3]}]}");

        host = new HeadlessHost(dataDir: data, contentRoot: Path.Combine(root, "content"));
        GameStart.CreateScene();
        host.RunSeconds(1.5);
        panel = UIPanelManager.Instance.GetPanel<SongPanel>(PanelType.SongPanel)
            ?? throw new InvalidOperationException("the home panel did not open");
        host.RunSeconds(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>Closes the open home panel and opens a new one, through its first two frames.</summary>
    [Benchmark]
    public void OpenHomePanel()
    {
        UIPanelManager.Instance.DestroyPanel(PanelType.SongPanel);
        host!.RunFrames(1);
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        host.RunFrames(2);
    }

    /// <summary>One frame of the list moved by 150 units, past the cell edges, down and back up the catalogue.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        var list = UIPanelManager.Instance.GetPanel<SongPanel>(PanelType.SongPanel)!.songPage!.scroller!;
        int n = step++ % 400;
        list.ScrollPosition = (n < 200 ? n : 400 - n) * 150f;
        host!.RunFrames(1);
    }

    /// <summary>One change of the search text: the fuzzy search over 10,000 names and the list's reload.</summary>
    [Benchmark]
    public void SearchKeystroke()
    {
        var search = UIPanelManager.Instance.GetPanel<SongPanel>(PanelType.SongPanel)!.searchPage!;
        if (!search.gameObject.activeSelf)
        {
            panel!.OnClickSearch();
            host!.RunFrames(1);
        }
        search.inputField!.text = Queries[step++ % Queries.Length];
    }
}

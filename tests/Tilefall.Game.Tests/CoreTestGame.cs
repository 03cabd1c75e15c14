using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

/// <summary>
/// A headless game on a fresh data directory and a small content root that each test fills with the tables and
/// configs it needs. Disposing removes both directories.
/// </summary>
internal sealed class CoreTestGame : IDisposable
{
    public string DataDir { get; }
    public string ContentRoot { get; }
    public HeadlessHost Host { get; private set; }

    private readonly int width;
    private readonly int height;

    public CoreTestGame(int width = 720, int height = 1560, string? dataDir = null)
    {
        this.width = width;
        this.height = height;
        string root = Path.Combine(Path.GetTempPath(), "tilefall-core-" + Guid.NewGuid().ToString("N"));
        DataDir = dataDir ?? Path.Combine(root, "data");
        ContentRoot = Path.Combine(root, "content");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources", "CSV"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources", "Config"));
        GameLaunch.Reset();
        Host = new HeadlessHost(dataDir: DataDir, width: width, height: height, contentRoot: ContentRoot);
        // Tests that care set the device language themselves; the rest see the same one whatever the machine's locale.
        Application.systemLanguage = SystemLanguage.English;
    }

    public string SavePath => DataDir + "/json/gameData.json";

    public IReadOnlyList<string> Log => Host.LogLines;

    /// <summary>Writes a packed table as content/Resources/CSV/name.csv (lines joined with LF, or as given).</summary>
    public void WriteTable(string name, params string[] lines) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Resources", "CSV", name + ".csv"), string.Join("\n", lines) + "\n");

    public void WriteTableText(string name, string text) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Resources", "CSV", name + ".csv"), text);

    public void WriteConfig(string name, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Resources", "Config", name + ".json"), json);

    /// <summary>The song table used by most tests: 1 free, 2 coins, 3 video, 4 either.</summary>
    public void WriteSongs(params string[] rows) => WriteTable("song_list",
        [
            "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull",
            .. rows,
        ]);

    public static string Song(int id, string name, int lockState = 0, string label = "1", int goldNum = 100) =>
        $"{id},{name},{goldNum},{lockState},icon_{id},someone,120,1,0,{label},0,0,,100,120,140,0";

    /// <summary>A second start of the game on the same data directory (a new world, the statics reset).</summary>
    public void Restart()
    {
        Host.Dispose();
        GameLaunch.Reset();
        Host = new HeadlessHost(dataDir: DataDir, width: width, height: height, contentRoot: ContentRoot);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameLaunch.Reset();
        try
        {
            Directory.Delete(Path.GetDirectoryName(ContentRoot)!, recursive: true);
            if (!DataDir.StartsWith(Path.GetDirectoryName(ContentRoot)!, StringComparison.Ordinal))
                Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

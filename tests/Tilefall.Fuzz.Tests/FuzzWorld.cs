using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Fuzz.Tests;

/// <summary>
/// One data directory and content root for a whole target; each case starts a fresh world on them, so the
/// game's statics start clean and the files on disk are what the case wrote.
/// </summary>
internal sealed class FuzzWorld : IDisposable
{
    // Memory-backed when the machine has it: every save write syncs to disk, and the cases write thousands.
    readonly string root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "tilefall-fuzz-" + Guid.NewGuid().ToString("N"));
    HeadlessHost? host;

    public FuzzWorld()
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources", "CSV"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources", "Config"));
    }

    public string DataDir => Path.Combine(root, "data");
    public string ContentRoot => Path.Combine(root, "content");
    public string SavePath => DataDir + "/json/gameData.json";

    /// <summary>A new world on the same directories; with <paramref name="wipeData"/> the data directory starts empty.</summary>
    public HeadlessHost Start(bool wipeData = true)
    {
        host?.Dispose();
        GameLaunch.Reset();
        if (wipeData)
        {
            Directory.Delete(DataDir, recursive: true);
            Directory.CreateDirectory(DataDir);
        }
        host = new HeadlessHost(dataDir: DataDir, contentRoot: ContentRoot);
        return host;
    }

    public void WriteResource(string path, byte[] bytes) => File.WriteAllBytes(Path.Combine(ContentRoot, "Resources", path), bytes);

    public void Dispose()
    {
        host?.Dispose();
        GameLaunch.Reset();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}

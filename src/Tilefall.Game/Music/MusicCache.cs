using System.Text.Json;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Analyses kept under the data directory by the SHA-256 of the file's bytes ("musiccache/" + hash + ".json"):
/// a second play skips the analysis, an edited file has a new hash and is analysed again. A failure is kept too,
/// so a file that cannot be charted is not analysed on every start.
/// </summary>
public static class MusicCache
{
    public sealed class Entry
    {
        public int Version { get; set; } = MusicAnalysis.CurrentVersion;
        public string? Failure { get; set; }
        public MusicAnalysis? Analysis { get; set; }
    }

    static readonly JsonSerializerOptions Options = new() { IncludeFields = false };

    public static string Folder => Path.Combine(Application.persistentDataPath, "musiccache");

    static string PathOf(string hash) => Path.Combine(Folder, hash + ".json");

    /// <summary>The cached entry, or null when there is none, it is unreadable, or an older analysis wrote it.</summary>
    public static Entry? Find(string hash)
    {
        var path = PathOf(hash);
        if (!File.Exists(path)) return null;
        try
        {
            var entry = JsonSerializer.Deserialize<Entry>(File.ReadAllText(path), Options);
            if (entry == null || entry.Version != MusicAnalysis.CurrentVersion || (entry.Analysis == null && entry.Failure == null)) return null;
            return entry;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning("music cache entry unreadable, analysing again: " + path);
            return null;
        }
    }

    /// <summary>Writes through a temporary file; a failed write only costs the next play an analysis.</summary>
    public static void Store(string hash, Entry entry)
    {
        var path = PathOf(hash);
        // Two workers may store the same song at once; each writes its own temporary file.
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(temp, JsonSerializer.Serialize(entry, Options));
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot write " + path + ": " + e.Message);
        }
    }
}

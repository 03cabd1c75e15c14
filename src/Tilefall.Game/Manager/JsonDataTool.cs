using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The save-file store: a record as indented JSON on disk, with the last written text mirrored in PlayerPrefs
/// under the file's path inside the data directory. The mirror is read when the file is missing or damaged: not
/// valid UTF-8 or JSON, or holding keys the game never writes (see <see cref="JsonRecordCheck"/>).
/// </summary>
public static class JsonDataTool
{
    private static string? josnDirCache;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // A stray NaN or infinity in a setting must not make the whole save unwritable.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    static JsonDataTool() => World.RegisterReset(() => josnDirCache = null);

    public static string josnDir => josnDirCache ??= Application.persistentDataPath + "/json";

    public static void WriteJson(string _path, IData jsonData)
    {
        string text = JsonSerializer.Serialize(jsonData, jsonData.GetType(), Options);
        try
        {
            Directory.CreateDirectory(josnDir);
            string? dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(_path, text);
        }
        catch (Exception e)
        {
            Log.Error("JsonDataTool.WriteJson " + _path + ": " + e.Message);
        }
        string key = MirrorKey(_path);
        PlayerPrefs.SetString(key, text);
        // A mirror of an older version, stored under the absolute path, is superseded now.
        if (key != _path && PlayerPrefs.HasKey(_path)) PlayerPrefs.DeleteKey(_path);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Reads the record at <paramref name="_path"/>; never returns null. A missing or damaged file falls back to
    /// the mirror; a damaged file is kept beside the save as ".bad" before the recovered record replaces it.
    /// </summary>
    public static T ReadJson<T>(string _path) where T : IData, new()
    {
        DamagedFile.RemoveLeftover(_path);
        string mirror = ReadMirror(_path);
        if (!File.Exists(_path))
        {
            // A mirror without a file means the file was lost, not that this is a new player.
            if (TryParse(mirror, out T? restored))
            {
                Log.Info("the save file " + _path + " is missing, restored from PlayerPrefs");
                WriteJson(_path, restored!);
                return restored!;
            }
            WriteJson(_path, new T());
        }

        string text = "";
        T? fromFile = default;
        string? damage;
        try
        {
            byte[] bytes = File.ReadAllBytes(_path);
            text = Lenient.GetString(bytes);
            text = Strict.GetString(bytes, Bom(bytes), bytes.Length - Bom(bytes));
            fromFile = JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("the save file holds null");
            damage = JsonRecordCheck.Damage(typeof(T), text, mirror);
        }
        catch (Exception e)
        {
            damage = e.Message;
        }
        if (damage == null) return fromFile!;

        Log.Error(damage + " 错误的字符串解析 :\n" + text);
        Log.Error(damage + " PlayerPrefs 错误的字符串解析 :\n" + mirror);
        DamagedFile.KeepAside(_path, move: true);

        if (TryParse(mirror, out T? fromMirror))
        {
            // Write the recovered record back so the next start reads a sound file.
            WriteJson(_path, fromMirror!);
            return fromMirror!;
        }
        if (mirror.Length > 0)
            Log.Error("the PlayerPrefs copy of " + _path + " cannot be parsed either; starting from a new record");
        if (fromFile != null)
        {
            // No copy to go back to: what the damaged text still holds beats a new record (the text stays in .bad).
            Log.Error("keeping what the damaged save " + _path + " still holds");
            WriteJson(_path, fromFile);
            return fromFile;
        }
        return new T();
    }

    /// <summary>The mirror's key: the save's path inside the data directory, so moving the directory keeps it.</summary>
    internal static string MirrorKey(string path)
    {
        string dataDir = Application.persistentDataPath.TrimEnd('/', Path.DirectorySeparatorChar);
        if (dataDir.Length > 0 && path.Length > dataDir.Length + 1 && path.StartsWith(dataDir, StringComparison.Ordinal) &&
            (path[dataDir.Length] == '/' || path[dataDir.Length] == Path.DirectorySeparatorChar))
            return path[(dataDir.Length + 1)..].Replace(Path.DirectorySeparatorChar, '/');
        return path;
    }

    // Older versions keyed the mirror by the absolute path.
    private static string ReadMirror(string path)
    {
        string mirror = PlayerPrefs.GetString(MirrorKey(path), "");
        return mirror.Length > 0 ? mirror : PlayerPrefs.GetString(path, "");
    }

    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding Lenient = new(false, throwOnInvalidBytes: false);

    private static int Bom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;

    private static bool TryParse<T>(string text, out T? record) where T : IData
    {
        record = default;
        if (text.Length == 0) return false;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
            return record != null && JsonRecordCheck.Damage(typeof(T), text, "") == null;
        }
        catch (Exception)
        {
            return false;
        }
    }
}

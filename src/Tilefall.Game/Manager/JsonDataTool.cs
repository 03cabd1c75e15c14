using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The save-file store: a record as indented JSON on disk, with the last written text mirrored in PlayerPrefs
/// under the file's path. The mirror is only read when the file cannot be.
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
        PlayerPrefs.SetString(_path, text);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Reads the record at <paramref name="_path"/>; never returns null. A missing or damaged file falls back to
    /// the mirror; a damaged file is kept beside the save as ".bad" before the recovered record replaces it.
    /// </summary>
    public static T ReadJson<T>(string _path) where T : IData, new()
    {
        string text = "";
        try
        {
            if (!File.Exists(_path))
            {
                // A mirror without a file means the file was lost, not that this is a new player.
                if (TryParse(PlayerPrefs.GetString(_path, ""), out T? fromMirror))
                {
                    Log.Info("the save file " + _path + " is missing, restored from PlayerPrefs");
                    WriteJson(_path, fromMirror!);
                    return fromMirror!;
                }
                WriteJson(_path, new T());
            }
            text = File.ReadAllText(_path, Encoding.UTF8);
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("the save file holds null");
        }
        catch (Exception e)
        {
            Log.Error(e.Message + " 错误的字符串解析 :\n" + text);
            string mirror = PlayerPrefs.GetString(_path, "");
            Log.Error(e.Message + " PlayerPrefs 错误的字符串解析 :\n" + mirror);
            KeepBadFile(_path);

            if (TryParse(mirror, out T? fromMirror))
            {
                // Write the recovered record back so the next start reads a sound file.
                WriteJson(_path, fromMirror!);
                return fromMirror!;
            }
            if (mirror.Length > 0)
                Log.Error("the PlayerPrefs copy of " + _path + " cannot be parsed either; starting from a new record");
            return new T();
        }
    }

    private static bool TryParse<T>(string text, out T? record) where T : IData
    {
        record = default;
        if (text.Length == 0) return false;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
            return record != null;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // The damaged text is moved aside, not deleted: it may still hold progress worth recovering by hand.
    private static void KeepBadFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".bad", overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error("JsonDataTool could not keep " + path + " as .bad: " + e.Message);
        }
    }
}

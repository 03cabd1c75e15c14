/*
 * Keeps string, int and float settings in a dictionary that mirrors one JSON file. Getters and
 * setters go through Values, which loads the file on first use and reloads it when the data path
 * changes. A setter or delete that changes something calls Save, which rewrites the whole store.
 * Load skips entries it cannot read, so they are missing from the dictionary and from the next
 * save.
 */
using System.Globalization;
using System.Text.Json;

namespace Tilefall.Engine.Platform;

/// <summary>
/// A key-value store in persistentDataPath/prefs.json. Every change is written at once, atomically (a temporary
/// file renamed over the old one), so a crash never leaves a half-written store. A store that cannot be read is
/// kept aside as prefs.json.bad and the game starts with an empty one; an entry that cannot be read is skipped.
/// </summary>
public static class PlayerPrefs
{
    const string FileName = "prefs.json";
    /// <summary>
    /// Each value is a boxed string, int or float; Save casts anything that is not an int or float
    /// to string.
    /// </summary>
    static Dictionary<string, object>? _values;
    /// <summary>
    /// The path _values was read from, compared on each access to notice a changed data directory.
    /// </summary>
    static string? _loadedFrom;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// The stored type must match exactly, with no conversion: after SetFloat("a", 1), GetInt("a",
    /// 5) returns 5.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static void SetString(string key, string value) => Set(key, value ?? "");
    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        // Removing a missing key changes nothing, so the disk write is skipped.
        if (Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    /// <summary>Writes the store (changes are already written; kept for callers that ask for it).</summary>
    public static void Save()
    {
        // Read before the file is opened, because this access may itself load the store from the
        // same path.
        var values = Values;
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            // The inner block must end before the move, so that the temporary file is complete and
            // closed when it is renamed.
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    w.WriteStartObject(key);
                    switch (value)
                    {
                        case int i: w.WriteString("type", "int"); w.WriteNumber("value", i); break;
                        // Written as text because JSON numbers cannot hold NaN or infinity; "R"
                        // and the invariant culture make it read back as the same float on any
                        // locale.
                        case float f: w.WriteString("type", "float"); w.WriteString("value", f.ToString("R", CultureInfo.InvariantCulture)); break;
                        default: w.WriteString("type", "string"); w.WriteString("value", (string)value); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.Flush();
                // Forces the bytes to disk before the rename; otherwise a power cut could leave
                // the new name pointing at missing data.
                stream.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged: the change stays in memory, and the next successful
            // save includes it.
            Log.Error($"PlayerPrefs could not be saved to {path}: {e.Message}");
        }
    }

    internal static void Reset()
    {
        // Drops the cache without saving, so the next access reads the file again.
        _values = null;
        _loadedFrom = null;
    }

    static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var values = Values;
        // Equal values skip the write. Equals on boxed values also compares the type, so replacing
        // int 1 with float 1 is still saved.
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Save();
    }

    // Loaded on first use, and again if the data directory changed since.
    static Dictionary<string, object> Values
    {
        get
        {
            string path = FilePath;
            if (_values == null || _loadedFrom != path)
            {
                _values = Load(path);
                _loadedFrom = path;
            }
            return _values;
        }
    }

    static Dictionary<string, object> Load(string path)
    {
        var values = new Dictionary<string, object>();
        DamagedFile.RemoveLeftover(path);
        if (!File.Exists(path)) return values;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // A valid document with another root, such as an array, is thrown into the handler
            // below and treated like broken JSON.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new JsonException("the store is not a JSON object");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            string? kept = DamagedFile.KeepAside(path, move: false);
            Log.Error($"PlayerPrefs file {path} is unreadable ({e.Message}); kept as {Path.GetFileName(kept ?? path + ".bad")}, starting empty");
            return values;
        }

        // One bad entry costs that entry only; the whole store is kept aside first, since the next write drops it.
        bool keptAside = false;
        using (doc)
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? name = null;
                try
                {
                    name = p.Name;
                    if (TryReadEntry(p.Value, out var value))
                    {
                        // With duplicate names the last readable entry wins.
                        values[name] = value;
                        continue;
                    }
                }
                catch (InvalidOperationException)
                {
                    // A name or text that is not valid UTF-8: the parser only finds out when it is read.
                }
                Log.Error($"PlayerPrefs entry \"{name ?? "?"}\" in {path} is unreadable, skipped");
                // Done once per load, however many entries are bad.
                if (!keptAside) DamagedFile.KeepAside(path, move: false);
                keptAside = true;
            }
        }
        return values;
    }

    static bool TryReadEntry(JsonElement entry, out object value)
    {
        // Placeholder for the false returns; the caller uses the value only on true.
        value = "";
        if (entry.ValueKind != JsonValueKind.Object ||
            !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String ||
            !entry.TryGetProperty("value", out var v))
            return false;
        switch (type.GetString())
        {
            case "int":
                // Fractions and numbers outside the int range fail here, so 3000000000 makes the
                // entry unreadable instead of wrapping.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                value = i;
                return true;
            case "float":
                if (v.ValueKind != JsonValueKind.String ||
                    !float.TryParse(v.GetString(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float f))
                    return false;
                value = f;
                return true;
            // Any type name other than "int" or "float" is read as a string, provided the value is
            // JSON text.
            default:
                if (v.ValueKind != JsonValueKind.String) return false;
                value = v.GetString()!;
                return true;
        }
    }
}

using System.Reflection;
using System.Text.Json;

namespace Tilefall.Game;

/// <summary>
/// Tells a damaged save text from a sound one when the JSON itself parses: a text with none of the record's keys,
/// a key that looks like a damaged field name standing where that field is missing, or a field the last written
/// copy holds and the text has lost. The game always writes every field, so such a text did not come from it.
/// </summary>
internal static class JsonRecordCheck
{
    /// <summary>Why <paramref name="text"/> is not a sound record of <paramref name="type"/>, or null when it is.</summary>
    public static string? Damage(Type type, string text, string mirror)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the save is not a JSON object";
        var fields = FieldNames(type);
        if (!root.EnumerateObject().Any(p => fields.Contains(p.Name))) return "the save holds none of the record's keys";
        string? damage = DamagedKey(type, root);
        if (damage != null) return damage;
        return mirror.Length > 0 ? LostKey(fields, root, mirror) : null;
    }

    private static string? DamagedKey(Type type, JsonElement obj)
    {
        var fields = FieldNames(type);
        foreach (var p in obj.EnumerateObject())
        {
            if (fields.Contains(p.Name))
            {
                var nested = ElementType(type.GetField(p.Name)!.FieldType);
                if (nested == null || p.Value.ValueKind != JsonValueKind.Array) continue;
                foreach (var item in p.Value.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) continue;
                    string? inner = DamagedKey(nested, item);
                    if (inner != null) return inner;
                }
                continue;
            }
            foreach (var field in fields)
                if (!obj.TryGetProperty(field, out _) && LooksLike(p.Name, field))
                    return "the key \"" + p.Name + "\" looks like a damaged \"" + field + "\"";
        }
        return null;
    }

    // A key the last written copy holds and this text lacks was lost, not left out by an older version: both are
    // written together, so an older version's mirror lacks it too.
    private static string? LostKey(HashSet<string> fields, JsonElement root, string mirror)
    {
        try
        {
            using var doc = JsonDocument.Parse(mirror);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (fields.Contains(p.Name) && !root.TryGetProperty(p.Name, out _))
                    return "the key \"" + p.Name + "\" is missing, which the PlayerPrefs copy holds";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A mirror that cannot be read says nothing about the file.
        }
        return null;
    }

    // Case slips and up to two edits (a flipped, dropped or extra character); short names only match exactly.
    private static bool LooksLike(string key, string field) =>
        string.Equals(key, field, StringComparison.OrdinalIgnoreCase) ||
        (field.Length >= 5 && Math.Abs(key.Length - field.Length) <= 2 && EditDistance(key, field) <= 2);

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int substitute = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitute, Math.Min(previous[j], current[j - 1]) + 1);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private static HashSet<string> FieldNames(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    // Records nested in lists or arrays (the per-song records) are checked the same way.
    private static Type? ElementType(Type type)
    {
        var element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        return element != null && element.IsClass && element != typeof(string) ? element : null;
    }
}

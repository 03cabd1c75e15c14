using System.Text.Json;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Named sprites cut from one texture: a PNG plus a JSON file
/// <c>{"sprites":[{"name":"icon_1052","x":0,"y":0,"w":256,"h":256}]}</c>, x and y from the image's top-left.
/// </summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public string name { get; }
    public Texture2D texture { get; }
    public int spriteCount => _sprites.Count;
    public IEnumerable<string> spriteNames => _sprites.Keys;

    SpriteAtlas(string name, Texture2D texture)
    {
        this.name = name;
        this.texture = texture;
    }

    public Sprite? GetSprite(string spriteName) => _sprites.TryGetValue(spriteName, out var s) ? s : null;

    /// <summary>Loads the atlas from its two files; null (and an error line) when either is missing or broken.</summary>
    public static SpriteAtlas? LoadFromFiles(string pngPath, string jsonPath, string? atlasName = null)
    {
        string text;
        try { text = File.ReadAllText(jsonPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"sprite atlas load failed: {jsonPath}: {e.Message}");
            return null;
        }
        var texture = Texture2D.LoadFromFile(pngPath);
        if (texture == null) return null;
        return FromJson(texture, text, atlasName ?? Path.GetFileNameWithoutExtension(pngPath));
    }

    /// <summary>
    /// An atlas over a texture from its JSON description; null (and an error line) when the JSON is broken.
    /// Entries without a name or lying outside the texture are skipped with a warning.
    /// </summary>
    public static SpriteAtlas? FromJson(Texture2D texture, string json, string atlasName)
    {
        var atlas = new SpriteAtlas(atlasName, texture);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"sprite atlas {atlasName}: no \"sprites\" list");
                return null;
            }
            foreach (var e in list.EnumerateArray())
            {
                string? n = e.TryGetProperty("name", out var nv) && nv.ValueKind == JsonValueKind.String ? nv.GetString() : null;
                if (string.IsNullOrEmpty(n) || !Int(e, "x", out int x) || !Int(e, "y", out int y) || !Int(e, "w", out int w) || !Int(e, "h", out int h)
                    || x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > texture.width || y + h > texture.height)
                {
                    Log.Warning($"sprite atlas {atlasName}: skipped a bad entry {e.GetRawText()}");
                    continue;
                }
                atlas._sprites[n] = new Sprite(texture, new Rect(x, y, w, h), n, border: Border(e));
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"sprite atlas {atlasName}: broken JSON: {ex.Message}");
            return null;
        }
        return atlas;
    }

    // Optional nine-slice border [left, bottom, right, top] in pixels; anything else means none.
    static System.Numerics.Vector4 Border(JsonElement e)
    {
        if (!e.TryGetProperty("border", out var b) || b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4) return default;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (b[i].ValueKind != JsonValueKind.Number || !b[i].TryGetSingle(out v[i]) || v[i] < 0) return default;
        }
        return new System.Numerics.Vector4(v[0], v[1], v[2], v[3]);
    }

    static bool Int(JsonElement e, string key, out int value)
    {
        value = 0;
        return e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }
}

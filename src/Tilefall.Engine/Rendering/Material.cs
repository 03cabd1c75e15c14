using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A shader name plus the values it reads: a colour, a main texture, named floats and named textures. Shaders
/// the backends know: "Standard" (lit), "Unlit", "Additive", "Dissolve" (_DissolveAmount), "HoldBody" (_Progress),
/// "Background" (_TextureChoice, _TextureChoiceEnd, _Switch and its textures).
/// </summary>
public sealed class Material
{
    Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public string shader;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    /// <summary>Blend by adding (glows, particles) instead of alpha blending.</summary>
    public bool additive;
    /// <summary>Ignore the light.</summary>
    public bool unlit;
    /// <summary>Draw order among transparent things: lower first. Opaque geometry is 2000, transparent 3000.</summary>
    public int renderQueue = 2000;
    public string name = "";

    public Material(string shader = "Standard")
    {
        this.shader = shader;
        additive = shader == "Additive";
        unlit = shader is "Unlit" or "Additive";
        if (additive) renderQueue = 3000;
    }

    /// <summary>A separate copy of <paramref name="source"/> (its own float and texture tables).</summary>
    public Material(Material source)
    {
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        additive = source.additive;
        unlit = source.unlit;
        renderQueue = source.renderQueue;
        name = source.name;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture2D?>(source._textures, StringComparer.Ordinal);
    }

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The value, or 0 when it was never set.</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out float v) ? v : 0f;

    public bool TryGetFloat(string property, out float value) => _floats.TryGetValue(property, out value);

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public void SetTexture(string property, Texture2D? texture) => _textures[property] = texture;

    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>The named floats, for a backend that passes them all to its shader.</summary>
    public IReadOnlyDictionary<string, float> floats => _floats;

    public override string ToString() => $"{name} ({shader})";
}

using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>The GLSL 330 programs the renderer knows, compiled once after the window opens.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, MeshShader> byName = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        string vs = Source("mesh.vs");
        Standard = Compile("Standard", vs, Source("standard.fs"));
        Dissolve = Compile("Dissolve", vs, Source("dissolve.fs"), "_DissolveAmount");
        Dissolve.CutsHoles = true;
        HoldBody = Compile("HoldBody", vs, Source("holdbody.fs"), "_Progress");
        HoldBody.CutsHoles = true;
        Background = Compile("Background", vs, Source("background.fs"), "_TextureChoice", "_TextureChoiceEnd", "_Switch");
        byName["Standard"] = Standard;
        byName["Unlit"] = Standard;
        byName["Additive"] = Standard;
        byName["Dissolve"] = Dissolve;
        byName["HoldBody"] = HoldBody;
        byName["Background"] = Background;
        All = [Standard, Dissolve, HoldBody, Background];
        Sdf = RL.LoadShaderFromMemory(null, Source("sdf.fs"));
        SdfOutlineColor = RL.GetShaderLocation(Sdf, "outlineColor");
        SdfOutlineWidth = RL.GetShaderLocation(Sdf, "outlineWidth");
    }

    public MeshShader Standard { get; }
    public MeshShader Dissolve { get; }
    public MeshShader HoldBody { get; }
    public MeshShader Background { get; }
    /// <summary>Distance-field text over raylib's default batch vertex format.</summary>
    public Shader Sdf { get; }
    public int SdfOutlineColor { get; }
    public int SdfOutlineWidth { get; }

    /// <summary>Unknown shader names fall back to the lit standard one.</summary>
    public MeshShader For(string name) => byName.TryGetValue(name, out var s) ? s : Standard;

    public MeshShader[] All { get; }

    private static MeshShader Compile(string name, string vs, string fs, params string[] floats)
    {
        var shader = RL.LoadShaderFromMemory(vs, fs);
        return new MeshShader(name, shader, floats);
    }

    /// <summary>Reads an embedded shader file, splicing in "#include name" lines from the same folder.</summary>
    internal static string Source(string file)
    {
        var asm = Assembly.GetExecutingAssembly();
        using var stream = asm.GetManifestResourceStream("Tilefall.Engine.Raylib.Shaders." + file)
            ?? throw new InvalidOperationException("missing shader " + file);
        using var reader = new StreamReader(stream);
        var lines = reader.ReadToEnd().Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var t = lines[i].Trim();
            if (t.StartsWith("#include ", StringComparison.Ordinal)) lines[i] = Source(t[9..].Trim() + ".glsl");
        }
        return string.Join('\n', lines);
    }

    public void Dispose()
    {
        foreach (var s in All) RL.UnloadShader(s.Shader);
        RL.UnloadShader(Sdf);
    }
}

/// <summary>A mesh program with the uniform locations the renderer sets per draw.</summary>
internal sealed class MeshShader
{
    public MeshShader(string name, Shader shader, string[] floats)
    {
        Name = name;
        Shader = shader;
        FloatNames = floats;
        FloatLocations = floats.Select(f => Loc(f)).ToArray();
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambientColor");
        ViewPos = Loc("viewPos");
        Unlit = Loc("unlit");
        Time = Loc("time");
        HasTexture = Loc("hasTexture");
        Texture1 = Loc("texture1");
        Texture2 = Loc("texture2");
    }

    public string Name { get; }
    public Shader Shader { get; }
    /// <summary>Discards fragments, so a mesh drawn with it can be seen into.</summary>
    public bool CutsHoles { get; set; }
    public string[] FloatNames { get; }
    public int[] FloatLocations { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int Unlit { get; }
    public int Time { get; }
    public int HasTexture { get; }
    public int Texture1 { get; }
    public int Texture2 { get; }

    // Last value sent per uniform location: raylib binds the program for every uniform it sets, so values
    // that did not change since the previous draw (most of them, most of the time) are not sent again.
    private readonly Dictionary<int, Vector3> sent = new();

    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    public void Set(int loc, float v)
    {
        if (loc < 0 || (sent.TryGetValue(loc, out var last) && last.X == v)) return;
        sent[loc] = new Vector3(v, 0, 0);
        RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc < 0 || (sent.TryGetValue(loc, out var last) && last == v)) return;
        sent[loc] = v;
        RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }
}

using Raylib_cs;
using Tilefall.Engine.Platform;
using EngineMesh = Tilefall.Engine.Rendering.Mesh;
using EngineTexture = Tilefall.Engine.Rendering.Texture2D;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures and meshes, made on first draw and kept in the engine object's backend slot.
/// A mesh is uploaded again when its version moves; a texture that cannot be decoded draws as plain white.
/// Copies whose engine object was collected are freed by <see cref="Collect"/>.
/// </summary>
internal sealed class GpuResources
{
    private readonly List<GpuTexture> textures = new();
    private readonly List<GpuMesh> meshes = new();

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private sealed class GpuTexture(GpuResources owner, EngineTexture source, Texture2D texture)
    {
        public readonly GpuResources Owner = owner;
        public readonly WeakReference<EngineTexture> Source = new(source);
        public readonly Texture2D Texture = texture;
    }

    private sealed class GpuMesh(GpuResources owner, EngineMesh source, Mesh mesh)
    {
        public readonly GpuResources Owner = owner;
        public readonly WeakReference<EngineMesh> Source = new(source);
        public Mesh Mesh = mesh;
        public int Version = source.version;
        public int Winding = MeshUpload.Winding(source.vertices, source.triangles);
    }

    public int MeshCount => meshes.Count;

    public Texture2D Texture(EngineTexture? t)
    {
        if (t == null) return White;
        if (t.backendData is GpuTexture g && g.Owner == this) return g.Texture;
        var tex = Decode(t);
        var entry = new GpuTexture(this, t, tex);
        // A texture that failed to decode stays white without being tried (and logged) again every frame.
        t.backendData = entry;
        if (tex.Id != White.Id) textures.Add(entry);
        return tex;
    }

    private Texture2D Decode(EngineTexture t)
    {
        bool jpeg = t.encoded.Length > 2 && t.encoded[0] == 0xFF && t.encoded[1] == 0xD8;
        var img = RL.LoadImageFromMemory(jpeg ? ".jpg" : ".png", t.encoded);
        if (img.Width <= 0 || img.Height <= 0)
        {
            Log.Error($"texture {t.name} could not be decoded");
            return White;
        }
        var tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <param name="winding">How the mesh's triangles wind (see <see cref="MeshUpload.Winding"/>).</param>
    public Mesh Mesh(EngineMesh m, out int winding)
    {
        if (m.backendData is GpuMesh g && g.Owner == this)
        {
            if (g.Version != m.version)
            {
                RL.UnloadMesh(g.Mesh);
                g.Mesh = MeshUpload.Create(m);
                g.Version = m.version;
                g.Winding = MeshUpload.Winding(m.vertices, m.triangles);
            }
            winding = g.Winding;
            return g.Mesh;
        }
        var entry = new GpuMesh(this, m, MeshUpload.Create(m));
        m.backendData = entry;
        meshes.Add(entry);
        winding = entry.Winding;
        return entry.Mesh;
    }

    /// <summary>Frees GPU copies of engine objects nobody holds any more.</summary>
    public void Collect()
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!meshes[i].Source.TryGetTarget(out _)) { RL.UnloadMesh(meshes[i].Mesh); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].Source.TryGetTarget(out _)) { RL.UnloadTexture(textures[i].Texture); textures.RemoveAt(i); }
    }

    public void Unload()
    {
        foreach (var t in textures) RL.UnloadTexture(t.Texture);
        foreach (var m in meshes) RL.UnloadMesh(m.Mesh);
        textures.Clear();
        meshes.Clear();
    }
}

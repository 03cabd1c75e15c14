/*
 * Checks how textures, sprite atlases, built-in meshes and materials behave when loaded or built
 * without real art. The constructor makes a World and a temporary content folder, and points
 * Application.contentRoot at it, so path-based loads find only what a test has written there.
 * PngHeader supplies just enough bytes for a texture to have a size, and the atlas tests pair such
 * a texture with hand-written JSON. Dispose removes the folder again, and since xUnit creates a
 * new instance per test case, no case sees another's files.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;

namespace Tilefall.EngineTests;

public sealed class AssetTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test cases that run at the same time out of each other's folders.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "tilefall-assets-" + Guid.NewGuid().ToString("N")[..8]);

    public AssetTests()
    {
        _ = new World();
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Atlas"));
        Application.contentRoot = _root;
    }

    public void Dispose() => Directory.Delete(_root, true);

    // The smallest file the size reader needs: signature and IHDR.
    static byte[] PngHeader(int w, int h)
    {
        // 33 bytes are the 8-byte signature plus one IHDR chunk: length 4, type 4, data 13,
        // checksum 4. Width starts at byte 16 and height at byte 20, both big-endian. The checksum
        // stays zero, so these tests rely on the reader not verifying it.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }

    [Fact]
    public void Texture_size_comes_from_the_png_or_jpeg_header_and_junk_is_refused()
    {
        var png = Texture2D.LoadFromBytes(PngHeader(512, 256), "icons")!;
        Assert.Equal((512, 256), (png.width, png.height));

        // The size fields hold 90 before 160, because JPEG stores height first; the expected pair
        // below is therefore (160, 90).
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 90, 0, 160, 3, 1, 0x22, 0, 0, 0, 0];
        var j = Texture2D.LoadFromBytes(jpeg)!;
        Assert.Equal((160, 90), (j.width, j.height));

        Assert.Null(Texture2D.LoadFromBytes([1, 2, 3]));
        // Capture begins after the junk bytes were tried, so the single message counted below
        // belongs to the missing file alone.
        using var log = Log.Capture();
        Assert.Null(Texture2D.LoadFromFile(Path.Combine(_root, "missing.png")));
        Assert.Single(log.Texts);
    }

    [Fact]
    public void An_atlas_loads_by_path_and_skips_bad_entries()
    {
        string dir = Path.Combine(_root, "Resources", "Atlas");
        File.WriteAllBytes(Path.Combine(dir, "SongIcons.png"), PngHeader(512, 256));
        File.WriteAllText(Path.Combine(dir, "SongIcons.json"),
            """{"sprites":[{"name":"icon_1052","x":0,"y":0,"w":256,"h":256},{"name":"1001","x":256,"y":0,"w":256,"h":256},""" +
            """{"name":"outside","x":400,"y":0,"w":256,"h":256},{"x":0,"y":0,"w":1,"h":1}]}""");
        using var log = Log.Capture();

        var atlas = Resources.Load<SpriteAtlas>("Atlas/SongIcons")!;
        // Two of the four entries survive. "outside" would reach x = 400 + 256 = 656 on a texture
        // 512 wide, and the last entry has no name. Each of those two logs a "skipped" message,
        // counted below.
        Assert.Equal(2, atlas.spriteCount);
        var s = atlas.GetSprite("1001")!;
        Assert.Equal(new Rect(256, 0, 256, 256), s.rect);
        // UVs are the pixel rectangle divided by the texture size: 256/512 = 0.5 for x and width,
        // 256/256 = 1 for height.
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), s.uvRect);
        Assert.Null(atlas.GetSprite("outside"));
        Assert.Equal(2, log.Texts.Count(t => t.Contains("skipped")));
        // A second load by the same path has to return the same instance, not an equal copy.
        Assert.Same(atlas, Resources.Load<SpriteAtlas>("Atlas/SongIcons"));

        // The picture is valid here, so the null result can only come from the cut-off JSON.
        File.WriteAllBytes(Path.Combine(dir, "Broken.png"), PngHeader(4, 4));
        File.WriteAllText(Path.Combine(dir, "Broken.json"), "{\"sprites\":[{");
        Assert.Null(Resources.Load<SpriteAtlas>("Atlas/Broken"));
        Assert.Contains(log.Texts, t => t.Contains("broken JSON"));
        Assert.Null(Resources.Load<SpriteAtlas>("Atlas/Nothing"));
    }

    [Theory]
    [InlineData("[44,48,44,40]", 44, 48, 44, 40)]
    [InlineData("[1,2,3]", 0, 0, 0, 0)]
    [InlineData("[1,-2,3,4]", 0, 0, 0, 0)]
    [InlineData("\"wide\"", 0, 0, 0, 0)]
    public void A_nine_slice_border_is_read_from_the_atlas_and_a_malformed_one_means_none(string border, float l, float b, float r, float t)
    {
        var texture = Texture2D.LoadFromBytes(PngHeader(160, 104), "ui")!;
        // The border is spliced in as raw JSON, which lets a case pass a string or a short array.
        // A bad border costs only the border: the sprite itself must still be found.
        var atlas = SpriteAtlas.FromJson(texture, """{"sprites":[{"name":"btn","x":0,"y":0,"w":160,"h":104,"border":""" + border + "}]}", "UI")!;

        Assert.Equal(new Vector4(l, b, r, t), atlas.GetSprite("btn")!.border);
    }

    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "cube", Mesh.Cube() }, { "quad", Mesh.Quad() }, { "plane", Mesh.Plane(4) },
        { "cylinder", Mesh.Cylinder(12) }, { "sphere", Mesh.Sphere(8) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_in_meshes_are_unit_sized_and_wind_outwards(string shape, Mesh m)
    {
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertices.Length - 1));
        var (min, max) = m.GetBounds();
        // Only the largest extent has to be 1, since flat shapes such as the quad have no size
        // along one axis.
        Assert.True(MathF.Abs(MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z)) - 1) < 1e-4f, shape);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            // The sum is left unnormalised because only the sign of the dot product matters. The
            // strict > 0 also rejects a triangle with no area, whose cross product is zero.
            Vector3 n = m.normals[m.triangles[t]] + m.normals[m.triangles[t + 1]] + m.normals[m.triangles[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, $"{shape} triangle {t / 3} winds inwards");
        }
    }

    [Fact]
    public void Each_renderer_gets_its_own_material_from_a_shared_one()
    {
        var shared = new Material("Dissolve");
        shared.SetFloat("_DissolveAmount", 0);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material gives the renderer a copy of its own, so this write must reach neither
        // b nor the shared material. The copy is kept: were a new one made per read, the 0.7 would
        // be lost by the next line.
        a.material.SetFloat("_DissolveAmount", 0.7f);
        Assert.Equal(0.7f, a.material.GetFloat("_DissolveAmount"));
        Assert.Equal(0f, b.material.GetFloat("_DissolveAmount"));
        Assert.Equal(0f, shared.GetFloat("_DissolveAmount"));
        Assert.Same(a.material, a.material);
        Assert.False(a.material.HasFloat("_Progress"));
    }
}

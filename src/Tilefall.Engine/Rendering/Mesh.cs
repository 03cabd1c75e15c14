using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and texture coordinates. The built-in shapes are one unit across, centred on
/// the origin. Every triangle (a, b, c) winds so that (b − a) × (c − a) points along its outward normal; a backend
/// culls back faces by that rule. Call <see cref="MarkModified"/> after editing the arrays so a backend re-uploads.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[]? colors;
    public int[] triangles = Array.Empty<int>();

    /// <summary>Bumped by <see cref="MarkModified"/>; a backend compares it with what it uploaded.</summary>
    public int version { get; private set; }

    public object? backendData;

    public void MarkModified() => version++;

    /// <summary>The box around the vertices (min, max); zero for an empty mesh.</summary>
    public (Vector3 min, Vector3 max) GetBounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    /// <summary>A 1×1×1 cube, one quad per face.</summary>
    public static Mesh Cube()
    {
        var b = new Builder("Cube");
        b.Face(new Vector3(0, 0, 0.5f), Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        b.Face(new Vector3(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        b.Face(new Vector3(0.5f, 0, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        b.Face(new Vector3(-0.5f, 0, 0), -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        b.Face(new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        b.Face(new Vector3(0, -0.5f, 0), -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return b.Build();
    }

    /// <summary>A 1×1 square in the XY plane facing −Z (towards a camera looking along +Z); u along +X, v along +Y.</summary>
    public static Mesh Quad()
    {
        var b = new Builder("Quad");
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A 1×1 square in the XZ plane facing +Y, cut into segments × segments quads.</summary>
    public static Mesh Plane(int segments = 1)
    {
        int s = Math.Max(1, segments);
        var b = new Builder("Plane");
        for (int j = 0; j <= s; j++)
        for (int i = 0; i <= s; i++)
            b.Vertex(new Vector3(-0.5f + (float)i / s, 0, 0.5f - (float)j / s), Vector3.UnitY, new Vector2((float)i / s, 1 - (float)j / s));
        for (int j = 0; j < s; j++)
        for (int i = 0; i < s; i++)
        {
            int a = j * (s + 1) + i, r = a + 1, d = a + s + 1, dr = d + 1;
            b.Triangle(d, dr, r, Vector3.UnitY);
            b.Triangle(d, r, a, Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>A cylinder along Y, diameter 1 and height 1, with caps.</summary>
    public static Mesh Cylinder(int sides)
    {
        int n = Math.Max(3, sides);
        var b = new Builder("Cylinder");
        for (int k = 0; k <= n; k++)
        {
            float a = 2 * MathF.PI * k / n;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(dir * 0.5f + new Vector3(0, -0.5f, 0), dir, new Vector2((float)k / n, 0));
            b.Vertex(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new Vector2((float)k / n, 1));
        }
        for (int k = 0; k < n; k++)
        {
            int b0 = 2 * k, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            var outward = b.Normal(b0) + b.Normal(b1);
            b.Triangle(b0, t0, b1, outward);
            b.Triangle(b1, t0, t1, outward);
        }
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            int first = centre + 1;
            for (int k = 0; k <= n; k++)
            {
                float a = 2 * MathF.PI * k / n;
                b.Vertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), normal, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int k = 0; k < n; k++) b.Triangle(centre, first + k, first + k + 1, normal);
        }
        return b.Build();
    }

    /// <summary>A sphere of diameter 1: <paramref name="rings"/> bands of latitude, twice as many of longitude.</summary>
    public static Mesh Sphere(int rings)
    {
        int r = Math.Max(2, rings), seg = 2 * r;
        var b = new Builder("Sphere");
        for (int i = 0; i <= r; i++)
        {
            float lat = MathF.PI * i / r;
            for (int j = 0; j <= seg; j++)
            {
                float lon = 2 * MathF.PI * j / seg;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                b.Vertex(n * 0.5f, n, new Vector2((float)j / seg, 1 - (float)i / r));
            }
        }
        for (int i = 0; i < r; i++)
        for (int j = 0; j < seg; j++)
        {
            int a = i * (seg + 1) + j, c = a + seg + 1;
            var outward = b.Normal(a) + b.Normal(a + 1) + b.Normal(c) + b.Normal(c + 1);
            if (i > 0) b.Triangle(a, a + 1, c, outward);
            if (i < r - 1) b.Triangle(a + 1, c + 1, c, outward);
        }
        return b.Build();
    }

    sealed class Builder(string name)
    {
        readonly List<Vector3> _v = new(), _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _t = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p); _n.Add(n); _uv.Add(uv);
            return _v.Count - 1;
        }

        public Vector3 Normal(int i) => _n[i];

        // Adds (a, b, c), flipped if needed so it winds towards the outward direction.
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            Vector3 cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (Vector3.Dot(cross, outward) >= 0) { _t.Add(a); _t.Add(b); _t.Add(c); }
            else { _t.Add(a); _t.Add(c); _t.Add(b); }
        }

        public void Face(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v)
        {
            int i0 = Vertex(centre - u * 0.5f - v * 0.5f, normal, new Vector2(0, 0));
            int i1 = Vertex(centre + u * 0.5f - v * 0.5f, normal, new Vector2(1, 0));
            int i2 = Vertex(centre + u * 0.5f + v * 0.5f, normal, new Vector2(1, 1));
            int i3 = Vertex(centre - u * 0.5f + v * 0.5f, normal, new Vector2(0, 1));
            Triangle(i0, i1, i2, normal);
            Triangle(i0, i2, i3, normal);
        }

        public Mesh Build() => new()
        {
            name = name,
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            triangles = _t.ToArray(),
        };
    }
}

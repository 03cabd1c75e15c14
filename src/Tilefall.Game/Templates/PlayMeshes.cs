using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// Meshes of the play screen made by reshaping and merging the engine's primitives, so their winding stays the
/// engine's own. Vertex colours let one material carry several tints.
/// </summary>
internal static class PlayMeshes
{
    /// <summary>A copy of <paramref name="source"/> with every vertex moved by <paramref name="shape"/>.</summary>
    public static Mesh Reshape(Mesh source, Func<Vector3, Vector3> shape, Color? tint = null)
    {
        var v = new Vector3[source.vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = shape(source.vertices[i]);
        var mesh = new Mesh
        {
            vertices = v,
            triangles = (int[])source.triangles.Clone(),
            uv = (Vector2[])source.uv.Clone(),
        };
        if (tint is Color c) mesh.colors = Enumerable.Repeat(c, v.Length).ToArray();
        else if (source.colors != null) mesh.colors = (Color[])source.colors.Clone();
        return mesh;
    }

    /// <summary>An axis-aligned box part: the unit cube scaled to <paramref name="size"/> around <paramref name="center"/>.</summary>
    public static Mesh Box(Vector3 center, Vector3 size, Color tint) =>
        Reshape(Mesh.Cube(), p => center + p * size, tint);

    /// <summary>One mesh of all <paramref name="parts"/>.</summary>
    public static Mesh Merge(params Mesh[] parts)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        foreach (var part in parts)
        {
            int offset = v.Count;
            v.AddRange(part.vertices);
            uv.AddRange(part.uv);
            colors.AddRange(part.colors ?? Enumerable.Repeat(Color.white, part.vertices.Length));
            foreach (int index in part.triangles) t.Add(index + offset);
        }
        return new Mesh { vertices = v.ToArray(), triangles = t.ToArray(), uv = uv.ToArray(), colors = colors.ToArray() };
    }

    /// <summary>
    /// A hold body spanning y −0.5..0.5 (the hold shader consumes it along y) whose centre line follows
    /// <paramref name="path"/>: x as a function of the share of the length, 0 at the head.
    /// </summary>
    public static Mesh Body(Func<float, float> path, float width, float depth, int segments, Color tint)
    {
        var parts = new Mesh[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = (float)s / segments, b = (float)(s + 1) / segments;
            float xa = path(a), xb = path(b);
            parts[s] = Reshape(Mesh.Cube(), p =>
            {
                float u = p.Y + 0.5f;
                float share = a + (b - a) * u;
                float x = xa + (xb - xa) * u;
                return new Vector3(x + p.X * width, share - 0.5f, p.Z * depth);
            }, tint);
        }
        return Merge(parts);
    }
}

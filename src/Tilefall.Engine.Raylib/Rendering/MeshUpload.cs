using System.Numerics;
using Raylib_cs;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>Builds GPU meshes from the engine's vertex arrays.</summary>
internal static class MeshUpload
{
    /// <summary>
    /// +1 when the triangles wind outward ((b − a) × (c − a) along the outside), −1 when they wind inward, 0 when
    /// that cannot be told: the shape is flat or open, or its triangles disagree. A closed, consistently wound
    /// surface crosses every edge once each way; the sign of the volume it encloses then tells in from out.
    /// </summary>
    public static int Winding(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (vertices.IsEmpty || triangles.Length < 12) return 0;
        // Faces are often split at hard edges, so vertices are matched by position, not by index.
        var ids = new Dictionary<(int, int, int), int>();
        var posId = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            posId[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        double volume = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= vertices.Length || (uint)b >= vertices.Length || (uint)c >= vertices.Length) return 0;
            Edge(edges, posId[a], posId[b]);
            Edge(edges, posId[b], posId[c]);
            Edge(edges, posId[c], posId[a]);
            volume += Vector3.Dot(vertices[a], Vector3.Cross(vertices[b], vertices[c]));
        }
        foreach (int balance in edges.Values)
            if (balance != 0) return 0;
        return volume > 0 ? 1 : volume < 0 ? -1 : 0;
    }

    private static void Edge(Dictionary<(int, int), int> edges, int from, int to)
    {
        if (from == to) return;
        var key = from < to ? (from, to) : (to, from);
        edges[key] = edges.GetValueOrDefault(key) + (from < to ? 1 : -1);
    }

    public static Mesh Create(Tilefall.Engine.Rendering.Mesh m)
    {
        Vector4[] colors = m.colors is { } c ? Array.ConvertAll(c, k => new Vector4(k.r, k.g, k.b, k.a)) : [];
        return Create(m.vertices, m.triangles, m.uv, m.normals, colors);
    }

    /// <summary>Normals are taken when there is one per vertex, otherwise smoothed from the triangles.</summary>
    public static unsafe Mesh Create(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colors)
    {
        int n = Math.Min(vertices.Length, ushort.MaxValue);
        var mesh = new Mesh(n, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var tex = mesh.TexCoordsAs<Vector2>();
        var nor = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < n; i++)
        {
            pos[i] = vertices[i];
            // Texture rows run top-down on the GPU while mesh coordinates have v up.
            tex[i] = i < uv.Length ? new Vector2(uv[i].X, 1f - uv[i].Y) : Vector2.Zero;
            nor[i] = Vector3.Zero;
        }
        int tri = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            nor[a] += face; nor[b] += face; nor[c] += face;
            idx[tri++] = (ushort)a; idx[tri++] = (ushort)b; idx[tri++] = (ushort)c;
        }
        mesh.TriangleCount = tri / 3;
        bool given = normals.Length >= n;
        for (int i = 0; i < n; i++)
        {
            var v = given ? normals[i] : nor[i];
            nor[i] = v == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(v);
        }
        if (colors.Length >= n)
        {
            mesh.AllocColors();
            var col = mesh.ColorsAs<byte>();
            for (int i = 0; i < n; i++)
            {
                col[i * 4] = ToByte(colors[i].X); col[i * 4 + 1] = ToByte(colors[i].Y);
                col[i * 4 + 2] = ToByte(colors[i].Z); col[i * 4 + 3] = ToByte(colors[i].W);
            }
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

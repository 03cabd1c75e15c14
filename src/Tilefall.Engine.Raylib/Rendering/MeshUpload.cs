using System.Numerics;
using Raylib_cs;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>Builds GPU meshes from plain vertex arrays, computing smooth normals from the triangles.</summary>
internal static class MeshUpload
{
    public static unsafe Mesh Create(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Vector4> colors)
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
        for (int i = 0; i < n; i++) nor[i] = nor[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(nor[i]);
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

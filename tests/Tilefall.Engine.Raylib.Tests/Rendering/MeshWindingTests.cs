using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Raylib.Tests.Rendering;

/// <summary>Back faces are skipped only for solids whose winding is known; flat and open shapes draw both sides.</summary>
public class MeshWindingTests
{
    private static Mesh Reversed(Mesh m)
    {
        var t = (int[])m.triangles.Clone();
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        return new Mesh { vertices = m.vertices, triangles = t };
    }

    public static TheoryData<string, int> Shapes() => new()
    {
        { "cube", 1 }, { "cylinder", 1 }, { "sphere", 1 }, { "quad", 0 }, { "plane", 0 }, { "reversed cube", -1 }, { "open box", 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Winding_is_told_from_the_enclosed_volume(string shape, int expected)
    {
        var mesh = shape switch
        {
            "cube" => Mesh.Cube(),
            "cylinder" => Mesh.Cylinder(16),
            "sphere" => Mesh.Sphere(8),
            "quad" => Mesh.Quad(),
            "plane" => Mesh.Plane(4),
            "reversed cube" => Reversed(Mesh.Cube()),
            // Two faces of a cube only: no volume to speak of.
            _ => new Mesh { vertices = Mesh.Cube().vertices, triangles = Mesh.Cube().triangles[..12] },
        };
        Assert.Equal(expected, MeshUpload.Winding(mesh.vertices, mesh.triangles));
    }
}

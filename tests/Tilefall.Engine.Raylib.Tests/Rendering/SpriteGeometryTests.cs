/*
 * Checks the triangles built for filled and nine-sliced sprites by measuring them instead of
 * listing expected vertices. Each test calls `Build` with a rectangle, texture coordinates,
 * borders and a fill, then reads `Triangles` or `Count`. `Area` sums the triangles, so a gap shows
 * as too little area and an overlap as too much.
 */
using System.Numerics;
using Tilefall.Engine.Raylib.Rendering;

namespace Tilefall.Engine.Raylib.Tests.Rendering;

public class SpriteGeometryTests
{
    private static readonly Vector4 FullUv = new(0, 0, 1, 1);

    /// <summary>
    /// Half the cross product of two edges per triangle. The absolute value makes winding
    /// irrelevant, and a trailing group of fewer than three vertices is ignored.
    /// </summary>
    private static float Area(ReadOnlySpan<UiVertex> tris)
    {
        float area = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
            area += MathF.Abs((tris[i + 1].X - tris[i].X) * (tris[i + 2].Y - tris[i].Y) - (tris[i + 2].X - tris[i].X) * (tris[i + 1].Y - tris[i].Y)) / 2;
        return area;
    }

    [Theory]
    [InlineData("Horizontal", 0.3f)]
    [InlineData("Vertical", 0.75f)]
    // The sweep is angular, so area and amount agree at every eighth of a turn.
    [InlineData("Radial360", 0.125f)]
    [InlineData("Radial360", 0.375f)]
    [InlineData("Radial360", 0.625f)]
    [InlineData("Radial360", 0.875f)]
    [InlineData("Radial360", 1f)]
    public void Filled_area_matches_the_fill_amount_on_a_tall_rect(string kind, float amount)
    {
        var g = new SpriteGeometry();
        g.Build(new Vector4(10, 20, 100, 300), FullUv, Vector4.Zero, Vector4.Zero, Enum.Parse<FillKind>(kind), amount, false);
        // The rectangle is position then size, 100 by 300, so a fill of 0.3 should cover 9000 of
        // its 30000 square units.
        Assert.Equal(100 * 300 * amount, Area(g.Triangles), 1f);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_the_top()
    {
        var g = new SpriteGeometry();
        g.Build(new Vector4(0, 0, 100, 100), FullUv, Vector4.Zero, Vector4.Zero, FillKind.Radial360, 0.25f, false);
        // A quarter sweep covers the top-right quadrant only.
        Assert.All(g.Triangles.ToArray(), v => Assert.True(v.X >= 49.99f && v.Y >= 49.99f, $"{v}"));
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_fill_from_end_keeps_the_far_side()
    {
        var g = new SpriteGeometry();
        g.Build(new Vector4(0, 0, 100, 10), FullUv, Vector4.Zero, Vector4.Zero, FillKind.Horizontal, 0f, false);
        Assert.Equal(0, g.Count);
        g.Build(new Vector4(0, 0, 100, 10), FullUv, Vector4.Zero, Vector4.Zero, FillKind.Horizontal, 0.25f, true);
        // A quarter kept from the far end spans x 75 to 100. U must start at 0.75 too, so the
        // texture is cropped and not squeezed into the strip.
        Assert.All(g.Triangles.ToArray(), v => Assert.True(v.X >= 75 && v.U >= 0.75f));
    }

    [Theory]
    [InlineData(200, 100, 20)]   // roomy: corners stay 20 units
    [InlineData(30, 30, 15)]     // too small for two 20-unit borders: they shrink to fit
    public void Nine_slice_keeps_corners_and_stretches_the_middle(float w, float h, float expectedCorner)
    {
        var g = new SpriteGeometry();
        g.Build(new Vector4(0, 0, w, h), FullUv, new Vector4(20, 20, 20, 20), new Vector4(0.2f, 0.2f, 0.2f, 0.2f), FillKind.None, 1, false);
        // Whatever the corner size, the cells together must cover the rectangle once.
        Assert.Equal(w * h, Area(g.Triangles), 0.5f);
        // The first cell built is the bottom-left corner: its size and its cell of the sprite.
        var corner = g.Triangles[..6].ToArray();
        Assert.Equal(expectedCorner, corner.Max(v => v.X), 0.01f);
        Assert.Equal(expectedCorner, corner.Max(v => v.Y), 0.01f);
        // U still reaches 0.2 when the corner shrinks from 20 to 15 units (half of 30), so the
        // whole border of the sprite is shown smaller instead of being cut.
        Assert.Equal(0.2f, corner.Max(v => v.U), 0.001f);
    }
}

/*
 * Tests the axis-aligned Bounds box and the boxes that colliders compute for themselves. The plain
 * box tests pin down that touching counts as meeting and that faces belong to the box. The
 * collider tests build objects in a fresh World, set their transforms and compare the resulting
 * world-space bounds with values worked out by hand.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Physics;

namespace Tilefall.EngineTests;

public class BoundsTests
{
    /// <summary>
    /// Both boxes have size 2 and so reach 1 from their centres. They meet when the offset is at
    /// most 2 on every axis: 2 still touches and 2.001 does not.
    /// </summary>
    public static TheoryData<Vector3, bool> Offsets => new()
    {
        { new Vector3(0, 0, 0), true },        // same box
        { new Vector3(2, 0, 0), true },        // faces touching on x
        { new Vector3(2, 2, 2), true },        // corners touching
        { new Vector3(2.001f, 0, 0), false },  // a hair apart
        { new Vector3(0, -2.5f, 0), false },
        { new Vector3(1, 1, -1.999f), true },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Unit_boxes_intersect_when_touching(Vector3 offset, bool expected)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2));
        var b = new Bounds(offset, new Vector3(2));
        Assert.Equal(expected, a.Intersects(b));
        // Asked both ways round, since the answer must not depend on which box is the receiver.
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Contains_includes_the_faces()
    {
        var a = new Bounds(new Vector3(1, 1, 1), new Vector3(2));
        // The box runs from 0 to 2 on each axis, so this point lies on the upper x face and the
        // lower y face at once.
        Assert.True(a.Contains(new Vector3(2, 0, 1)));
        Assert.False(a.Contains(new Vector3(2.01f, 0, 1)));
        Assert.Equal(new Vector3(0), a.min);
        Assert.Equal(new Vector3(2), a.max);
    }

    [Fact]
    public void Box_collider_bounds_follow_the_world_transform()
    {
        _ = new World();
        var parent = new GameObject("p");
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.localPosition = new Vector3(100, 0, 0);
        var go = new GameObject("box", parent.transform);
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(1, 0, 0);
        box.size = new Vector3(4, 2, 1);

        // The tolerance of 1e-3 below allows for rounding in the rotation. Depth is untouched by a
        // turn about z, so it is only scaled: 1 x 2 = 2.
        var b = box.bounds;
        // centre (1,0,0) turned 90° about z is (0,1,0), scaled 2, moved 100 on x; size 4x2 turns into 2x4, scaled 2
        Assert.True(Vector3.Distance(new Vector3(100, 2, 0), b.center) < 1e-3f, b.center.ToString());
        Assert.True(Vector3.Distance(new Vector3(4, 8, 2), b.size) < 1e-3f, b.size.ToString());
    }

    [Fact]
    public void Edge_collider_bounds_cover_the_points_plus_radius()
    {
        _ = new World();
        var go = new GameObject("edge");
        go.transform.localPosition = new Vector3(10, 20, 5);
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.points = [new Vector2(-3, 0), new Vector2(1, 4), new Vector2(2, -1)];
        edge.offset = new Vector2(1, 0);
        edge.edgeRadius = 0.5f;

        var b = edge.bounds;
        // On x the points run from -3 to 2; adding position 10 and offset 1 gives 8 to 13, and the
        // radius widens that to 7.5 to 13.5. On z there is only the radius around 5.
        Assert.Equal(new Vector3(7.5f, 18.5f, 4.5f), b.min);
        Assert.Equal(new Vector3(13.5f, 24.5f, 5.5f), b.max);

        edge.edgeRadius = 0;
        Assert.Equal(0, edge.bounds.size.Z);
        // a flat collider still meets a box it touches
        var box = new Bounds(new Vector3(13.5f, 20, 5), new Vector3(1, 1, 1));
        Assert.True(edge.bounds.Intersects(box));
    }
}

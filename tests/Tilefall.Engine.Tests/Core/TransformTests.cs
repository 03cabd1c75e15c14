/*
 * Checks the transform arithmetic: reparenting, Euler angles, directions, movement and sibling
 * order. A new World comes first in each test, because objects are then created without naming
 * one. Positions and directions are compared through Near, since rotations leave small rounding
 * errors.
 */
using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.EngineTests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Parenting_keeps_world_pose_unless_asked_not_to()
    {
        _ = new World();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c").transform;
        child.position = new Vector3(10, 4, 0);

        // Setting parent keeps the world pose and works out the local one. The child is (0, 4, 0)
        // away from the parent; turned back by 90 degrees that is (4, 0, 0), and divided by the
        // scale of 2 it is (2, 0, 0). The local scale becomes 1 / 2 in the same way.
        child.parent = parent;
        Near(new Vector3(10, 4, 0), child.position);
        Near(new Vector3(2, 0, 0), child.localPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.localScale);

        // With false the local values stay and the world pose changes, so the old local position
        // becomes the world one.
        child.SetParent(null, false);
        Near(new Vector3(2, 0, 0), child.position);

        child.SetParent(parent, false);
        Near(new Vector3(10, 4, 0), child.TransformPoint(Vector3.Zero));
        Near(new Vector3(2, 0, 0), parent.InverseTransformPoint(child.position));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 180)]
    public void Euler_angles_round_trip_into_0_360(float x, float y, float z)
    {
        _ = new World();
        var t = new GameObject().transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var back = t.localEulerAngles;
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 359.999f));
        // same rotation (angles can differ by an equivalent triple)
        var q1 = Transform.FromEuler(new Vector3(x, y, z));
        var q2 = Transform.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1; hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f);
    }

    [Fact]
    public void Euler_rotation_turns_forward_like_a_left_handed_editor()
    {
        _ = new World();
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);

        // own axes, world units, whatever the parent's scale
        var parent = new GameObject("scaled").transform;
        parent.localScale = new Vector3(10, 10, 10);
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        // The object is still turned 90 degrees about Z, so its own X axis points along world Y.
        // It moves 1 world unit, not 10, in spite of the parent's scale.
        t.Translate(new Vector3(1, 0, 0));
        Near(new Vector3(0, 1, 0), t.position);
        t.Rotate(new Vector3(0, 0, -90));
        Near(Vector3.UnitX, t.right);
    }

    [Fact]
    public void Sibling_order_and_path_lookup()
    {
        _ = new World();
        var p = new GameObject("p").transform;
        var a = new GameObject("a", p).transform;
        var b = new GameObject("b", p).transform;
        var c = new GameObject("c", b).transform;
        // The order goes from a, b to b, a, and SetSiblingIndex(0) below turns it back to a, b.
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(a, p.GetChild(1));
        a.SetSiblingIndex(0);
        Assert.Same(a, p.GetChild(0));
        Assert.Same(c, p.Find("b/c"));
        Assert.Null(p.Find("b/x"));
        // c lies below p, so this would close a loop in the tree, and it is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }
}

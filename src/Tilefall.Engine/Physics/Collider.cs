using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Physics;

/// <summary>
/// A shape whose world axis-aligned bounds the game tests against others. Bounds are computed from the transform
/// whenever asked, whether or not the collider is enabled.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    public abstract Bounds bounds { get; }

    /// <summary>The world box around local points <paramref name="local"/> under <paramref name="m"/>.</summary>
    protected static Bounds WorldBox(ReadOnlySpan<Vector3> local, Matrix4x4 m)
    {
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        foreach (var p in local)
        {
            var w = Vector3.Transform(p, m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        return b;
    }
}

using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// A flat polyline in the local x/y plane. Its bounds hold the points in world space, grown by the edge radius
/// on every axis (so with radius 0 it is flat in z).
/// </summary>
public class EdgeCollider2D : Collider
{
    public Vector2[] points = [new Vector2(-0.5f, 0), new Vector2(0.5f, 0)];
    public Vector2 offset;
    public float edgeRadius;

    public override Bounds bounds
    {
        get
        {
            var pts = points;
            if (pts == null || pts.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            Span<Vector3> local = pts.Length <= 64 ? stackalloc Vector3[pts.Length] : new Vector3[pts.Length];
            for (int i = 0; i < pts.Length; i++) local[i] = new Vector3(pts[i] + offset, 0);
            var b = WorldBox(local, transform.localToWorldMatrix);
            if (edgeRadius > 0) b.extents += new Vector3(edgeRadius);
            return b;
        }
    }
}

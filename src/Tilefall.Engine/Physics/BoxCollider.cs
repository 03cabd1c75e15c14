/*
 * Turns a local center and size into a world box by passing the corners and the transform's matrix
 * to WorldBox on each read.
 */
using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>A box in local space; its bounds hold all eight corners in world space.</summary>
public class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            Vector3 e = size * 0.5f;
            // Rotation can make any corner the outermost, so two opposite ones are not enough: a
            // unit box turned 45 degrees about z is about 1.41 wide.
            Span<Vector3> corners =
            [
                center + new Vector3(-e.X, -e.Y, -e.Z), center + new Vector3(e.X, -e.Y, -e.Z),
                center + new Vector3(-e.X, e.Y, -e.Z), center + new Vector3(e.X, e.Y, -e.Z),
                center + new Vector3(-e.X, -e.Y, e.Z), center + new Vector3(e.X, -e.Y, e.Z),
                center + new Vector3(-e.X, e.Y, e.Z), center + new Vector3(e.X, e.Y, e.Z),
            ];
            return WorldBox(corners, transform.localToWorldMatrix);
        }
    }
}

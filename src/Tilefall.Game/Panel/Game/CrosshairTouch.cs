using Tilefall.Engine.Physics;

namespace Tilefall.Game;

/// <summary>
/// The hit test of the play screen: a tile is touched when one of its colliders' world bounds meets the
/// crosshair's. Holds are also touched along their body.
/// </summary>
public sealed class CrosshairTouch : ITouchTest<BlockItem>
{
    private Bounds cross;

    /// <summary>The crosshair's bounds for this frame.</summary>
    public CrosshairTouch At(Bounds crosshair)
    {
        cross = crosshair;
        return this;
    }

    public bool Touches(BlockItem item)
    {
        if (Hits(item.boxColliderBottom)) return true;
        return item.type switch
        {
            (int)PoolType1.LONG => Hits(item.boxColliderLong),
            (int)PoolType1.SLASH or (int)PoolType1.FOLD => Hits(item.boxColliderLongT),
            _ => false,
        };
    }

    private bool Hits(Collider? c) => c != null && c.bounds.Intersects(cross);
}

namespace Tilefall.Game;

/// <summary>A tile's place in its pool's cycle.</summary>
public enum BLOCKSTATE
{
    /// <summary>Made, never used.</summary>
    INSTORE = 0,

    /// <summary>Just spawned; moves from the next frame.</summary>
    READY = 1,
    RUNNING = 2,

    /// <summary>Recycled and free again.</summary>
    HIDE = 3,
}

namespace Tilefall.Game;

/// <summary>Whether the crosshair touches a tile this frame.</summary>
public interface ITouchTest<in T>
{
    bool Touches(T tile);
}

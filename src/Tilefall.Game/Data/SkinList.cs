namespace Tilefall.Game;

/// <summary>A row of the tile-skin table; fields in column order. id -1 marks a store placeholder.</summary>
public class SkinList
{
    public int id;
    public int blockId;
    public int goldNum;
    public int unlockType;
}

namespace Tilefall.Game;

/// <summary>A row of the gun table; fields in column order.</summary>
public class GunList
{
    public int id;
    public int gunId;
    public int goldNum;
    public int unlockType;
    public float offsetX;
    public float offsetY;
    public float offsetZ;
    public float orgScale;
    public float rotateScale;
    public float scale;
}

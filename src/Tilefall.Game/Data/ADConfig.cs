/*
 * Plain integer record with no logic; a field nobody sets stays 0.
 */
namespace Tilefall.Game;

public class ADConfig
{
    public int id;
    public int adTime;
    public int playCount;
    public int nuPlayCount;
}

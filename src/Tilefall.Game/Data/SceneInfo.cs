/*
 * Data-only record that repeats several PlayerInfo fields without a shared base, so changes must
 * be made separately.
 */
namespace Tilefall.Game;

public class SceneInfo
{
    public int id;
    public string icon = "";
    public string name = "";
    public string path = "";
    public int lockType;
    public int cost;
    public int colorState;
    public int recommendVal;
    public int abcost;
}

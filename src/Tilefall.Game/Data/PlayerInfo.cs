/*
 * Data-only record whose text fields start as empty strings, so an unfilled one is not null.
 */
namespace Tilefall.Game;

public class PlayerInfo
{
    public int id;
    public string icon = "";
    public string name = "";
    public string path = "";
    public int lockType;
    public int cost;
    public int jewel;
    public int score;
    public int state;
    public int recommendVal;
    public int abcost;
    public string activityId = "";
}

namespace Tilefall.Game;

/// <summary>A row of the win-reward table: type is a RewardType, num the coins or the id of the item.</summary>
public class WinReward
{
    public int id;
    public int type;
    public int num;
}

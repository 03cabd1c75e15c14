/*
 * Names the numbers that WinReward.type stores as a plain int, so renumbering changes what rows
 * mean.
 */
namespace Tilefall.Game;

public enum RewardType
{
    GOLD = 0,
    SONG = 1,
    GUN = 2,
    BLOCK = 3,
}

/*
 * Carries its type, value and per figures as unchecked integers, with no drawing logic here.
 */
namespace Tilefall.Game;

public class LotteryList
{
    public int id;
    public int lotteryType;
    public int lotteryValue;
    public int lotteryPer;
}

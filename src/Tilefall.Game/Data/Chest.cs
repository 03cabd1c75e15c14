/*
 * Holds bare integers and checks no range, so callers get values exactly as stored.
 */
namespace Tilefall.Game;

public class Chest
{
    public int id;
    public int gold1;
    public int gold2;
    public int gold3;
    public int ball;
    public int music;
}

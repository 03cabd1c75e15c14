/*
 * Pairs a colour's name with its value as text, which is not parsed here.
 */
namespace Tilefall.Game;

public class ColorList
{
    public int id;
    public string colorName = "";
    public string colorValue = "";
}

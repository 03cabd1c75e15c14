namespace Tilefall.Game;

/// <summary>A page behind one of the home panel's bottom tabs, told each time its tab is chosen.</summary>
public interface IHomeTab
{
    void OnBottomTabSelect();
}

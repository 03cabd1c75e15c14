namespace Tilefall.Game;

/// <summary>iOS keeps the base answers.</summary>
public sealed class Platform_iOS : PlatformUtil
{
}

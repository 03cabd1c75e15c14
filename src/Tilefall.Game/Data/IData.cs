namespace Tilefall.Game;

/// <summary>Base of the records the JSON store reads and writes.</summary>
public abstract class IData
{
}

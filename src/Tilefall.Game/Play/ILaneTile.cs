namespace Tilefall.Game;

/// <summary>What the judgement reads and writes of a tile in play.</summary>
public interface ILaneTile
{
    int Kind { get; }
    BLOCKSTATE State { get; set; }
    BEATSTATE Hold { get; set; }

    /// <summary>Already counted as missed.</summary>
    bool Missed { get; set; }

    float Speed { get; }
    float Y { get; set; }

    /// <summary>Head plus body, in lane units.</summary>
    float Length { get; }
}

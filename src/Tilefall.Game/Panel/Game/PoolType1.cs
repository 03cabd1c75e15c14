namespace Tilefall.Game;

/// <summary>The five tile kinds; the values are the beatmap's type column.</summary>
public enum PoolType1
{
    NORMAL = 1,
    TRIANGLE = 2,
    LONG = 3,
    SLASH = 4,
    FOLD = 5,
}

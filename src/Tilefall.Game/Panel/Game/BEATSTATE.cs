namespace Tilefall.Game;

/// <summary>Hold state of a LONG, SLASH or FOLD tile.</summary>
public enum BEATSTATE
{
    NOTINBEATING = 0,

    /// <summary>Being held under the crosshair.</summary>
    INBEATING = 1,

    /// <summary>Released; cannot be taken up again.</summary>
    OUTINBEATING = 2,
}

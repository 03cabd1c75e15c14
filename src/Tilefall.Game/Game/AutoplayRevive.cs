namespace Tilefall.Game;

/// <summary>The bot's answer to a revive offer.</summary>
public enum AutoplayRevive
{
    /// <summary>Lets the countdown run out.</summary>
    Wait,
    /// <summary>Pays with coins.</summary>
    Coins,
    /// <summary>Watches the rewarded video.</summary>
    Ad,
    /// <summary>Declines at once.</summary>
    Decline,
}

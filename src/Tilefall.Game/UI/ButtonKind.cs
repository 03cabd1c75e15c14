namespace Tilefall.Game;

/// <summary>The button looks of the kit.</summary>
public enum ButtonKind
{
    /// <summary>Filled neon cyan with a glow, dark caption: the one main action of a screen.</summary>
    Primary,
    /// <summary>A dark panel with a cyan outline, white caption: the other actions.</summary>
    Secondary,
    /// <summary>Outlined in the danger red: decline, give up.</summary>
    Danger,
    /// <summary>No background: an icon alone (close, back).</summary>
    Ghost,
}

namespace Tilefall.Game;

/// <summary>The screen layer a panel is attached to; the second is drawn over the first.</summary>
public enum PanelLayer
{
    FirstLayer = 0,
    SeondLayer = 1,
    /// <summary>Has no root: a panel configured for it cannot be attached.</summary>
    ThirdLayer = 2,
}

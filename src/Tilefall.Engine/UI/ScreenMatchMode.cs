namespace Tilefall.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> fits its reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and fitting the height (in log space) by the match weight.</summary>
    MatchWidthOrHeight,
    /// <summary>Scale so the whole reference resolution fits; the canvas grows on the other axis.</summary>
    Expand,
}

namespace Tilefall.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: the sprite's border stays unscaled, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.fillAmount"/> of the sprite shows, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

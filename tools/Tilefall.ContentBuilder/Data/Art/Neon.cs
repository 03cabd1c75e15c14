/*
 * Holds the fixed colours that the art classes reach through a static using, so changing a value
 * recolours the pictures that name it. Hue adds computed colours by splitting the colour wheel
 * into six sectors and blending within one.
 */
namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>The palette every atlas shares: night-sky violets with neon pink, cyan and gold.</summary>
static class Neon
{
    public static readonly Rgba Night = Rgba.Hex(0x0E0720);
    public static readonly Rgba Deep = Rgba.Hex(0x21104A);
    public static readonly Rgba Plum = Rgba.Hex(0x3A1C78);
    public static readonly Rgba Violet = Rgba.Hex(0x8A3DFF);
    public static readonly Rgba Pink = Rgba.Hex(0xFF2E97);
    public static readonly Rgba Magenta = Rgba.Hex(0xE03CFF);
    public static readonly Rgba Cyan = Rgba.Hex(0x27E8FF);
    public static readonly Rgba Blue = Rgba.Hex(0x2E6BFF);
    public static readonly Rgba Orange = Rgba.Hex(0xFF8A2E);
    public static readonly Rgba Gold = Rgba.Hex(0xFFD23F);
    public static readonly Rgba Green = Rgba.Hex(0x2BF5A4);
    public static readonly Rgba Red = Rgba.Hex(0xFF3B5C);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Gray = Rgba.Hex(0x6E6490);

    /// <summary>Hue (0..1) to a fully saturated colour, for families of icons.</summary>
    public static Rgba Hue(float h, float s = 1, float v = 1)
    {
        // Wraps any finite hue, negatives included, into one turn and scales it to six sectors:
        // -0.25 becomes 0.75, then 4.5, so sector 4 at half way gives (0.5, 0, 1).
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)h; float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }
}

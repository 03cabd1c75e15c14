namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>A straight (not premultiplied) colour with components in 0..1.</summary>
readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    public Rgba WithA(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Towards white by t (highlights), keeping alpha.</summary>
    public Rgba Lighten(float t) => Lerp(this, new Rgba(1, 1, 1, A), t);

    /// <summary>Towards black by t (shadows), keeping alpha.</summary>
    public Rgba Darken(float t) => Lerp(this, new Rgba(0, 0, 0, A), t);
}

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>The colour of a fill at a point.</summary>
delegate Rgba Paint(float x, float y);

static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    public static Paint Solid(uint rgb, float a = 1) => Solid(Rgba.Hex(rgb, a));

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1) through evenly spaced stops.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Rgba[] stops)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        return (x, y) => Sample(stops, ((x - x0) * dx + (y - y0) * dy) / len2);
    }

    public static Paint Vertical(float top, float bottom, params Rgba[] stops) => Linear(0, top, 0, bottom, stops);

    public static Paint Radial(float cx, float cy, float r, params Rgba[] stops) =>
        (x, y) => Sample(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);

    public static Rgba Sample(Rgba[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        float f = t - i;
        f = f * f * (3 - 2 * f); // smooth between stops, no visible bands
        return Rgba.Lerp(stops[i], stops[i + 1], f);
    }
}

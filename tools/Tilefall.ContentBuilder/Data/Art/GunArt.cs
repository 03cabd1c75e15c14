/*
 * Draws the 256-pixel store icon for one gun id. Draw looks up a Design, lays out the body, barrel
 * and smaller parts as distance shapes in unzoomed coordinates, and joins them into one
 * silhouette. The silhouette and the later details go through the same zoom and tilt, which keeps
 * them aligned. Painting runs from back to front, so the order of the canvas calls decides what
 * covers what.
 */
using static Tilefall.ContentBuilder.Data.Art.Neon;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>Store icons of the guns: a side view pointing right, tilted up a little, over a soft glow of its colour.</summary>
static class GunArt
{
    public const int Size = 256;
    /// <summary>
    /// Tilt is in radians. Because y grows downwards, a negative angle lifts the right end, here by
    /// about 8 degrees.
    /// </summary>
    const float Tilt = -0.14f, C = Size / 2f;

    /// <summary>How one gun differs from another: colours, proportions and its distinctive parts.</summary>
    record Design(Rgba Main, Rgba Accent, float Body, float BodyH, float Barrel, float BarrelH,
        bool Scope = false, bool Magazine = false, int Coils = 0, bool Twin = false, bool Round = false, bool Crystal = false, bool Star = false);

    /// <summary>
    /// An id without its own row gets the last design instead of an error.
    /// </summary>
    static Design For(int gunId) => gunId switch
    {
        1001 => new(Cyan, White, 70, 44, 36, 14),
        1002 => new(Pink, Gold, 76, 52, 30, 16, Round: true),
        1003 => new(Violet, Cyan, 104, 36, 70, 10, Scope: true),
        1004 => new(Green, White, 90, 48, 40, 16, Magazine: true),
        1005 => new(Orange, Gold, 96, 56, 60, 26, Coils: 4),
        1006 => new(Magenta, Cyan, 88, 50, 44, 14, Crystal: true),
        1007 => new(Blue, Cyan, 100, 42, 72, 8, Twin: true, Scope: true),
        _ => new(Gold, Pink, 100, 58, 56, 22, Coils: 2, Star: true),
    };

    public static Canvas Draw(int gunId)
    {
        var d = For(gunId);
        var c = new Canvas(Size, Size);
        c.Fill(Sd.Circle(C, C, 118), Paints.Radial(C, C, 118, d.Main.WithA(0.32f), d.Main.WithA(0.1f), d.Main.WithA(0)));
        // Laid out at a comfortable size, then zoomed to fill the icon (long guns less, so their glow stays inside).
        float zoom = MathF.Min(1.3f, 200f / (d.Body + d.Barrel + 34));
        Shape T(Shape s) => s.Scale(C, C, zoom).Rotate(C, C, Tilt);
        // Paints work in canvas pixels, so gradient ends need the zoom that T gives the shapes;
        // the tilt is left out and the shading stays vertical.
        float Y(float y) => C + (y - C) * zoom;

        float total = d.Body + d.Barrel;
        // The body sits 20 px above centre to make room for the grip, which hangs 58 px below it.
        // For gun 1001 this gives left 69, bodyRight 139, top 86 and bottom 130.
        float left = C - total / 2 - 6, bodyRight = left + d.Body, top = C - d.BodyH / 2 - 20, bottom = top + d.BodyH;
        var body = d.Crystal
            ? Sd.Poly(left, bottom, left + 10, top, bodyRight - 6, top - 8, bodyRight + 8, top + d.BodyH * 0.45f, bodyRight - 10, bottom).Round(3)
            : Sd.Rect(left, top, bodyRight, bottom, d.Round ? d.BodyH / 2 : 10);
        float barrelY = top + d.BodyH * (d.Round ? 0.5f : 0.36f);
        // Starts 8 px inside the body so that the union shows no gap, even against a rounded end.
        Shape barrel = Sd.Rect(bodyRight - 8, barrelY - d.BarrelH / 2, bodyRight + d.Barrel, barrelY + d.BarrelH / 2, d.BarrelH * 0.35f);
        if (d.Twin) barrel = barrel.Union(Sd.Rect(bodyRight - 8, barrelY + d.BarrelH + 2, bodyRight + d.Barrel - 8, barrelY + d.BarrelH * 2 + 2, 3));
        var muzzle = Sd.Rect(bodyRight + d.Barrel - 6, barrelY - d.BarrelH / 2 - 4, bodyRight + d.Barrel + 6, barrelY + d.BarrelH / 2 + 4, 3);
        var grip = Sd.Poly(left + 12, bottom - 4, left + 40, bottom - 4, left + 30, bottom + 58, left - 4, bottom + 54).Round(5);
        // Only the part of the ring below the body's lower edge is kept.
        var guard = Sd.Circle(left + 52, bottom + 4, 16).Outline(5).Intersect(Sd.Rect(left + 34, bottom, left + 74, bottom + 30));
        Shape parts = body.Union(barrel, muzzle, grip, guard);
        if (d.Magazine) parts = parts.Union(Sd.Poly(left + 54, bottom - 2, left + 78, bottom - 2, left + 84, bottom + 44, left + 62, bottom + 46).Round(3));
        if (d.Scope) parts = parts.Union(Sd.Rect(left + 24, top - 22, left + 78, top - 6, 8), Sd.Rect(left + 42, top - 8, left + 58, top + 2));
        else parts = parts.Union(Sd.Rect(left + 14, top - 8, left + 30, top + 2, 2));
        for (int i = 0; i < d.Coils; i++)
        {
            // Spreads the coils evenly along the barrel: with length 60 and 4 coils they sit about
            // 14.7 px apart, from 8 to 52. Math.Max avoids dividing by zero for a single coil.
            float x = bodyRight + 8 + i * (d.Barrel - 16) / Math.Max(d.Coils - 1, 1);
            parts = parts.Union(Sd.Rect(x - 4, barrelY - d.BarrelH / 2 - 7, x + 4, barrelY + d.BarrelH / 2 + 7, 3));
        }

        var shape = T(parts);
        c.Glow(shape, d.Main.WithA(0.8f), 14);
        // Grown by 2 px and painted first, so a thin dark rim remains around the coloured gun.
        c.Fill(shape.Round(2), Night);
        c.Fill(shape, Paints.Vertical(Y(top - 20), Y(bottom + 58), d.Main.Lighten(0.45f), d.Main, d.Main.Darken(0.55f)));
        // Dark inset panel and a glowing energy core on the body.
        var panel = T(Sd.Rect(left + 10, top + d.BodyH * 0.55f, bodyRight - 14, bottom - 7, 5));
        c.Fill(panel, Night.WithA(0.55f));
        var core = d.Star ? T(Sd.Star(left + d.Body * 0.55f, top + d.BodyH * 0.5f, 16, 7)) : T(Sd.Rect(left + 22, top + d.BodyH * 0.62f, bodyRight - 26, bottom - 11, 3));
        c.Glow(core, d.Accent, 8);
        c.Fill(core, d.Accent.Lighten(0.5f));
        var gloss = T(Sd.Rect(left + 8, top + 4, bodyRight - 10, top + 10, 3));
        c.Fill(gloss, White.WithA(0.45f));
        var tip = T(Sd.Circle(bodyRight + d.Barrel + 10, barrelY, 5));
        c.Add(tip, d.Accent.Lighten(0.3f), 12);
        c.Fill(shape.Outline(2), White.WithA(0.35f));
        return c;
    }
}

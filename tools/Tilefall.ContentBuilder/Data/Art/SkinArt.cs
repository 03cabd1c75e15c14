/*
 * Draws the 192-pixel store icon for one tile skin id. Draw takes three colours from Colours,
 * paints the glow, the slab and the face, lets Pattern decorate the face, and finishes with gloss
 * and outline so that these lie over the pattern. Colours and Pattern switch on the same ids
 * separately, so a new skin needs an entry in both.
 */
using static Tilefall.ContentBuilder.Data.Art.Neon;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>Store icons of the tile skins: one glossy tile on its own slab, in the skin's colours and pattern.</summary>
static class SkinArt
{
    public const int Size = 192;
    /// <summary>
    /// The face is 140 by 88 px. With the slab's 16 px below it, the tile leaves 26 px at each side
    /// and 44 px above and below, which is the room for the glow.
    /// </summary>
    const float L = 26, T = 44, R = 166, B = 132, Depth = 16, Radius = 18;

    public static Canvas Draw(int blockId)
    {
        var c = new Canvas(Size, Size);
        var face = Sd.Rect(L, T, R, B, Radius);
        // Same outline as the face, lowered by Depth; once the face is painted over it, only the
        // lower strip shows as the tile's thickness.
        var slab = Sd.Rect(L, T + Depth, R, B + Depth, Radius);
        var (top, bottom, glow) = Colours(blockId);
        c.Glow(slab.Union(face), glow.WithA(0.65f), 14);
        c.Fill(slab, Paints.Vertical(T + Depth, B + Depth, bottom.Darken(0.35f), bottom.Darken(0.6f)));
        c.Fill(face, Paints.Linear(L, T, R, B, top, bottom));
        Pattern(c, blockId, face);
        c.Fill(Sd.Rect(L + 12, T + 7, R - 12, T + 30, 12).Intersect(face), Paints.Vertical(T + 7, T + 30, White.WithA(0.5f), White.WithA(0.05f)));
        c.Fill(face.Outline(2.5f), White.WithA(0.45f));
        return c;
    }

    /// <summary>
    /// Unlisted ids fall to the last row, which matches the default case in Pattern.
    /// </summary>
    static (Rgba Top, Rgba Bottom, Rgba Glow) Colours(int blockId) => blockId switch
    {
        1000 => (Pink, Violet, Pink),
        1001 => (Rgba.Hex(0xB8F7FF), Blue, Cyan),
        1002 => (Rgba.Hex(0xFFF3A0), Orange, Gold),
        1003 => (Rgba.Hex(0x7DFFC8), Rgba.Hex(0x0B7A55), Green),
        1004 => (Rgba.Hex(0xFF8A3D), Rgba.Hex(0x8A0E12), Rgba.Hex(0xFF4A1C)),
        1005 => (Rgba.Hex(0x3A1A8C), Rgba.Hex(0x0E0630), Violet),
        1006 => (Rgba.Hex(0xFFD6EC), Rgba.Hex(0xFF5FAE), Pink),
        1007 => (Rgba.Hex(0x3A3550), Rgba.Hex(0x121020), Cyan),
        1008 => (Red, Blue, Magenta),
        1009 => (Rgba.Hex(0xF4F6FF), Rgba.Hex(0x7A7F9E), Rgba.Hex(0xC9D4FF)),
        1010 => (Rgba.Hex(0xD8FF5A), Rgba.Hex(0x2E9A1A), Rgba.Hex(0xA8FF3C)),
        _ => (Rgba.Hex(0xFFB347), Rgba.Hex(0x9A1E8C), Orange),
    };

    static void Pattern(Canvas c, int blockId, Shape face)
    {
        // Seeding with the id gives the same scatter on each run. Adding or reordering draws from
        // rnd within a case moves the marks that follow.
        var rnd = new Random(blockId);
        switch (blockId)
        {
            case 1000: // the classic: a neon inner frame
                c.Fill(Sd.Rect(L + 14, T + 14, R - 14, B - 14, 10).Outline(3).Intersect(face), White.WithA(0.6f));
                break;
            case 1001: // frost: pale diagonal shards
                for (int i = 0; i < 5; i++)
                {
                    // Shards stand 30 px apart and lean right, so the last ones run past the face
                    // and rely on the clip. Their opacity alternates between 0.18 and 0.30.
                    float x = L + 10 + i * 30;
                    c.Fill(Sd.Poly(x, B, x + 14, B, x + 44, T, x + 34, T).Intersect(face), White.WithA(0.18f + (i % 2) * 0.12f));
                }
                break;
            case 1002: // gold: sparkles
                for (int i = 0; i < 5; i++)
                {
                    // Centres stay 20 px from the edges and the sparkle arms reach 10 px, so the
                    // shapes fit the face without a clip.
                    float x = L + 20 + rnd.NextSingle() * (R - L - 40), y = T + 20 + rnd.NextSingle() * (B - T - 40);
                    c.Add(Sd.Poly(x, y - 10, x + 2, y - 2, x + 10, y, x + 2, y + 2, x, y + 10, x - 2, y + 2, x - 10, y, x - 2, y - 2), White, 2.5f);
                }
                break;
            case 1003: // emerald: facets
                // Four lines join the middles of the face's sides into a diamond; the fill after
                // it lightens the left half to suggest a facet.
                c.Fill(Sd.Segment(L, (T + B) / 2, (L + R) / 2, T, 1.5f).Union(Sd.Segment((L + R) / 2, T, R, (T + B) / 2, 1.5f),
                    Sd.Segment(L, (T + B) / 2, (L + R) / 2, B, 1.5f), Sd.Segment((L + R) / 2, B, R, (T + B) / 2, 1.5f)).Intersect(face), White.WithA(0.45f));
                c.Fill(Sd.Poly(L, (T + B) / 2, (L + R) / 2, T, (L + R) / 2, B).Intersect(face), White.WithA(0.12f));
                break;
            case 1004: // lava: glowing cracks
                // The strokes share end points, so the union reads as one branching crack.
                var crack = Sd.Segment(L + 10, T + 30, L + 50, T + 50, 2).Union(Sd.Segment(L + 50, T + 50, L + 70, T + 30, 2),
                    Sd.Segment(L + 70, T + 30, R - 30, T + 60, 2), Sd.Segment(L + 50, T + 50, L + 60, B - 6, 2), Sd.Segment(R - 30, T + 60, R - 6, B - 20, 2));
                c.Glow(crack.Intersect(face), Gold, 5);
                c.Fill(crack.Intersect(face), Rgba.Hex(0xFFF1A8));
                break;
            case 1005: // galaxy: stars and a nebula
                // Needs no clip: even tilted, the ellipse reaches at most 60 px sideways and about
                // 25 px up or down from the face's centre.
                c.Fill(Sd.Ellipse((L + R) / 2, (T + B) / 2, 60, 18).Rotate((L + R) / 2, (T + B) / 2, -0.3f), Paints.Radial((L + R) / 2, (T + B) / 2, 60, Magenta.WithA(0.7f), Violet.WithA(0.2f)));
                for (int i = 0; i < 22; i++)
                    c.Add(Sd.Circle(L + 8 + rnd.NextSingle() * (R - L - 16), T + 8 + rnd.NextSingle() * (B - T - 16), 0.5f), White.WithA(0.9f), 1.5f + rnd.NextSingle() * 2);
                break;
            case 1006: // candy: stripes
                // Stripes lean 70 px to the right, so the count starts at -2: that stripe begins
                // 52 px left of the face but meets its top edge 18 px in. Without it the upper
                // left corner would be bare.
                for (int i = -2; i < 8; i++)
                {
                    float x = L + i * 26;
                    c.Fill(Sd.Poly(x, B, x + 12, B, x + 12 + 70, T, x + 70, T).Intersect(face), White.WithA(0.55f));
                }
                break;
            case 1007: // carbon: hex grid and a cyan edge
                for (int row = 0; row < 6; row++)
                    for (int col = 0; col < 9; col++)
                    {
                        // Odd rows shift by 9 px, half the column step, which gives the honeycomb
                        // stagger.
                        float x = L + 6 + col * 18 + (row % 2) * 9, y = T + 6 + row * 16;
                        // Three points with equal inner and outer radii yield the six corners of a
                        // regular hexagon.
                        c.Fill(Sd.Polygon(Sd.StarPoints(x, y, 8, 8, 3, 0)).Outline(1.2f).Intersect(face), White.WithA(0.12f));
                    }
                // Clipping the outline to the lowest 10 px leaves the cyan only along the bottom
                // edge and the start of its corners.
                c.Fill(face.Outline(5).Intersect(Sd.Rect(0, B - 10, Size, Size)), Cyan);
                break;
            case 1008: // rainbow
                // Hue runs from 0 at the left edge to 0.85 at the right, stopping short of 1 so
                // that red does not come round again.
                c.Fill(face, (x, _) => Hue((x - L) / (R - L) * 0.85f, 0.75f).WithA(0.85f));
                break;
            case 1009: // chrome: a bright reflection band
                c.Fill(Sd.Poly(L + 40, B, L + 70, B, L + 110, T, L + 80, T).Intersect(face), White.WithA(0.75f));
                c.Fill(Sd.Poly(L + 80, B, L + 88, B, L + 128, T, L + 120, T).Intersect(face), White.WithA(0.5f));
                break;
            case 1010: // toxic: bubbles
                for (int i = 0; i < 9; i++)
                {
                    // The radius stays below 13 and the ring adds 1 px, so the 14 px margin keeps
                    // bubbles within the face's straight sides.
                    float x = L + 14 + rnd.NextSingle() * (R - L - 28), y = T + 14 + rnd.NextSingle() * (B - T - 28), r = 4 + rnd.NextSingle() * 9;
                    c.Fill(Sd.Circle(x, y, r).Outline(2).Intersect(face), White.WithA(0.55f));
                    // A small highlight up and to the left of the centre, scaled with the bubble.
                    c.Fill(Sd.Circle(x - r * 0.35f, y - r * 0.35f, r * 0.25f).Intersect(face), White.WithA(0.7f));
                }
                break;
            default: // sunset: a striped sun over a grid
                // The sun's top is at B - 52, where its gradient starts; the part below the tile's
                // edge is clipped away.
                var sun = Sd.Circle((L + R) / 2, B - 18, 34);
                // The gaps widen downwards, 3, 4 and then 5 px.
                Shape cuts = Sd.Rect(0, B - 30, Size, B - 27).Union(Sd.Rect(0, B - 22, Size, B - 18), Sd.Rect(0, B - 14, Size, B - 9));
                c.Fill(sun.Minus(cuts).Intersect(face), Paints.Vertical(B - 52, B, Gold.Lighten(0.4f), Pink));
                c.Fill(Sd.Rect(L, B - 10, R, B).Intersect(face), Rgba.Hex(0x3A0F5E));
                break;
        }
    }
}

/*
 * Paints a 256 by 256 cover for a song id. Draw makes one canvas and hands it to the scene method
 * picked by the id; the scene paints from back to front and returns its accent colour. Draw then
 * lays a vignette and a rim in that colour over the picture and clips the corners. Scenes share
 * Sky, Stars, Grid and StripedSun, and where chance is used the generator gets a fixed seed equal
 * to the song id, so the random positions repeat from run to run.
 */
using static Tilefall.ContentBuilder.Data.Art.Neon;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>Song covers, one small scene per song drawn after its mood, in a rounded frame with a neon rim.</summary>
static class SongArt
{
    /// <summary>
    /// Scenes mix S with literal pixel positions, such as 128 for the centre, so changing this
    /// number alone would shift some parts and leave others where they are.
    /// </summary>
    public const int Size = 256;
    const float S = Size;

    /// <summary>
    /// An id without a case gets the Placeholder picture instead of an exception, so a new song can
    /// be drawn before its scene exists.
    /// </summary>
    public static Canvas Draw(int songId)
    {
        var c = new Canvas(Size, Size);
        // The switch does two jobs at once: the chosen method paints the canvas as a side effect,
        // and its return value becomes the rim colour used below.
        Rgba rim = songId switch
        {
            1052 => NeonDawn(c),
            1036 => GlassHarbor(c),
            1003 => MidnightCircuit(c),
            1007 => CopperSkies(c),
            1014 => VelvetThunder(c),
            1021 => PaperSatellites(c),
            1028 => Emberline(c),
            1040 => TidalLanterns(c),
            1057 => StaticBloom(c),
            1045 => HollowAurora(c),
            1049 => QuartzRunner(c),
            1063 => SolarDrift(c),
            _ => Placeholder(c),
        };
        var frame = Sd.Rect(0, 0, S, S, 40);
        // Vignette. The first two stops are both clear, which keeps the middle untouched, and only
        // the last one darkens. The radius is 256 * 0.75 = 192 while a corner lies about 181 from
        // the centre, so the corners come close to the full 0.55 without reaching it.
        c.Fill(Sd.Rect(0, 0, S, S), Paints.Radial(S / 2, S / 2, S * 0.75f, new Rgba(0, 0, 0, 0), new Rgba(0, 0, 0, 0), Night.WithA(0.55f)));
        // The rim is inset by 5 and its corner radius is 40 - 5 = 35, so its curve shares a centre
        // with the frame's corner. Change inset and radius together or the gap to the edge becomes
        // uneven.
        c.Fill(Sd.Rect(5, 5, S - 5, S - 5, 35).Outline(3), rim.WithA(0.9f));
        c.Add(Sd.Rect(5, 5, S - 5, S - 5, 35).Outline(1), rim.WithA(0.5f), 7);
        // Clipping comes last so that the square corners of the sky, the vignette and the rim's
        // light are cut off together.
        return c.Clip(frame);
    }

    /// <summary>
    /// Covers the whole canvas, so a scene must call it before anything else or lose what it has
    /// already painted. The first stop is at the top, the last at the bottom.
    /// </summary>
    static void Sky(Canvas c, params Rgba[] stops) => c.Fill(Sd.Rect(0, 0, S, S), Paints.Vertical(0, S, stops));

    /// <summary>
    /// Scatters count stars over the full width with y from 0 up to maxY. A star takes four numbers
    /// from the generator in the order x, y, opacity, spread; adding or reordering a draw moves the
    /// stars that follow.
    /// </summary>
    static void Stars(Canvas c, int seed, int count, float maxY)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rnd.NextSingle() * S, y = rnd.NextSingle() * maxY;
            c.Add(Sd.Circle(x, y, 0.5f), White.WithA(0.5f + rnd.NextSingle() * 0.5f), 1.5f + rnd.NextSingle() * 2f);
        }
    }

    static Shape Grid(float horizon, int columns, int rows)
    {
        Shape grid = Sd.Rect(0, horizon - 1, S, horizon + 1);
        // A column starts 4 pixels per step from the centre and ends 60 per step away, below the
        // canvas, which makes the lines fan out. With 7 columns there are 15 lines, and the
        // outermost left one runs from x = 100 to x = -292.
        for (int i = -columns; i <= columns; i++)
            grid = grid.Union(Sd.Segment(S / 2 + i * 4, horizon, S / 2 + i * 60, S + 30, 1.1f));
        for (int i = 1; i < rows; i++)
        {
            // Squaring t crowds the rows near the horizon. For horizon 160 and 8 rows, i = 1 gives
            // y = 161.5, i = 4 gives 184 and i = 7 gives 233.5. The loop starts at 1 because t = 0
            // is the horizon line already drawn.
            float t = i / (float)rows, y = horizon + (S - horizon) * t * t;
            // Adding t to both sides makes nearer rows thicker: about 1.65 pixels at i = 1 of 8
            // and 3.15 at i = 7.
            grid = grid.Union(Sd.Rect(0, y - 0.7f - t, S, y + 0.7f + t));
        }
        return grid;
    }

    /// <summary>
    /// Returns a disc with horizontal gaps cut out. The from value is where the first gap starts,
    /// as a fraction of the radius measured down from the centre, so a negative value starts above
    /// it.
    /// </summary>
    static Shape StripedSun(float cx, float cy, float r, float from, int stripes)
    {
        Shape cut = Sd.Rect(0, 0, 0, 0);
        for (int i = 0; i < stripes; i++)
        {
            // Gaps are spaced evenly from there towards the bottom of the disc and grow thicker by
            // 1.2 each. For cy = 152, r = 70, from = -0.45 and 6 stripes, the first starts at
            // 120.5 and is 1.5 high; the last starts near 205 and is 7.5 high.
            float y = cy + r * (from + i * (1 - from) / stripes);
            cut = cut.Union(Sd.Rect(0, y, S, y + 1.5f + i * 1.2f));
        }
        return Sd.Circle(cx, cy, r).Minus(cut);
    }

    static Rgba NeonDawn(Canvas c)
    {
        float horizon = 160;
        Sky(c, Rgba.Hex(0x2A0E6B), Rgba.Hex(0xB02C8E), Rgba.Hex(0xFF7A59), Rgba.Hex(0xFFC65C));
        Stars(c, 1052, 18, 70);
        var sun = StripedSun(128, horizon - 8, 70, -0.45f, 6);
        // The glow uses the whole disc, not the striped one, so its light is even and also lies
        // behind the gaps.
        c.Glow(Sd.Circle(128, horizon - 8, 70), Gold.WithA(0.6f), 40);
        c.Fill(sun, Paints.Vertical(horizon - 78, horizon, Rgba.Hex(0xFFF6A8), Gold, Orange));
        // The ground has to follow the sun: the disc reaches down to y = 222, and this fill hides
        // what lies below the horizon at 160 to make it look half set.
        c.Fill(Sd.Rect(0, horizon, S, S), Paints.Vertical(horizon, S, Rgba.Hex(0x3A0F5E), Rgba.Hex(0x12052A)));
        var grid = Grid(horizon, 7, 8);
        c.Glow(grid, Pink.WithA(0.35f), 4);
        c.Fill(grid, Paints.Vertical(horizon, S, Gold, Pink));
        return Gold;
    }

    static Rgba GlassHarbor(Canvas c)
    {
        float water = 150;
        Sky(c, Rgba.Hex(0x070B2E), Rgba.Hex(0x16306E), Rgba.Hex(0x2C5E9E));
        Stars(c, 1036, 40, 140);
        c.Glow(Sd.Circle(168, 78, 34), Cyan.WithA(0.5f), 30);
        // Subtracting a slightly smaller circle, moved right and up, leaves a crescent that is
        // thickest at the lower left.
        c.Fill(Sd.Circle(168, 78, 34).Minus(Sd.Circle(184, 68, 30)), Paints.Vertical(44, 112, White, Rgba.Hex(0xA9F3FF)));
        // Distant harbour: a row of glass towers catching the moonlight.
        float[] towers = [20, 34, 44, 60, 70, 88, 98, 120];
        for (int i = 0; i < towers.Length; i++)
        {
            // The remainder gives uneven but fixed heights without a random generator: i * 37 % 5
            // runs 0, 2, 4, 1, 3 and repeats, so the towers are 18, 36, 54, 27 and 45 high, then
            // 18, 36 and 54 again.
            float x = towers[i], h = 18 + (i * 37 % 5) * 9;
            c.Fill(Sd.Rect(x, water - h, x + 12, water), Paints.Vertical(water - h, water, Rgba.Hex(0x4FC9FF, 0.9f), Rgba.Hex(0x123A78)));
        }
        c.Fill(Sd.Rect(0, water, S, S), Paints.Vertical(water, S, Rgba.Hex(0x123A78), Rgba.Hex(0x050A24)));
        for (int i = 0; i < 9; i++)
        {
            // Reflections sit under the moon at x = 168, narrowing from a half width of 34 to 14
            // and fading from 0.75 to 0.27 on the way down. The remainders in the next statement
            // shift the ends so the edges look broken.
            float y = water + 10 + i * 11, half = 34 - i * 2.5f;
            var streak = Sd.Rect(168 - half + (i % 2) * 8, y, 168 + half - (i % 3) * 6, y + 2.5f, 1.2f);
            c.Add(streak, Cyan.Lighten(0.4f).WithA(0.75f - i * 0.06f), 3);
        }
        return Cyan;
    }

    static Rgba MidnightCircuit(Canvas c)
    {
        Sky(c, Rgba.Hex(0x05030F), Rgba.Hex(0x1C0838), Rgba.Hex(0x4A0E5E));
        var rnd = new Random(1003);
        // Three rows of buildings, darker towards the front; lit windows in magenta and cyan.
        for (int layer = 0; layer < 3; layer++)
        {
            float x = -4;
            // The width is at least 22, so x advances by 24 or more on each pass and the loop must
            // end. Buildings may run past the right edge.
            while (x < S)
            {
                float w = 22 + rnd.NextSingle() * 26, h = 60 + rnd.NextSingle() * 80 - layer * 18;
                // Each nearer row sits 42 pixels lower, 18 from its smaller height and 24 from
                // this offset. Roofs fall between 76 and 156 in the back row, 118 and 198 in the
                // middle, 160 and 240 in front, so the rows behind stay visible.
                float top = S - 40 - h + layer * 24;
                var body = Sd.Rect(x, top, x + w, S);
                var shade = Rgba.Lerp(Rgba.Hex(0x2B1450), Rgba.Hex(0x0A0418), layer / 2f);
                c.Fill(body, shade);
                c.Fill(Sd.Rect(x, top, x + w, top + 2), (layer == 2 ? Cyan : Magenta).WithA(0.7f));
                // The back row gets no windows. A window takes a second random number only when it
                // is lit, so changing the spacing or the 0.32 chance also changes the buildings
                // that come after it.
                if (layer > 0)
                    for (float wy = top + 8; wy < S - 10; wy += 11)
                        for (float wx = x + 5; wx < x + w - 6; wx += 8)
                            if (rnd.NextSingle() < 0.32f)
                                c.Fill(Sd.Rect(wx, wy, wx + 4, wy + 5, 1), (rnd.NextSingle() < 0.5f ? Magenta : Cyan).WithA(0.9f));
                x += w + 2;
            }
        }
        // A circuit trace across the sky.
        var trace = Sd.Segment(20, 60, 90, 60, 2).Union(Sd.Segment(90, 60, 120, 30, 2), Sd.Segment(120, 30, 236, 30, 2), Sd.Circle(20, 60, 5), Sd.Circle(236, 30, 5));
        c.Glow(trace, Cyan.WithA(0.7f), 6);
        c.Fill(trace, Cyan.Lighten(0.4f));
        return Magenta;
    }

    static Rgba CopperSkies(Canvas c)
    {
        Sky(c, Rgba.Hex(0x3B1238), Rgba.Hex(0xB4433B), Rgba.Hex(0xF08A3C), Rgba.Hex(0xFFC477));
        c.Glow(Sd.Circle(150, 110, 52), Orange.WithA(0.5f), 36);
        c.Fill(Sd.Circle(150, 110, 52), Paints.Vertical(58, 162, Rgba.Hex(0xFFE3A0), Rgba.Hex(0xF39A4A)));
        Rgba[] dunes = [Rgba.Hex(0xC0583A), Rgba.Hex(0x8E3431), Rgba.Hex(0x5A1E2E), Rgba.Hex(0x2E0F22)];
        for (int i = 0; i < dunes.Length; i++)
        {
            // The dunes are painted from far to near: base lines at 140, 168, 196 and 224, with
            // waves that get lower and longer. These locals belong to one pass of the loop, so the
            // lambda below keeps the values of its own dune.
            float baseY = 140 + i * 28, amp = 12 - i * 1.5f, phase = i * 1.7f;
            var dune = Sd.Below(x => baseY + amp * MathF.Sin(x / (38f + i * 9) + phase));
            c.Fill(dune, Paints.Vertical(baseY - amp, S, dunes[i].Lighten(0.12f), dunes[i]));
        }
        // A lone palm on the far dune.
        var trunk = Sd.Segment(58, 190, 66, 128, 3);
        // Each frond is rotated about its own centre, which is why its coordinates appear twice;
        // move both pairs together or the leaf swings away from the trunk.
        Shape fronds = Sd.Ellipse(54, 126, 22, 5).Rotate(54, 126, -0.4f).Union(Sd.Ellipse(80, 124, 22, 5).Rotate(80, 124, 0.35f),
            Sd.Ellipse(62, 116, 18, 4.5f).Rotate(62, 116, -1.2f), Sd.Ellipse(76, 136, 18, 4).Rotate(76, 136, 0.9f));
        c.Fill(trunk.Union(fronds), Rgba.Hex(0x2A0C1E));
        return Orange;
    }

    static Rgba VelvetThunder(Canvas c)
    {
        Sky(c, Rgba.Hex(0x0C0420), Rgba.Hex(0x2B0E55), Rgba.Hex(0x4B1A7A));
        var rnd = new Random(1014);
        for (int i = 0; i < 40; i++)
        {
            // Rain starts up to 30 pixels outside either side because the drops slant left, which
            // keeps the edges covered. The cloud is painted later and hides the drops that begin
            // inside it.
            float x = rnd.NextSingle() * (S + 60) - 30, y = 90 + rnd.NextSingle() * 170;
            c.Fill(Sd.Segment(x, y, x - 10, y + 26, 0.9f), Rgba.Hex(0x9C8CFF, 0.45f));
        }
        Shape cloud = Sd.Circle(60, 70, 36).Union(Sd.Circle(110, 52, 44), Sd.Circle(166, 62, 40), Sd.Circle(208, 80, 32), Sd.Rect(30, 70, 236, 104, 30));
        // The same cloud shifted down by 6 in a dark colour shows below the lighter one as its
        // underside.
        c.Fill(cloud.Move(0, 6), Rgba.Hex(0x12062A));
        c.Fill(cloud, Paints.Vertical(10, 110, Rgba.Hex(0x6D4AB8), Rgba.Hex(0x2A1257)));
        var bolt = Sd.Poly(138, 92, 104, 160, 128, 160, 112, 226, 162, 140, 136, 140, 154, 92).Round(1.5f);
        c.Glow(bolt, Rgba.Hex(0xC9A6FF), 26, 0.9f);
        c.Fill(bolt, Paints.Vertical(92, 226, White, Rgba.Hex(0xE9D8FF)));
        return Violet.Lighten(0.2f);
    }

    static Rgba PaperSatellites(Canvas c)
    {
        Sky(c, Rgba.Hex(0x1B2A6B), Rgba.Hex(0x3E6FC4), Rgba.Hex(0x8FD6F0));
        Stars(c, 1021, 26, 256);
        var planet = Sd.Circle(118, 136, 56);
        c.Glow(planet, Rgba.Hex(0xFFB3D9, 0.5f), 20);
        c.Fill(planet, Paints.Linear(70, 90, 170, 190, Rgba.Hex(0xFFD0E6), Rgba.Hex(0xFF7DB8), Rgba.Hex(0xB84C9E)));
        c.Fill(Sd.Band(x => 120 + 0.05f * (x - 118), _ => 5).Intersect(planet), Rgba.Hex(0xFFE9F3, 0.55f));
        var ring = Sd.Ellipse(118, 140, 96, 22).Outline(7).Rotate(118, 140, -0.3f);
        // Makes the ring pass behind the planet. The area above the ring's long axis, limited to
        // the planet, is cut out, so the far half disappears only where the planet covers it. The
        // rectangle needs the ring's own pivot and angle, or the cut ends no longer meet the axis.
        c.Fill(ring.Minus(Sd.Rect(0, 0, S, 140).Rotate(118, 140, -0.3f).Intersect(planet)), Paints.Linear(20, 0, 236, 0, Gold, White, Cyan));
        // Paper satellites: little folded squares on dotted orbits.
        (float x, float y, float a, Rgba col)[] sats = [(204, 52, 0.5f, Gold), (48, 60, -0.3f, Cyan), (214, 200, 0.9f, White)];
        foreach (var (x, y, a, col) in sats)
        {
            var body = Sd.Box(x, y, 9, 9, 1.5f).Rotate(x, y, a);
            var wings = Sd.Box(x, y, 22, 3, 1).Rotate(x, y, a);
            c.Glow(body, col.WithA(0.7f), 8);
            c.Fill(wings, Rgba.Hex(0xE9F1FF));
            c.Fill(body, Paints.Vertical(y - 9, y + 9, col.Lighten(0.4f), col));
        }
        return Rgba.Hex(0xFF9ED2);
    }

    static Rgba Emberline(Canvas c)
    {
        Sky(c, Rgba.Hex(0x120306), Rgba.Hex(0x3D0A12), Rgba.Hex(0x7A1410));
        // A flame is a round belly joined to a triangle whose tip leans right by 0.15 of the
        // width. For (128, 236, 62, 218) the circle's centre is at y = 180.2 and the tip at
        // (137.3, 18).
        Shape Flame(float cx, float baseY, float w, float h) =>
            Sd.Circle(cx, baseY - w * 0.9f, w).Union(Sd.Poly(cx - w * 0.98f, baseY - w * 0.8f, cx + w * 0.98f, baseY - w * 0.8f, cx + w * 0.15f, baseY - h)).Round(1);
        var outer = Flame(128, 236, 62, 218).Union(Flame(70, 240, 36, 140), Flame(188, 240, 38, 150));
        var middle = Flame(128, 234, 44, 170).Union(Flame(72, 238, 24, 104), Flame(186, 238, 26, 112));
        var inner = Flame(128, 232, 24, 110);
        c.Glow(outer, Rgba.Hex(0xFF4A1C, 0.7f), 30);
        // Paint order is outer, middle, inner; each layer is smaller than the one before, so the
        // reverse order would bury the bright core.
        c.Fill(outer, Paints.Vertical(30, 240, Rgba.Hex(0xFF5A1F), Rgba.Hex(0xD21B1B)));
        c.Fill(middle, Paints.Vertical(60, 240, Rgba.Hex(0xFFB13B), Rgba.Hex(0xFF6A1F)));
        c.Fill(inner, Paints.Vertical(120, 236, Rgba.Hex(0xFFF6C2), Gold));
        var rnd = new Random(1028);
        for (int i = 0; i < 24; i++)
        {
            float x = 30 + rnd.NextSingle() * 196, y = 20 + rnd.NextSingle() * 150;
            c.Add(Sd.Circle(x, y, 0.6f + rnd.NextSingle() * 1.2f), Rgba.Hex(0xFFB347, 0.9f), 3 + rnd.NextSingle() * 3);
        }
        return Rgba.Hex(0xFF5A1F);
    }

    static Rgba TidalLanterns(Canvas c)
    {
        Sky(c, Rgba.Hex(0x080A2A), Rgba.Hex(0x1E1B5A), Rgba.Hex(0x46307A));
        Stars(c, 1040, 30, 120);
        var rnd = new Random(1040);
        (float x, float y, float s)[] lanterns = [(62, 70, 1f), (150, 50, 0.8f), (206, 96, 1.1f), (104, 118, 0.9f), (30, 140, 0.6f), (176, 150, 0.7f), (226, 40, 0.5f)];
        foreach (var (x, y, s) in lanterns)
        {
            // The factor s scales the lantern about its centre, and the glow and gradient use it
            // too, so small lanterns look further away rather than cropped.
            var body = Sd.Rect(x - 10 * s, y - 14 * s, x + 10 * s, y + 14 * s, 6 * s);
            c.Glow(body, Rgba.Hex(0xFFB347, 0.65f), 22 * s);
            c.Fill(body, Paints.Vertical(y - 14 * s, y + 14 * s, Rgba.Hex(0xFFF0B0), Rgba.Hex(0xFF9A3C)));
            c.Fill(Sd.Rect(x - 6 * s, y + 12 * s, x + 6 * s, y + 16 * s, 1.5f), Rgba.Hex(0x8A3A12));
        }
        for (int i = 0; i < 4; i++)
        {
            float baseY = 176 + i * 20, phase = i * 2.1f;
            var wave = Sd.Below(x => baseY + 5 * MathF.Sin(x / 18f + phase));
            c.Fill(wave, Paints.Vertical(baseY, S, Rgba.Lerp(Rgba.Hex(0x2F5FA8), Rgba.Hex(0x0A1440), i / 3f), Rgba.Hex(0x060B28)));
            // The crest line repeats the curve of the wave fill above it. Change both formulas
            // together or the line leaves the water's edge.
            c.Fill(Sd.Band(x => baseY + 5 * MathF.Sin(x / 18f + phase), _ => 0.8f), Cyan.WithA(0.45f - i * 0.08f));
        }
        for (int i = 0; i < 10; i++)
        {
            float x = rnd.NextSingle() * S, y = 186 + rnd.NextSingle() * 60;
            c.Add(Sd.Rect(x - 6, y, x + 6, y + 1.5f, 0.7f), Rgba.Hex(0xFFC46B, 0.7f), 2.5f);
        }
        return Rgba.Hex(0xFFB347);
    }

    static Rgba StaticBloom(Canvas c)
    {
        Sky(c, Rgba.Hex(0x0A0318), Rgba.Hex(0x250A3E), Rgba.Hex(0x3D0E4F));
        Shape petals = Sd.Circle(128, 128, 16);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // A petal's centre lies 46 from the middle at angle a, and the ellipse is turned by
            // the same angle so its long axis points outwards. At i = 2 the centre is (128, 174)
            // and the petal stands upright.
            petals = petals.Union(Sd.Ellipse(128 + 46 * MathF.Cos(a), 128 + 46 * MathF.Sin(a), 34, 15).Rotate(128 + 46 * MathF.Cos(a), 128 + 46 * MathF.Sin(a), a));
        }
        // Glitch: the flower drawn three times, offset in red, cyan and white, then torn by bright slices.
        c.Glow(petals, Magenta.WithA(0.55f), 18);
        c.Fill(petals.Move(-5, 0), Rgba.Hex(0xFF2E97, 0.85f));
        c.Fill(petals.Move(5, 0), Rgba.Hex(0x27E8FF, 0.85f));
        // Painted over the two shifted copies, so only about 5 pixels of their colour remain
        // visible at the sides.
        c.Fill(petals, Paints.Radial(128, 128, 84, White, Rgba.Hex(0xF3A8FF), Magenta));
        c.Fill(Sd.Circle(128, 128, 14), Gold);
        var rnd = new Random(1057);
        for (int i = 0; i < 7; i++)
        {
            float y = 30 + rnd.NextSingle() * 196, h = 2 + rnd.NextSingle() * 5, x = rnd.NextSingle() * 140;
            c.Fill(Sd.Rect(x, y, x + 40 + rnd.NextSingle() * 80, y + h), (i % 2 == 0 ? Cyan : Pink).WithA(0.65f));
        }
        var spark = Sd.Poly(40, 40, 58, 64, 50, 66, 66, 92, 44, 68, 52, 66);
        c.Glow(spark, Cyan, 8);
        c.Fill(spark, White);
        return Magenta;
    }

    static Rgba HollowAurora(Canvas c)
    {
        Sky(c, Rgba.Hex(0x03081A), Rgba.Hex(0x0A1C3A), Rgba.Hex(0x15304E));
        Stars(c, 1045, 50, 200);
        (float baseY, float amp, float w, Rgba col)[] bands = [(70, 18, 14, Rgba.Hex(0x3DFFB0)), (100, 22, 11, Rgba.Hex(0x27E8FF)), (126, 16, 9, Rgba.Hex(0xB06CFF))];
        for (int i = 0; i < bands.Length; i++)
        {
            var (baseY, amp, w, col) = bands[i];
            float phase = i * 1.3f;
            // The width factor swings between 0.2 and 1, so a band thins out but never closes or
            // turns negative; for w = 14 it ranges from 2.8 to 14.
            var band = Sd.Band(x => baseY + amp * MathF.Sin(x / 40f + phase), x => w * (0.6f + 0.4f * MathF.Sin(x / 23f + i)));
            c.Add(band, col.WithA(0.9f), 16);
        }
        var mountains = Sd.Poly(0, 256, 0, 196, 40, 160, 72, 186, 118, 140, 160, 184, 196, 154, 256, 196, 256, 256);
        c.Fill(mountains, Paints.Vertical(140, 256, Rgba.Hex(0x1B2D4A), Rgba.Hex(0x060B18)));
        // The snow cap starts at the mountain's highest point, (118, 140), so both polygons need
        // the same change if the peak moves.
        c.Fill(Sd.Poly(118, 140, 104, 156, 112, 154, 118, 162, 126, 152, 134, 156), Rgba.Hex(0xCFE8FF, 0.8f));
        c.Fill(mountains.Outline(1.2f), Rgba.Hex(0x3DFFB0, 0.45f));
        return Rgba.Hex(0x3DFFB0);
    }

    static Rgba QuartzRunner(Canvas c)
    {
        Sky(c, Rgba.Hex(0x0C0A2E), Rgba.Hex(0x2A2A78), Rgba.Hex(0x5A4FB8));
        Stars(c, 1049, 20, 120);
        (float x, float baseY, float w, float h, float tilt, Rgba col)[] crystals =
        [
            (60, 240, 22, 120, -0.25f, Rgba.Hex(0x8A7CFF)), (196, 244, 26, 140, 0.2f, Rgba.Hex(0x6FE6FF)),
            (128, 250, 34, 190, 0f, Rgba.Hex(0x9FF3FF)), (96, 252, 16, 80, -0.1f, Rgba.Hex(0xC59BFF)), (164, 252, 16, 90, 0.12f, Rgba.Hex(0xA9C8FF)),
        ];
        foreach (var (x, baseY, w, h, tilt, col) in crystals)
        {
            // The shoulders sit w below the tip, so h has to be larger than w. For the middle
            // crystal, the tip is at y = 60 and the shoulders at 94. Rotation is about the foot,
            // which stays in place while the tip leans.
            var body = Sd.Poly(x - w, baseY, x - w, baseY - h + w, x, baseY - h, x + w, baseY - h + w, x + w, baseY).Rotate(x, baseY, tilt);
            // The left half of the same outline, turned with the same pivot and tilt so that the
            // light facet stays on the body.
            var face = Sd.Poly(x - w, baseY, x - w, baseY - h + w, x, baseY - h, x, baseY).Rotate(x, baseY, tilt);
            c.Glow(body, col.WithA(0.55f), 14);
            c.Fill(body, Paints.Vertical(baseY - h, baseY, col.Lighten(0.5f), col, col.Darken(0.45f)));
            c.Fill(face, White.WithA(0.22f));
            c.Fill(body.Outline(1.5f), White.WithA(0.6f));
        }
        // The floor follows the crystals and covers their foot points at y = 240 to 252, so they
        // seem to grow out of the ground.
        c.Fill(Sd.Rect(0, 236, S, S), Paints.Vertical(236, S, Rgba.Hex(0x1D1850), Rgba.Hex(0x0A0820)));
        var streaks = Sd.Segment(14, 212, 70, 212, 1.2f).Union(Sd.Segment(190, 222, 246, 222, 1.2f), Sd.Segment(24, 226, 58, 226, 1));
        c.Add(streaks, Cyan.WithA(0.9f), 3);
        return Cyan;
    }

    static Rgba SolarDrift(Canvas c)
    {
        Sky(c, Rgba.Hex(0xFF5E3A), Rgba.Hex(0xFFA03A), Rgba.Hex(0xFFE08A));
        Shape rays = Sd.Circle(128, 110, 1);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            // Sixteen wedges, 22.5 degrees apart and about 10 wide, leave gaps slightly wider than
            // the rays. A length of 200 is enough because the farthest corner is about 194 from
            // the sun's centre.
            rays = rays.Union(Sd.Poly(128, 110, 128 + 200 * MathF.Cos(a - 0.09f), 110 + 200 * MathF.Sin(a - 0.09f), 128 + 200 * MathF.Cos(a + 0.09f), 110 + 200 * MathF.Sin(a + 0.09f)));
        }
        c.Fill(rays, Rgba.Hex(0xFFF2C0, 0.35f));
        c.Glow(Sd.Circle(128, 110, 44), White.WithA(0.8f), 30);
        c.Fill(Sd.Circle(128, 110, 44), Paints.Radial(128, 110, 44, White, Rgba.Hex(0xFFF5B8)));
        // Speed lines and a small craft climbing towards the sun.
        var rnd = new Random(1063);
        for (int i = 0; i < 14; i++)
        {
            float x = rnd.NextSingle() * S, y = 150 + rnd.NextSingle() * 100, len = 20 + rnd.NextSingle() * 40;
            c.Fill(Sd.Segment(x, y, x + len * 0.5f, y - len, 1.3f), White.WithA(0.55f));
        }
        var craft = Sd.Poly(150, 168, 120, 232, 150, 214, 180, 232).Round(2);
        c.Glow(craft, Pink.WithA(0.8f), 10);
        c.Fill(craft, Paints.Vertical(168, 232, Rgba.Hex(0x3A1470), Rgba.Hex(0x7A1E8C)));
        c.Fill(Sd.Poly(140, 226, 150, 214, 160, 226, 150, 248).Round(1), Rgba.Hex(0xFFF2A8));
        return Rgba.Hex(0xFFF2A8);
    }

    static Rgba Placeholder(Canvas c)
    {
        Sky(c, Rgba.Hex(0x1A0B3C), Rgba.Hex(0x3A1A78), Rgba.Hex(0x5C2A9E));
        for (int i = 0; i < 9; i++)
        {
            // Bar heights come from a sine instead of a generator, so the picture is fixed. They
            // stay between 20 and 80; i = 0 gives about 54 and i = 1 about 65.
            float h = 20 + 60 * MathF.Abs(MathF.Sin(i * 1.7f + 0.6f)), x = 30 + i * 22;
            c.Fill(Sd.Rect(x, 226 - h, x + 14, 226, 4), Paints.Vertical(226 - h, 226, Cyan.WithA(0.7f), Violet.WithA(0.5f)));
        }
        var note = Sd.Circle(98, 150, 24).Union(Sd.Circle(170, 134, 24), Sd.Rect(110, 52, 122, 150), Sd.Rect(182, 36, 194, 134), Sd.Poly(110, 52, 194, 34, 194, 62, 110, 80));
        c.Glow(note, Pink.WithA(0.7f), 14);
        c.Fill(note, Paints.Vertical(36, 174, White, Rgba.Hex(0xFFC2E4)));
        return Pink;
    }
}

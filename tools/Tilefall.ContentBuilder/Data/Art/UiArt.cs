/*
 * Draws the interface pictures and collects them in one atlas named UI. Build creates the atlas
 * and passes it to the helpers, which paint shapes on small canvases, back to front, and add them
 * under string names. Pieces meant to stretch are added with four border widths that keep corners
 * out of the stretched middle; the others are added without. Simple icons go through Glyph for a
 * common look, while Logo and Background return a canvas that Build adds itself.
 */
using static Tilefall.ContentBuilder.Data.Art.Neon;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>Shared interface art: nine-slice panels and buttons, bars, toggles, and the small icons.</summary>
static class UiArt
{
    /// <summary>
    /// The helpers have no result; they work only by adding to the atlas passed in, so it has to be
    /// created first and returned after the last call. The names given here are the keys of the
    /// pictures, so renaming one also affects whoever looks it up.
    /// </summary>
    public static Atlas Build()
    {
        var atlas = new Atlas("UI", 1024);
        Button(atlas, "btn_primary", Pink.Lighten(0.1f), Rgba.Hex(0xC2187A));
        Button(atlas, "btn_secondary", Cyan, Blue);
        Button(atlas, "btn_green", Rgba.Hex(0x5CFFB8), Rgba.Hex(0x0FA86E));
        Button(atlas, "btn_gold", Rgba.Hex(0xFFE066), Rgba.Hex(0xF08A12));
        Button(atlas, "btn_video", Rgba.Hex(0xB57BFF), Rgba.Hex(0x5B1FD1));
        Button(atlas, "btn_gray", Rgba.Hex(0x8C84A8), Rgba.Hex(0x4A4366));
        Panel(atlas);
        Cell(atlas, "cell_bg", Rgba.Hex(0x2C1760, 0.92f), Rgba.Hex(0x1A0D3C, 0.92f), Violet.WithA(0.55f));
        Cell(atlas, "cell_select", Rgba.Hex(0x3B1C7E, 0.95f), Rgba.Hex(0x24104F, 0.95f), Cyan);
        Tab(atlas, "tab_on", true);
        Tab(atlas, "tab_off", false);
        Bars(atlas);
        Toggles(atlas);
        Icons(atlas);
        MoreIcons(atlas);
        Plain(atlas);
        KitArt.Add(atlas);
        Particles(atlas);
        atlas.Add("logo_mark", Logo(256));
        atlas.Add("bg_main", Background(360, 780));
        return atlas;
    }

    /// <summary>
    /// Draws one button in two colours. Body and foot have the same size, but the foot sits 7
    /// pixels lower and much darker, so a strip of it shows under the body as a raised edge.
    /// </summary>
    static void Button(Atlas atlas, string name, Rgba top, Rgba bottom)
    {
        const int w = 160, h = 104, pad = 6, lip = 7;
        var c = new Canvas(w, h);
        var body = Sd.Rect(pad, pad, w - pad, h - pad - lip, 34);
        var foot = Sd.Rect(pad, pad + lip, w - pad, h - pad, 34);
        c.Glow(foot, top.WithA(0.45f), 6);
        c.Fill(foot, bottom.Darken(0.45f));
        c.Fill(body, Paints.Vertical(pad, h - pad - lip, top.Lighten(0.2f), top, bottom));
        // A gloss over the upper part, fading from 0.42 to 0.04 opacity. It is inset by 12 at the
        // sides to stay clear of the body's rounded corners.
        c.Fill(Sd.Rect(pad + 12, pad + 5, w - pad - 12, pad + 34, 22), Paints.Vertical(pad + 5, pad + 34, White.WithA(0.42f), White.WithA(0.04f)));
        c.Fill(body.Outline(2), White.WithA(0.28f));
        // The borders must contain the corners. Padding and radius take 6 + 34 = 40, and with the
        // lip 47, which 44 and 48 cover. In height 48 + 44 = 92 of 104 is fixed, leaving 12 pixels
        // to stretch.
        atlas.Add(name, c, [44, 48, 44, 44]);
    }

    static void Panel(Atlas atlas)
    {
        // The padding is wider than on buttons and cells because the glow here spreads by 9 and
        // would otherwise be cut at the canvas edge.
        const int s = 160, pad = 12;
        var c = new Canvas(s, s);
        var body = Sd.Rect(pad, pad, s - pad, s - pad, 30);
        c.Glow(body, Violet.WithA(0.6f), 9);
        c.Fill(body, Paints.Vertical(pad, s - pad, Rgba.Hex(0x2E1666, 0.96f), Rgba.Hex(0x160A33, 0.97f)));
        c.Fill(body.Outline(3), Paints.Linear(0, 0, s, s, Cyan, Violet, Pink));
        c.Fill(Sd.Rect(pad + 22, pad + 5, s - pad - 22, pad + 7, 1), White.WithA(0.35f));
        // Padding and corner radius take 12 + 30 = 42 pixels, so a border of 52 keeps the curve
        // and some straight edge fixed and leaves 56 in the middle to stretch.
        atlas.Add("panel_bg", c, [52, 52, 52, 52]);

        // A flat, partly transparent colour without corners, so a tiny canvas is enough;
        // stretching cannot distort it.
        var dim = new Canvas(16, 16);
        dim.Fill(Sd.Rect(0, 0, 16, 16), Rgba.Hex(0x07030F, 0.72f));
        atlas.Add("panel_dim", dim, [4, 4, 4, 4]);
    }

    /// <summary>
    /// Shared by the normal and selected cell. Size, corners and borders are fixed here and only
    /// colours come from the caller, so one can replace the other without moving its content. The
    /// corner takes 6 + 26 = 32, inside the border of 38.
    /// </summary>
    static void Cell(Atlas atlas, string name, Rgba top, Rgba bottom, Rgba line)
    {
        const int w = 160, h = 120, pad = 6;
        var c = new Canvas(w, h);
        var body = Sd.Rect(pad, pad, w - pad, h - pad, 26);
        c.Glow(body, line.WithA(0.35f), 5);
        c.Fill(body, Paints.Vertical(pad, h - pad, top, bottom));
        c.Fill(body.Outline(2), line);
        atlas.Add(name, c, [38, 38, 38, 38]);
    }

    /// <summary>
    /// Both states use the same canvas, body and borders, so switching a tab changes its look but
    /// not its layout. The border of 34 is exactly padding plus radius, 6 + 28; a larger radius
    /// needs a larger border.
    /// </summary>
    static void Tab(Atlas atlas, string name, bool on)
    {
        const int w = 128, h = 80, pad = 6;
        var c = new Canvas(w, h);
        var body = Sd.Rect(pad, pad, w - pad, h - pad, 28);
        if (on)
        {
            c.Glow(body, Pink.WithA(0.5f), 6);
            c.Fill(body, Paints.Linear(pad, 0, w - pad, 0, Pink, Violet));
            c.Fill(Sd.Rect(pad + 10, pad + 4, w - pad - 10, pad + 26, 18), Paints.Vertical(pad + 4, pad + 26, White.WithA(0.35f), White.WithA(0.03f)));
        }
        else
        {
            c.Fill(body, Rgba.Hex(0x241048, 0.85f));
            c.Fill(body.Outline(2), Violet.WithA(0.5f));
        }
        atlas.Add(name, c, [34, 34, 34, 34]);
    }

    static void Bars(Atlas atlas)
    {
        const int w = 256, h = 32;
        var track = new Canvas(w, h);
        // The shape is 28 high with a radius of 14, so its ends are half circles. Changing the
        // height means changing the radius to half of the new one.
        var shape = Sd.Rect(2, 2, w - 2, h - 2, 14);
        track.Fill(shape, Rgba.Hex(0x12082A, 0.9f));
        track.Fill(shape.Outline(2), Violet.WithA(0.6f));
        atlas.Add("bar_bg", track, [15, 15, 15, 15]);

        var fill = new Canvas(w, h);
        // Inset by 4 where the track is inset by 2, so the track's rim stays visible around the
        // fill when both are shown at the same size. The radius of 12 is again half the height.
        var inner = Sd.Rect(4, 4, w - 4, h - 4, 12);
        fill.Glow(inner, Magenta.WithA(0.5f), 3);
        fill.Fill(inner, Paints.Linear(4, 0, w - 4, 0, Pink, Magenta, Cyan));
        fill.Fill(Sd.Rect(10, 6, w - 10, 13, 4), White.WithA(0.35f));
        // Borders of 15 on both sides fix 30 of the 32 rows and leave 2 to stretch, so the canvas
        // height cannot shrink without smaller borders.
        atlas.Add("bar_fill", fill, [15, 15, 15, 15]);

        // Added without borders, and the colour runs from edge to edge, so it scales as a whole
        // and keeps its four colours in proportion.
        var gradient = new Canvas(256, 16);
        gradient.Fill(Sd.Rect(0, 0, 256, 16), Paints.Linear(0, 0, 256, 0, Pink, Magenta, Violet, Cyan));
        atlas.Add("gradient_bar", gradient);

        var sliderTrack = new Canvas(128, 24);
        sliderTrack.Fill(Sd.Rect(2, 4, 126, 20, 8), Rgba.Hex(0x12082A, 0.95f));
        sliderTrack.Fill(Sd.Rect(2, 4, 126, 20, 8).Outline(2), Violet.WithA(0.6f));
        atlas.Add("slider_track", sliderTrack, [11, 11, 11, 11]);

        var sliderFill = new Canvas(128, 24);
        // This lies 2 pixels inside the slider track's shape on each side, on a canvas of the same
        // size, so the two line up when placed on top of each other.
        sliderFill.Fill(Sd.Rect(4, 6, 124, 18, 6), Paints.Linear(0, 0, 128, 0, Cyan, Blue.Lighten(0.2f)));
        atlas.Add("slider_fill", sliderFill, [11, 11, 11, 11]);

        var knob = new Canvas(56, 56);
        // The knob has a radius of 18 on a canvas of 56, which leaves 10 pixels around it for a
        // glow of 7.
        knob.Glow(Sd.Circle(28, 28, 18), Cyan.WithA(0.7f), 7);
        knob.Fill(Sd.Circle(28, 28, 18), Paints.Vertical(10, 46, White, Rgba.Hex(0xBFC8FF)));
        knob.Fill(Sd.Circle(28, 28, 7), Cyan);
        atlas.Add("slider_knob", knob);
    }

    static void Toggles(Atlas atlas)
    {
        // One pass per state with the same canvas and pill, so the two pictures differ only in
        // colour, glow and knob position.
        foreach (var on in new[] { true, false })
        {
            var c = new Canvas(112, 64);
            var pill = Sd.Rect(6, 8, 106, 56, 24);
            if (on) c.Glow(pill, Green.WithA(0.5f), 5);
            c.Fill(pill, on ? Paints.Vertical(8, 56, Green.Lighten(0.2f), Rgba.Hex(0x0FA86E)) : Paints.Solid(Rgba.Hex(0x2A1E48)));
            c.Fill(pill.Outline(2), on ? White.WithA(0.3f) : Gray.WithA(0.8f));
            // The pill spans x = 6 to 106 with end radius 24, so its end caps are centred on 30
            // and 82. Placing the knob there with radius 18 leaves an even gap of 6 around it; a
            // different pill needs new positions.
            float kx = on ? 82 : 30;
            // The glow is black here and serves as a shadow that lifts the knob off the pill, so
            // it has to be painted before the knob.
            c.Glow(Sd.Circle(kx, 32, 18), Rgba.Hex(0x000000, 0.45f), 4);
            c.Fill(Sd.Circle(kx, 32, 18), Paints.Vertical(14, 50, White, Rgba.Hex(0xD6D0F0)));
            atlas.Add(on ? "toggle_on" : "toggle_off", c);
        }
    }

    /// <summary>
    /// Returns a new empty canvas on each call. The icon coordinates below assume this size, with
    /// the centre at 48, so they do not follow if it changes.
    /// </summary>
    static Canvas Icon() => new(96, 96);

    static void Icons(Atlas atlas)
    {
        // Stars: gold and lit, or an empty socket.
        var starShape = Sd.Star(48, 50, 40, 18).Round(3);
        // Both star pictures are painted from the same shape, so a lit star covers its empty
        // socket exactly when one replaces the other.
        var star = Icon();
        star.Glow(starShape, Gold.WithA(0.7f), 8);
        star.Fill(starShape, Paints.Vertical(10, 88, Rgba.Hex(0xFFF59A), Gold, Orange));
        // This rebuilds the star from the same numbers as the shared shape; keep them equal or the
        // outline no longer follows the fill.
        star.Fill(Sd.Star(48, 50, 40, 18).Round(3).Outline(2.5f), Rgba.Hex(0xC4570A));
        star.Fill(Sd.Star(48, 44, 20, 9).Round(2), White.WithA(0.35f));
        atlas.Add("star_on", star);
        var starOff = Icon();
        starOff.Fill(starShape, Rgba.Hex(0x2A1D4E, 0.95f));
        starOff.Fill(starShape.Outline(3), Rgba.Hex(0x7C6BB0));
        atlas.Add("star_off", starOff);

        var coin = Icon();
        coin.Glow(Sd.Circle(48, 48, 38), Gold.WithA(0.6f), 7);
        // The coin gets its thickness from two equal discs: a dark one at y = 50 and the face at y
        // = 46, which leaves a dark crescent along the bottom.
        coin.Fill(Sd.Circle(48, 50, 38), Rgba.Hex(0xB8560A));
        coin.Fill(Sd.Circle(48, 46, 38), Paints.Linear(20, 10, 76, 86, Rgba.Hex(0xFFF3A0), Gold, Orange));
        coin.Fill(Sd.Circle(48, 46, 28).Outline(3), Rgba.Hex(0xD9750F));
        coin.Fill(Sd.Star(48, 47, 18, 8).Round(1.5f), Rgba.Hex(0xFFF7C8));
        coin.Fill(Sd.Circle(34, 30, 7), White.WithA(0.55f));
        atlas.Add("coin", coin);

        // Two circles form the lobes, and a triangle pointing down fills the space below them. The
        // full and the empty heart both use the result, so they match in outline.
        var heartShape = Sd.Circle(33, 37, 19).Union(Sd.Circle(63, 37, 19), Sd.Poly(16.5f, 46, 79.5f, 46, 48, 82).Round(3));
        var heart = Icon();
        heart.Glow(heartShape, Pink.WithA(0.7f), 8);
        heart.Fill(heartShape, Paints.Vertical(16, 84, Rgba.Hex(0xFF7AB8), Pink, Rgba.Hex(0xC0105A)));
        heart.Fill(Sd.Circle(30, 32, 7), White.WithA(0.5f));
        atlas.Add("heart", heart);
        var heartOff = Icon();
        heartOff.Fill(heartShape, Rgba.Hex(0x2A1D4E, 0.9f));
        heartOff.Fill(heartShape.Outline(3), Rgba.Hex(0x7C6BB0));
        atlas.Add("heart_empty", heartOff);

        var lockBody = Sd.Rect(22, 42, 74, 84, 9);
        // Only the part of the ring above y = 42 is kept, as an arch. The legs are centred on x =
        // 31 and 65, which is 48 minus and plus the radius of 17, so they continue the arch
        // without a step.
        var shackle = Sd.Circle(48, 40, 17).Outline(8).Intersect(Sd.Rect(0, 0, 96, 42)).Union(Sd.Rect(27, 36, 35, 46), Sd.Rect(61, 36, 69, 46));
        var lockIcon = Icon();
        lockIcon.Glow(lockBody.Union(shackle), Cyan.WithA(0.4f), 6);
        lockIcon.Fill(shackle, Paints.Vertical(18, 46, Rgba.Hex(0xE8ECFF), Rgba.Hex(0x9AA2C8)));
        // The body follows the shackle because the legs reach down to y = 46, 4 pixels past its
        // upper edge; painting it on top hides their ends.
        lockIcon.Fill(lockBody, Paints.Vertical(42, 84, Gold.Lighten(0.3f), Orange));
        lockIcon.Fill(Sd.Circle(48, 58, 6).Union(Sd.Rect(45, 58, 51, 72, 2)), Rgba.Hex(0x6A2A00));
        atlas.Add("lock", lockIcon);

        Glyph(atlas, "play", Sd.Poly(32, 18, 32, 78, 80, 48).Round(4), White, Cyan);
        var playCircle = Icon();
        playCircle.Glow(Sd.Circle(48, 48, 40), Green.WithA(0.6f), 6);
        playCircle.Fill(Sd.Circle(48, 48, 40), Paints.Vertical(8, 88, Green.Lighten(0.25f), Rgba.Hex(0x0C9E66)));
        playCircle.Fill(Sd.Poly(38, 28, 38, 68, 70, 48).Round(3), White);
        atlas.Add("play_circle", playCircle);
        Glyph(atlas, "back", Sd.Segment(58, 20, 30, 48, 7).Union(Sd.Segment(30, 48, 58, 76, 7)), White, Cyan);
        Glyph(atlas, "close", Sd.Segment(26, 26, 70, 70, 7).Union(Sd.Segment(70, 26, 26, 70, 7)), White, Pink);
        Glyph(atlas, "check", Sd.Segment(22, 50, 40, 68, 8).Union(Sd.Segment(40, 68, 74, 28, 8)), Green.Lighten(0.3f), Green);
        Glyph(atlas, "plus", Sd.Segment(48, 22, 48, 74, 7).Union(Sd.Segment(22, 48, 74, 48, 7)), White, Cyan);
        Glyph(atlas, "arrow_down", Sd.Segment(48, 18, 48, 66, 7).Union(Sd.Segment(28, 48, 48, 70, 7), Sd.Segment(68, 48, 48, 70, 7), Sd.Rect(20, 78, 76, 86, 4)), White, Cyan);

        Shape gear = Sd.Circle(48, 48, 27);
        // One tooth is placed at the top and turned about the icon's centre in steps of 45
        // degrees. The hub hole is subtracted after this loop, so the glyph's fill leaves it open.
        for (int i = 0; i < 8; i++) gear = gear.Union(Sd.Box(48, 16, 8, 10, 3).Rotate(48, 48, i * MathF.PI / 4));
        Glyph(atlas, "gear", gear.Minus(Sd.Circle(48, 48, 11)), White, Violet.Lighten(0.3f));

        var cart = Sd.Poly(20, 28, 80, 28, 72, 60, 30, 60).Round(3)
            .Union(Sd.Segment(8, 18, 20, 18, 4), Sd.Segment(20, 18, 30, 62, 4), Sd.Segment(30, 66, 74, 66, 4),
                   Sd.Circle(36, 78, 7), Sd.Circle(68, 78, 7));
        Glyph(atlas, "cart", cart, White, Pink);

        Glyph(atlas, "search", Sd.Circle(42, 42, 22).Outline(9).Union(Sd.Segment(58, 58, 78, 78, 7)), White, Cyan);

        var video = Icon();
        var badge = Sd.Rect(8, 18, 88, 78, 16);
        video.Glow(badge, Violet.WithA(0.6f), 6);
        video.Fill(badge, Paints.Vertical(18, 78, Rgba.Hex(0xC08CFF), Rgba.Hex(0x5B1FD1)));
        video.Fill(Sd.Poly(40, 32, 40, 64, 64, 48).Round(3), White);
        video.Fill(Sd.Rect(14, 22, 82, 34, 10), White.WithA(0.22f));
        atlas.Add("video", video);

        var shieldShape = Sd.Poly(48, 10, 82, 22, 78, 52, 48, 86, 18, 52, 14, 22).Round(3);
        var shield = Icon();
        shield.Glow(shieldShape, Cyan.WithA(0.7f), 8);
        shield.Fill(shieldShape, Paints.Linear(14, 10, 82, 86, Rgba.Hex(0x9BF6FF), Cyan, Blue));
        shield.Fill(Sd.Poly(48, 20, 72, 29, 69, 51, 48, 75, 27, 51, 24, 29).Outline(3), White.WithA(0.7f));
        // The left half of the inner outline, using the same corner points as the line above, in
        // faint white to suggest a fold down the middle. Move both sets of points together.
        shield.Fill(Sd.Poly(48, 20, 48, 75, 27, 51, 24, 29), White.WithA(0.18f));
        atlas.Add("shield", shield);

        // A pointing hand: index finger up, the others curled, thumb across.
        var hand = Sd.Rect(28, 44, 72, 86, 14)
            .Union(Sd.Segment(40, 14, 40, 52, 8), Sd.Segment(52, 40, 52, 52, 7.5f), Sd.Segment(62, 43, 62, 54, 7),
                   Sd.Segment(71, 48, 71, 58, 6.5f), Sd.Segment(30, 58, 20, 46, 7));
        var handIcon = Icon();
        handIcon.Glow(hand, Cyan.WithA(0.5f), 6);
        // The rounded hand in dark goes below the plain hand in white, so the dark one shows only
        // where rounding pushes it past the edge, as a thin contour that keeps the icon readable
        // on light backgrounds.
        handIcon.Fill(hand.Round(2.5f), Rgba.Hex(0x2A1D4E));
        handIcon.Fill(hand, Paints.Vertical(8, 88, White, Rgba.Hex(0xD9D2F5)));
        atlas.Add("hand", handIcon);

        var cross = Icon();
        var ring = Sd.Circle(48, 48, 28).Outline(4);
        // The ring lies 28 from the centre; each tick starts 42 out and ends 20 out, so it crosses
        // the ring and stops short of the centre dot, which has a radius of 4.
        var ticks = Sd.Segment(48, 6, 48, 28, 2.5f).Union(Sd.Segment(48, 68, 48, 90, 2.5f), Sd.Segment(6, 48, 28, 48, 2.5f), Sd.Segment(68, 48, 90, 48, 2.5f), Sd.Circle(48, 48, 4));
        cross.Glow(ring.Union(ticks), Cyan.WithA(0.8f), 6);
        cross.Fill(ring.Union(ticks), White);
        atlas.Add("crosshair", cross);

        var note = Sd.Circle(34, 70, 12).Union(Sd.Circle(70, 62, 12), Sd.Rect(41, 20, 47, 70), Sd.Rect(77, 12, 83, 62), Sd.Poly(41, 20, 83, 10, 83, 24, 41, 34));
        Glyph(atlas, "music_note", note, White, Pink);

        var gift = Icon();
        var boxShape = Sd.Rect(16, 40, 80, 86, 6).Union(Sd.Rect(10, 28, 86, 44, 5));
        gift.Glow(boxShape, Pink.WithA(0.6f), 7);
        gift.Fill(boxShape, Paints.Vertical(28, 86, Rgba.Hex(0xFF6FB5), Rgba.Hex(0xB3127A)));
        gift.Fill(Sd.Rect(42, 28, 54, 86), Gold);
        // The bow is two rings centred 10 pixels to either side of the ribbon's middle at x = 48,
        // so they overlap at the knot.
        gift.Fill(Sd.Circle(38, 22, 10).Outline(5).Union(Sd.Circle(58, 22, 10).Outline(5)), Gold);
        atlas.Add("gift", gift);

        // Radial progress ring the download button fills.
        var progress = Icon();
        progress.Glow(Sd.Circle(48, 48, 36).Outline(8), Cyan.WithA(0.6f), 5);
        progress.Fill(Sd.Circle(48, 48, 36).Outline(8), Paints.Linear(10, 10, 86, 86, Cyan, Magenta));
        atlas.Add("ring_progress", progress);
    }

    static void MoreIcons(Atlas atlas)
    {
        var house = Sd.Poly(48, 14, 84, 46, 74, 46, 74, 82, 22, 82, 22, 46, 12, 46).Round(3).Minus(Sd.Rect(40, 56, 56, 83, 3));
        Glyph(atlas, "home", house, White, Cyan);
        Glyph(atlas, "pause", Sd.Rect(26, 20, 42, 76, 5).Union(Sd.Rect(54, 20, 70, 76, 5)), White, Cyan);
        Glyph(atlas, "next", Sd.Poly(18, 22, 18, 74, 56, 48).Round(3).Union(Sd.Poly(46, 22, 46, 74, 80, 48).Round(3), Sd.Rect(78, 22, 86, 74, 3)), White, Cyan);
        // Retry: an open ring with an arrowhead at its end.
        var arc = Sd.Circle(48, 50, 26).Outline(9).Minus(Sd.Poly(48, 50, 96, 0, 96, 40));
        // The arc is a ring with a wedge cut from its centre towards the upper right. The
        // arrowhead is joined after the cut, otherwise the wedge would remove part of it too.
        Glyph(atlas, "retry", arc.Union(Sd.Poly(62, 10, 88, 30, 60, 40).Round(1.5f)), White, Green);
        // The bands use constant functions, so they are straight lines at y = 30 and 66. They are
        // intersected with a circle of radius 33 to end within the globe's rim of radius 34.
        var globe = Sd.Circle(48, 48, 34).Outline(6).Union(Sd.Ellipse(48, 48, 14, 34).Outline(5), Sd.Rect(14, 45, 82, 51), Sd.Band(x => 30, _ => 2.5f).Intersect(Sd.Circle(48, 48, 33)),
            Sd.Band(x => 66, _ => 2.5f).Intersect(Sd.Circle(48, 48, 33)));
        Glyph(atlas, "globe", globe, White, Violet.Lighten(0.3f));
        var speaker = Sd.Poly(14, 36, 30, 36, 50, 16, 50, 80, 30, 60, 14, 60).Round(3);
        // Two full rings around the speaker's mouth are reduced to arcs by a wedge that opens to
        // the right; without it they would run through the speaker itself.
        var waves = Sd.Circle(50, 48, 18).Outline(6).Union(Sd.Circle(50, 48, 32).Outline(6)).Intersect(Sd.Poly(56, 48, 96, 4, 96, 92));
        Glyph(atlas, "sound_on", speaker.Union(waves), White, Cyan);
        // The same speaker shape is used for on and off, so the icon does not jump when sound is
        // switched.
        Glyph(atlas, "sound_off", speaker.Union(Sd.Segment(62, 34, 84, 62, 5), Sd.Segment(84, 34, 62, 62, 5)), White, Pink);
        var phone = Sd.Rect(32, 14, 64, 82, 8).Outline(6).Union(Sd.Circle(48, 72, 3));
        var buzz = Sd.Segment(18, 32, 18, 64, 3.5f).Union(Sd.Segment(78, 32, 78, 64, 3.5f), Sd.Segment(8, 40, 8, 56, 3.5f), Sd.Segment(88, 40, 88, 56, 3.5f));
        Glyph(atlas, "vibrate", phone.Union(buzz), White, Cyan);
        var cup = Sd.Poly(26, 14, 70, 14, 66, 46, 48, 58, 30, 46).Round(4).Union(Sd.Circle(24, 28, 11).Outline(5), Sd.Circle(72, 28, 11).Outline(5),
            Sd.Rect(44, 54, 52, 72), Sd.Rect(30, 70, 66, 82, 3));
        var trophy = Icon();
        trophy.Glow(cup, Gold.WithA(0.7f), 7);
        trophy.Fill(cup, Paints.Vertical(14, 82, Rgba.Hex(0xFFF3A0), Gold, Orange));
        trophy.Fill(Sd.Star(48, 33, 10, 4.5f), White.WithA(0.8f));
        atlas.Add("trophy", trophy);
        var metronome = Sd.Poly(36, 14, 60, 14, 78, 84, 18, 84).Round(3).Minus(Sd.Poly(40, 24, 56, 24, 66, 70, 30, 70));
        // The pendulum is joined after the window has been cut from the case, so it appears inside
        // the opening rather than being cut away with it.
        Glyph(atlas, "metronome", metronome.Union(Sd.Segment(48, 70, 66, 26, 3.5f), Sd.Circle(60, 40, 5)), White, Magenta);
        // The player's own music: a folder with a note cut out of it.
        var folder = Sd.Rect(12, 32, 84, 82, 7).Union(Sd.Poly(12, 20, 40, 20, 48, 30, 12, 30).Round(3));
        // This note is subtracted from the folder instead of painted over it, so whatever lies
        // behind the icon shows through its shape.
        var ownNote = Sd.Circle(42, 66, 8).Union(Sd.Rect(44, 40, 50, 66), Sd.Poly(44, 40, 64, 35, 64, 45, 50, 49));
        Glyph(atlas, "folder_music", folder.Minus(ownNote), White, Cyan);
        var badge = new Canvas(96, 48);
        var pill = Sd.Rect(4, 4, 92, 44, 20);
        badge.Glow(pill, Pink.WithA(0.5f), 4);
        badge.Fill(pill, Paints.Vertical(4, 44, Rgba.Hex(0xFF6FB5), Rgba.Hex(0xD81B72)));
        badge.Fill(Sd.Rect(12, 7, 84, 18, 6), White.WithA(0.3f));
        // The pill's ends take 4 + 20 = 24 pixels at the sides, and borders of 22 above and below
        // leave 4 of the 48 rows to stretch, so there is little room to make the canvas lower.
        atlas.Add("badge", badge, [22, 22, 22, 22]);
    }

    /// <summary>White shapes to tint in code (solid fills, rounded boxes, dots, soft shadows).</summary>
    static void Plain(Atlas atlas)
    {
        var white = new Canvas(8, 8);
        white.Fill(Sd.Rect(0, 0, 8, 8), White);
        atlas.Add("white", white, [3, 3, 3, 3]);
        var round = new Canvas(64, 64);
        round.Fill(Sd.Rect(2, 2, 62, 62, 22), White);
        // Inset and corner radius make 2 + 22 = 24, inside the border of 26, so the corners keep
        // their curve at larger sizes while 12 pixels in the middle stretch.
        atlas.Add("round_white", round, [26, 26, 26, 26]);
        var circle = new Canvas(64, 64);
        circle.Fill(Sd.Circle(32, 32, 30), White);
        atlas.Add("circle_white", circle);
        // The loading screen's names for a spinner disc and a large halo.
        var disc = new Canvas(64, 64);
        // The same circle as circle_white under a second name; a change meant for both has to be
        // made twice.
        disc.Fill(Sd.Circle(32, 32, 30), White);
        atlas.Add("disc", disc);
        var halo = new Canvas(256, 256);
        // The fade ends at radius 126 on a canvas with a half width of 128, so it reaches zero
        // before the edges and no square outline shows.
        halo.Fill(Sd.Rect(0, 0, 256, 256), Paints.Radial(128, 128, 126, White.WithA(0.9f), White.WithA(0.35f), White.WithA(0)));
        atlas.Add("glow", halo);
        var shadow = new Canvas(96, 96);
        // Only the glow is painted, never the box itself, so the picture is a blurred patch. The
        // box stands 28 pixels from the edges to give the spread of 20 room, and borders of 44
        // leave 8 pixels to stretch.
        shadow.Glow(Sd.Rect(28, 28, 68, 68, 16), new Rgba(0, 0, 0, 0.6f), 20);
        atlas.Add("shadow_soft", shadow, [44, 44, 44, 44]);
        var line = new Canvas(32, 128);
        // The line runs the full height of the canvas and looks the same along its length, so it
        // can be stretched that way without visible change.
        line.Add(Sd.Rect(15, 0, 17, 128), Cyan, 8);
        atlas.Add("line_glow", line, [0, 8, 0, 8]);
    }

    /// <summary>
    /// Gives the simple icons one look in three passes: a coloured glow, a dark rounded version as
    /// contour, then the shape in its fill colour. The order matters, since the dark pass would
    /// cover the fill if it came later. The shape has to fit the 96 pixel icon canvas with a margin
    /// for the glow of 7.
    /// </summary>
    static void Glyph(Atlas atlas, string name, Shape shape, Rgba fill, Rgba glow)
    {
        var c = Icon();
        c.Glow(shape, glow.WithA(0.75f), 7);
        c.Fill(shape.Round(1.5f), Rgba.Hex(0x1A0D3C, 0.8f));
        c.Fill(shape, fill);
        atlas.Add(name, c);
    }

    static void Particles(Atlas atlas)
    {
        var dot = new Canvas(64, 64);
        // A core of radius 2 with a spread of 18 makes almost the whole picture soft light. The 30
        // pixels between core and edge leave room for it to fade out.
        dot.Add(Sd.Circle(32, 32, 2), White, 18);
        atlas.Add("glow_dot", dot);
        var ringBurst = new Canvas(128, 128);
        ringBurst.Add(Sd.Circle(64, 64, 50).Outline(3), White, 8);
        atlas.Add("ring_burst", ringBurst);
        var shard = new Canvas(32, 32);
        shard.Fill(Sd.Poly(4, 10, 22, 3, 29, 20, 12, 29).Round(1.5f), Paints.Vertical(3, 29, White, new Rgba(0.8f, 0.85f, 1f)));
        atlas.Add("shard", shard);
        var sparkle = new Canvas(64, 64);
        // The eight points alternate between tips 30 from the centre and inner corners only 4 away
        // in x and y, which gives four thin rays. The second pass brightens the middle.
        var rays = Sd.Poly(32, 2, 36, 28, 62, 32, 36, 36, 32, 62, 28, 36, 2, 32, 28, 28);
        sparkle.Add(rays, White, 3);
        sparkle.Add(Sd.Circle(32, 32, 3), White, 10);
        atlas.Add("sparkle", sparkle);
    }

    /// <summary>The emblem: tiles falling into a crosshair.</summary>
    public static Canvas Logo(int s)
    {
        // Positions and sizes are written for a side of 256 and multiplied by k, so the emblem
        // keeps its proportions at other sizes. With s = 128, k is 0.5 and the ring's centre moves
        // from (128, 150) to (64, 75). A new value needs the factor too.
        float k = s / 256f;
        var c = new Canvas(s, s);
        var ringShape = Sd.Circle(128 * k, 150 * k, 70 * k).Outline(10 * k);
        var tiles = new[] { (80f, 38f, Pink), (128f, 22f, Cyan), (176f, 50f, Gold) };
        foreach (var (x, y, col) in tiles)
        {
            var tile = Sd.Box(x * k, y * k, 20 * k, 14 * k, 5 * k);
            c.Glow(tile, col.WithA(0.7f), 10 * k);
            c.Fill(tile, Paints.Vertical((y - 14) * k, (y + 14) * k, col.Lighten(0.35f), col));
        }
        var ticks = Sd.Segment(128 * k, 60 * k, 128 * k, 100 * k, 5 * k).Union(Sd.Segment(128 * k, 200 * k, 128 * k, 240 * k, 5 * k),
            Sd.Segment(38 * k, 150 * k, 78 * k, 150 * k, 5 * k), Sd.Segment(178 * k, 150 * k, 218 * k, 150 * k, 5 * k), Sd.Circle(128 * k, 150 * k, 9 * k));
        // Ring and ticks are joined before glowing and filling; painted one by one, their
        // overlapping glows would add up where the ticks cross the ring.
        c.Glow(ringShape.Union(ticks), Magenta.WithA(0.8f), 14 * k);
        c.Fill(ringShape.Union(ticks), Paints.Linear(58 * k, 80 * k, 198 * k, 220 * k, Cyan, White, Pink));
        return c;
    }

    /// <summary>Menu backdrop: a synthwave dusk with a striped sun, mountains and a perspective grid.</summary>
    static Canvas Background(int w, int h)
    {
        var c = new Canvas(w, h);
        // The other parts are placed from this line. For a height of 780 it lies at about 452,
        // which leaves some 328 pixels for the ground.
        float horizon = h * 0.58f;
        c.Fill(Sd.Rect(0, 0, w, h), Paints.Vertical(0, horizon, Rgba.Hex(0x0B0520), Rgba.Hex(0x2A0E5C), Rgba.Hex(0x7A1E8C), Rgba.Hex(0xFF5E8A)));
        var rnd = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            // Stars stay in the upper 70 percent of the sky, above y = 317 at this size, away from
            // the bright band near the horizon. The fixed seed keeps them in place from build to
            // build.
            float x = rnd.NextSingle() * w, y = rnd.NextSingle() * horizon * 0.7f;
            c.Add(Sd.Circle(x, y, 0.6f), White.WithA(0.4f + rnd.NextSingle() * 0.6f), 1.6f + rnd.NextSingle() * 1.5f);
        }
        // For 360 by 780 the radius is 108 and the centre lies at about y = 323, so the disc ends
        // near 431, above the horizon, and its lower part is partly covered by the mountains.
        float sunR = w * 0.3f, sunY = horizon - 70 - sunR * 0.55f;
        var sun = Sd.Circle(w / 2f, sunY, sunR);
        Shape stripes = Sd.Rect(0, sunY + sunR * 0.15f, w, sunY + sunR * 0.2f);
        for (int i = 1; i < 6; i++)
        {
            // Gaps start 0.15 of the radius apart, about 16 pixels here, and grow from 4.6 to 11
            // pixels in height, so the sun breaks up more towards the bottom.
            float y = sunY + sunR * (0.15f + i * 0.15f);
            stripes = stripes.Union(Sd.Rect(0, y, w, y + 3 + i * 1.6f));
        }
        c.Glow(sun, Orange.WithA(0.55f), 60);
        c.Fill(sun.Minus(stripes), Paints.Vertical(sunY - sunR, sunY + sunR, Gold.Lighten(0.3f), Orange, Pink));
        // The inner peaks are at fixed x positions up to 270, and only the last points follow w,
        // so the width must stay above 270 or the outline folds back on itself.
        var far = Sd.Poly(0, horizon, 0, horizon - 60, 50, horizon - 95, 95, horizon - 50, 150, horizon - 110, 215, horizon - 40, 270, horizon - 90, w, horizon - 45, w, horizon);
        c.Fill(far, Paints.Vertical(horizon - 110, horizon, Rgba.Hex(0x3B1470), Rgba.Hex(0x1B0840)));
        c.Fill(far.Outline(1.6f), Magenta.WithA(0.8f));
        // The ground is painted after the mountains and hides the part of their outline that falls
        // below the horizon.
        c.Fill(Sd.Rect(0, horizon, w, h), Paints.Vertical(horizon, h, Rgba.Hex(0x1A0638), Rgba.Hex(0x07020F)));
        // Grid: lines converge on the horizon centre; rows crowd towards it.
        Shape grid = Sd.Rect(0, horizon - 1, w, horizon + 1);
        // Nineteen lines start 6 pixels apart and end 95 apart at 40 pixels below the canvas, so
        // the line ends are never seen. The outermost right one goes from x = 234 to 1035 at a
        // width of 360.
        for (int i = -9; i <= 9; i++)
            grid = grid.Union(Sd.Segment(w / 2f + i * 6, horizon, w / 2f + i * 95, h + 40, 1.2f));
        for (int i = 1; i < 12; i++)
        {
            // Squaring t does the crowding: at this size the first row is only about 2 pixels
            // below the horizon, while the eleventh is about 275 below it. Adding t to the half
            // thickness makes near rows heavier.
            float t = i / 12f, y = horizon + (h - horizon) * t * t;
            grid = grid.Union(Sd.Rect(0, y - 0.8f - t, w, y + 0.8f + t));
        }
        var gridPaint = Paints.Vertical(horizon, h, Magenta.WithA(0.9f), Cyan.WithA(0.8f));
        c.Glow(grid, Magenta.WithA(0.35f), 4);
        c.Fill(grid, gridPaint);
        return c;
    }
}

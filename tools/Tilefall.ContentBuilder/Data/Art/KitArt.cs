using static Tilefall.ContentBuilder.Data.Art.Neon;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>
/// The UI kit's sprites ("kit_…" in the UI atlas): panels, buttons, fields, switch, slider, pills, the tab
/// underline. Each box sits <see cref="Pad"/> pixels inside its image, leaving room for its shadow or glow, and
/// the game draws the image that much larger than the box. One corner radius family and one stroke width (2 px).
/// Boxes are drawn small (a short straight run between the corners), so a nine-sliced sprite is only ever
/// stretched, never squeezed: squeezing makes the GPU pick a blurred mip level and the outline fades.
/// </summary>
static class KitArt
{
    const int Pad = 16;
    const float Stroke = 2;

    static readonly Rgba PanelFill = Rgba.Hex(0x1E1530, 0.92f);
    static readonly Rgba PanelLine = Rgba.Hex(0x3A2A66);
    static readonly Rgba KitCyan = Rgba.Hex(0x2DE2E6);
    static readonly Rgba Amber = Rgba.Hex(0xFFB627);
    static readonly Rgba Danger = Rgba.Hex(0xFF4D5E);
    static readonly Rgba FieldFill = Rgba.Hex(0x0E0A1C, 0.96f);

    public static void Add(Atlas atlas)
    {
        Panel(atlas, "kit_panel", PanelLine, glow: false, opaque: false);
        Panel(atlas, "kit_panel_selected", KitCyan, glow: true, opaque: false);
        Panel(atlas, "kit_dialog", PanelLine, glow: false, opaque: true);
        TabBar(atlas);
        PrimaryButton(atlas);
        OutlinedButton(atlas, "kit_button_secondary", KitCyan);
        OutlinedButton(atlas, "kit_button_danger", Danger);
        Field(atlas);
        Switch(atlas);
        Slider(atlas);
        Pills(atlas);
        TabLine(atlas);
        Chevron(atlas);
        Night(atlas);
    }

    // An image of a box w × h with the pad all round; the box's corners in image pixels.
    static (Canvas c, Shape box) Boxed(int w, int h, float radius)
    {
        var c = new Canvas(w + 2 * Pad, h + 2 * Pad);
        return (c, Sd.Rect(Pad, Pad, Pad + w, Pad + h, radius));
    }

    static Shape Shifted(float dy, int w, int h, float radius) => Sd.Rect(Pad, Pad + dy, Pad + w, Pad + h + dy, radius);

    // The slice lines sit where the corners end, so the straight edges between them stretch; a full pill keeps
    // a two-pixel middle (left, bottom, right, top).
    static int[] Border(float radius, int w, int h)
    {
        int x = Math.Min(Pad + (int)MathF.Ceiling(radius), Pad + w / 2 - 1), y = Math.Min(Pad + (int)MathF.Ceiling(radius), Pad + h / 2 - 1);
        return [x, y, x, y];
    }

    // The straight run left between two corners of a box.
    const int Run = 16;

    static void Panel(Atlas atlas, string name, Rgba line, bool glow, bool opaque)
    {
        const int r = 24, s = 2 * r + Run;
        var (c, box) = Boxed(s, s, r);
        if (glow) c.Glow(box, line.WithA(0.35f), 12);
        else c.Glow(Shifted(4, s, s, r), new Rgba(0, 0, 0, 0.55f), 10);
        float alpha = opaque ? 1 : PanelFill.A;
        c.Fill(box, Paints.Vertical(Pad, Pad + s, Rgba.Hex(0x251A3C, alpha), PanelFill.WithA(alpha)));
        // A faint light along the top edge, as if lit from above.
        c.Fill(Sd.Rect(Pad + r, Pad + 3, Pad + s - r, Pad + 4.5f, 1), White.WithA(0.10f));
        c.Fill(box.Outline(Stroke), line);
        atlas.Add(name, c, Border(r, s, s));
    }

    static void TabBar(Atlas atlas)
    {
        const int s = 2 * 4 + Run;
        var (c, box) = Boxed(s, s, 0);
        c.Glow(Shifted(-4, s, s, 0), new Rgba(0, 0, 0, 0.5f), 10);
        c.Fill(box, Rgba.Hex(0x160E28, 0.97f));
        c.Fill(Sd.Rect(Pad, Pad, Pad + s, Pad + Stroke), PanelLine);
        atlas.Add("kit_tab_bar", c, Border(4, s, s));
    }

    static void PrimaryButton(Atlas atlas)
    {
        const int r = 28, w = 2 * r + Run, h = 2 * r + Run;
        var (c, box) = Boxed(w, h, r);
        c.Glow(box, KitCyan.WithA(0.35f), 12);
        c.Fill(box, Paints.Vertical(Pad, Pad + h, KitCyan.Lighten(0.35f), KitCyan, Rgba.Hex(0x18A9B8)));
        c.Fill(Sd.Rect(Pad + 10, Pad + 4, Pad + w - 10, Pad + 28, 18), Paints.Vertical(Pad + 4, Pad + 28, White.WithA(0.40f), White.WithA(0.02f)));
        c.Fill(box.Outline(Stroke), White.WithA(0.45f));
        atlas.Add("kit_button_primary", c, Border(r, w, h));
    }

    static void OutlinedButton(Atlas atlas, string name, Rgba line)
    {
        const int r = 28, w = 2 * r + Run, h = 2 * r + Run;
        var (c, box) = Boxed(w, h, r);
        c.Glow(Shifted(4, w, h, r), new Rgba(0, 0, 0, 0.5f), 8);
        c.Fill(box, Paints.Vertical(Pad, Pad + h, Rgba.Hex(0x2A1F44, 0.96f), PanelFill));
        c.Fill(box.Outline(Stroke), line);
        atlas.Add(name, c, Border(r, w, h));
    }

    static void Field(Atlas atlas)
    {
        const int r = 20, w = 2 * r + Run, h = 2 * r + Run;
        var (c, box) = Boxed(w, h, r);
        c.Fill(box, FieldFill);
        c.Fill(Sd.Rect(Pad + 2, Pad + 2, Pad + w - 2, Pad + 10, r).Intersect(box), new Rgba(0, 0, 0, 0.35f));
        c.Fill(box.Outline(Stroke), PanelLine);
        atlas.Add("kit_field", c, Border(r, w, h));

        var (f, ring) = Boxed(w, h, r);
        f.Glow(ring.Outline(1.5f), KitCyan.WithA(0.35f), 10);
        f.Fill(ring.Outline(1.5f), KitCyan);
        atlas.Add("kit_focus", f, Border(r, w, h));
    }

    static void Switch(Atlas atlas)
    {
        const int w = 112, h = 64, r = 32;
        var (off, offBox) = Boxed(w, h, r);
        off.Fill(offBox, FieldFill);
        off.Fill(offBox.Outline(Stroke), PanelLine);
        atlas.Add("kit_switch", off, Border(r, w, h));

        var (on, onBox) = Boxed(w, h, r);
        on.Glow(onBox, KitCyan.WithA(0.35f), 12);
        on.Fill(onBox, Paints.Vertical(Pad, Pad + h, KitCyan.Lighten(0.2f), Rgba.Hex(0x18A9B8)));
        on.Fill(onBox.Outline(Stroke), White.WithA(0.4f));
        atlas.Add("kit_switch_on", on, Border(r, w, h));

        // The knob of the switch and the slider: a lit disc with a soft drop shadow, its ring in cyan.
        var knob = new Canvas(64, 64);
        knob.Glow(Sd.Circle(32, 35, 22), new Rgba(0, 0, 0, 0.55f), 6);
        knob.Fill(Sd.Circle(32, 32, 22), Paints.Vertical(10, 54, White, Rgba.Hex(0xD8D4EE)));
        knob.Fill(Sd.Circle(32, 32, 22).Outline(1), KitCyan.WithA(0.8f));
        atlas.Add("kit_knob", knob);
    }

    static void Slider(Atlas atlas)
    {
        const int r = 14, w = 2 * r + Run, h = 28;
        var (track, box) = Boxed(w, h, r);
        track.Fill(box, FieldFill);
        track.Fill(box.Outline(Stroke), PanelLine);
        atlas.Add("kit_track", track, Border(r, w, h));

        const int fh = 16, fr = 8;
        var (fill, fbox) = Boxed(2 * fr + Run, fh, fr);
        fill.Glow(fbox, KitCyan.WithA(0.35f), 8);
        fill.Fill(fbox, Paints.Vertical(Pad, Pad + fh, KitCyan.Lighten(0.3f), KitCyan));
        atlas.Add("kit_fill", fill, Border(fr, 2 * fr + Run, fh));
    }

    static void Pills(Atlas atlas)
    {
        const int r = 32, w = 2 * r + Run, h = 64;
        var (dark, box) = Boxed(w, h, r);
        dark.Glow(Shifted(3, w, h, r), new Rgba(0, 0, 0, 0.5f), 8);
        dark.Fill(box, Rgba.Hex(0x140C26, 0.92f));
        dark.Fill(box.Outline(Stroke), Amber.WithA(0.85f));
        atlas.Add("kit_pill", dark, Border(r, w, h));

        var (price, pbox) = Boxed(w, h, r);
        price.Glow(pbox, Amber.WithA(0.35f), 10);
        price.Fill(pbox, Paints.Vertical(Pad, Pad + h, Amber.Lighten(0.35f), Amber, Orange));
        price.Fill(Sd.Rect(Pad + 14, Pad + 5, Pad + w - 14, Pad + 22, 10), Paints.Vertical(Pad + 5, Pad + 22, White.WithA(0.4f), White.WithA(0.02f)));
        price.Fill(pbox.Outline(Stroke), White.WithA(0.5f));
        atlas.Add("kit_price", price, Border(r, w, h));
    }

    static void TabLine(Atlas atlas)
    {
        var c = new Canvas(120, 24);
        var bar = Sd.Rect(20, 9, 100, 15, 3);
        c.Glow(bar, KitCyan.WithA(0.5f), 7);
        c.Fill(bar, KitCyan);
        atlas.Add("kit_tab_line", c);
    }

    static void Chevron(Atlas atlas)
    {
        var c = new Canvas(64, 64);
        var v = Sd.Segment(16, 24, 32, 40, 4).Union(Sd.Segment(32, 40, 48, 24, 4));
        c.Fill(v, White);
        atlas.Add("kit_chevron", c);
    }

    static void Night(Atlas atlas)
    {
        var c = new Canvas(8, 256);
        c.Fill(Sd.Rect(0, 0, 8, 256), Paints.Vertical(0, 256, Rgba.Hex(0x110726), Rgba.Hex(0x2A1452)));
        atlas.Add("kit_night", c);
    }
}

/*
 * Checks when a label's layout is reused and when it is made anew, and that glyphs prepared ahead
 * serve later labels. Both tests put a label on a canvas, run a headless frame and then ask the
 * cache directly, so no window is needed. The first changes text, box and font size in turn on the
 * same label; the second watches the glyph count of an atlas it shares with the shaper.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Raylib.Text;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Tests.Text;

public class LabelCacheTests
{
    [Fact]
    public void A_label_is_shaped_again_whenever_what_it_shows_changes()
    {
        using var host = new HeadlessHost();
        var fonts = new FontLibrary(TestFonts.ContentFolder);
        var cache = new LabelCache(new TextShaper(new GlyphAtlas()), fonts);
        var canvas = new GameObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Label", canvas.transform, rect: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(1000, 400);
        var label = go.AddComponent<Tilefall.Engine.UI.Text>();
        label.text = "one two three";
        label.fontSize = 40;
        host.RunFrames(1);

        var first = cache.Get(label)!;
        Assert.Same(first, cache.Get(label));
        // Spaces make no quads: 13 characters less 2 spaces leave 11, and \"one two\" below leaves
        // 6.
        Assert.Equal(11, first.Count);
        Assert.Equal(1, first.LineCount);

        label.text = "one two";
        Assert.Equal(6, cache.Get(label)!.Count);

        ((RectTransform)go.transform).sizeDelta = new Vector2(90, 400);
        Assert.True(cache.Get(label)!.LineCount > 1, "a narrower rectangle wraps");

        // The height is kept as a number from before the font size doubles, for comparison with
        // the new layout.
        float tall = cache.Get(label)!.Height;
        label.fontSize = 80;
        Assert.True(cache.Get(label)!.Height > tall * 1.5f);

        // Measuring reports the unwrapped width and the wrapped height.
        var size = cache.Measure(label);
        // The box is 90 wide, so a larger width shows that wrapping did not limit it. A height
        // above 120 at size 80 needs more than one line.
        Assert.True(size.X > 90 && size.Y > 80 * 1.5f, $"{size}");
    }

    [Fact]
    public void Preparing_a_text_makes_its_glyphs_once_so_a_label_showing_it_later_makes_none()
    {
        using var host = new HeadlessHost();
        var atlas = new GlyphAtlas();
        var cache = new LabelCache(new TextShaper(atlas), new FontLibrary(TestFonts.ContentFolder));
        cache.Prepare("x0123456789", null);
        int made = atlas.Count;
        // The text has 11 different characters, x and ten digits, so at least 11 glyphs are
        // expected.
        Assert.True(made >= 11, $"{made} glyphs");
        cache.Prepare("x0123456789", null);
        Assert.Equal(made, atlas.Count);

        var canvas = new GameObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Score", canvas.transform, rect: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(500, 120);
        var label = go.AddComponent<Tilefall.Engine.UI.Text>();
        label.text = "x907";
        label.fontSize = 96;
        host.RunFrames(1);
        Assert.Equal(4, cache.Get(label)!.Count);
        // The characters of x907 were all prepared, so even at size 96 the atlas gains nothing.
        Assert.Equal(made, atlas.Count);
    }
}

/*
 * Checks how a label's font size and line breaks adapt to its box, starting from size 60. Natural
 * measures a text in a huge box, and the tests then lay the same text out in a box that is a
 * chosen share of that width, so they don't depend on the widths of a particular font. Lay does
 * the work for both, through a headless frame and the label cache.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Raylib.Text;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Tests.Text;

/// <summary>Labels stay inside their box: a little too long shrinks, much too long shrinks to 80 % and wraps.</summary>
public sealed class LabelFitTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the host exists before the canvas object is made. xUnit
    /// builds a new instance for each test case, which keeps labels and cache apart between cases.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly LabelCache cache = new(new TextShaper(new GlyphAtlas()), new FontLibrary(TestFonts.ContentFolder));
    private readonly GameObject canvas = new("Canvas", null, rect: true);

    public LabelFitTests() => canvas.AddComponent<Canvas>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds a new label to the shared canvas on each call, so an earlier layout is not altered by a
    /// later one's text or box.
    /// </summary>
    private (Tilefall.Engine.UI.Text label, TextLayout layout) Lay(string text, float width, float height, bool wrap = true)
    {
        var go = new GameObject("Label", canvas.transform, rect: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(width, height);
        var label = go.AddComponent<Tilefall.Engine.UI.Text>();
        label.text = text;
        label.fontSize = 60;
        label.wrap = wrap;
        label.alignment = TextAnchor.MiddleCenter;
        host.RunFrames(1);
        return (label, cache.Get(label)!);
    }

    /// <summary>
    /// A box 100000 wide needs neither shrinking nor wrapping, so the result is the line's width at
    /// size 60.
    /// </summary>
    private float Natural(string text) => Lay(text, 100000, 1000).layout.Width;

    [Theory]
    [InlineData("Нажмите* чтобы начать")]     // "Tap to start" in the languages that crossed the lane's edges
    [InlineData("Touche pour commencer")]
    [InlineData("Tippen zum Starten")]
    [InlineData("Toque para começar")]
    [InlineData("Başlamak için dokun")]
    public void A_line_a_little_too_long_shrinks_and_stays_one_line(string text)
    {
        float natural = Natural(text);
        var (_, layout) = Lay(text, natural * 0.9f, 200);
        Assert.Equal(1, layout.LineCount);
        // A box of 90 % calls for a size near 54. The range runs from 48, where wrapping would
        // begin, to 54.6, which leaves room for rounding.
        Assert.InRange(layout.FontSize, 60 * 0.8f, 60 * 0.91f);
        Assert.True(layout.Width <= natural * 0.9f + 0.5f, $"{layout.Width} in {natural * 0.9f}");
    }

    [Fact]
    public void A_line_much_too_long_shrinks_to_80_percent_then_wraps_and_every_line_fits()
    {
        const string text = "Проведите* чтобы прицелиться";
        float box = Natural(text) * 0.5f;
        var (_, layout) = Lay(text, box, 400);
        // At 80 % the line still needs 0.8 of its natural width and the box offers 0.5, so it
        // stops at size 48 and takes two lines.
        Assert.Equal(60 * 0.8f, layout.FontSize, 2);
        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.Width <= box + 0.5f);
    }

    [Fact]
    public void Wrapped_lines_taller_than_the_box_shrink_until_they_fit_and_a_label_that_may_not_wrap_shrinks_to_fit_its_width()
    {
        const string text = "Der Song konnte nicht geladen werden. Prüfe deine Verbindung und versuche es erneut.";
        var (_, wrapped) = Lay(text, 500, 300);
        Assert.True(wrapped.Height <= 300 && wrapped.Width <= 500, $"{wrapped.Width} x {wrapped.Height}");
        // The 80 % limit decides when to wrap, but does not hold for height: wrapped text too tall
        // for its box goes below 48.
        Assert.True(wrapped.FontSize < 60 * 0.8f);

        const string one = "Başlamak için dokun";
        float natural = Natural(one);
        // At 0.6 of the width a wrapping label would break. With wrap off it has to shrink past 80
        // %, to about size 36, and stay on one line.
        var (_, single) = Lay(one, natural * 0.6f, 100, wrap: false);
        Assert.Equal(1, single.LineCount);
        Assert.True(single.Width <= natural * 0.6f + 0.5f);
    }

    [Fact]
    public void A_label_that_fits_keeps_its_size()
    {
        var (_, layout) = Lay("Continue", 1000, 200);
        Assert.Equal(60, layout.FontSize);
    }
}

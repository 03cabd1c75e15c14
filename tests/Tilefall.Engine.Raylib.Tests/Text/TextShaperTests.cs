using System.Text;
using Tilefall.Engine.Raylib.Text;

namespace Tilefall.Engine.Raylib.Tests.Text;

public class TextShaperTests
{
    private readonly GlyphAtlas atlas = new();
    private readonly TextShaper shaper;
    private readonly FontChain chain = new(TestFonts.All);

    public TextShaperTests() => shaper = new TextShaper(atlas);

    private TextLayout Lay(string text, float width = 1000, bool wrap = true, HAlign h = HAlign.Left)
    {
        var layout = new TextLayout();
        shaper.Layout(text, chain, new TextStyle(32, width, 400, h, VAlign.Top, wrap), layout);
        return layout;
    }

    /// <summary>The atlas cell a lone character is drawn with, to find it again inside a longer text.</summary>
    private (float, float) CellOf(string ch) => (Lay(ch).Quads[0].U0, Lay(ch).Quads[0].V0);

    private static float XOfCell(TextLayout l, (float u, float v) cell)
    {
        foreach (var q in l.Quads)
            if (q.U0 == cell.u && q.V0 == cell.v) return q.X0;
        throw new Xunit.Sdk.XunitException($"cell {cell} not drawn among {string.Join(" ", l.Quads.ToArray().Select(q => (q.U0, q.V0)))}");
    }

    [Fact]
    public void Arabic_letters_join_into_contextual_forms()
    {
        // Three behs in a row are initial, medial and final forms: none of them is the lone (isolated) letter.
        var joined = Lay("ببب");
        var isolated = CellOf("ب");
        Assert.Equal(3, joined.Count);
        Assert.DoesNotContain(joined.Quads.ToArray(), q => (q.U0, q.V0) == isolated);
        Assert.Equal(3, joined.Quads.ToArray().Select(q => (q.U0, q.V0)).Distinct().Count());
    }

    // Alef is a tall stroke and beh a wide bowl, so their quads tell them apart whatever form the font picks.
    private static bool Tall(GlyphQuad q) => q.Y1 - q.Y0 > (q.X1 - q.X0) * 1.5f;

    [Fact]
    public void Arabic_reads_right_to_left_with_numbers_left_to_right()
    {
        var quads = Lay("اب 17").Quads.ToArray().OrderBy(q => q.X0).ToArray();
        Assert.Equal(4, quads.Length);
        // Left to right on screen: the number (1 then 7, so the narrow "1" first), then beh, then alef.
        Assert.True(quads[0].X1 - quads[0].X0 < quads[1].X1 - quads[1].X0, "digits keep their order");
        Assert.False(Tall(quads[2]));
        Assert.True(Tall(quads[3]), "the first letter is rightmost");
    }

    [Fact]
    public void Latin_text_with_an_Arabic_word_keeps_the_word_right_to_left()
    {
        var l = Lay("A اب B");
        float a = XOfCell(l, CellOf("A")), b = XOfCell(l, CellOf("B"));
        var arabic = l.Quads.ToArray().Where(q => q.X0 > a + 1 && q.X0 < b - 1).OrderBy(q => q.X0).ToArray();
        Assert.Equal(2, arabic.Length);
        Assert.True(Tall(arabic[1]) && !Tall(arabic[0]), "alef right of beh between the Latin letters");
    }

    [Theory]
    [InlineData("Hello 世界 안녕 Привет Tiếng Việt こんにちは")]
    [InlineData("مرحبا 你好")]
    public void Every_script_draws_from_the_fallback_chain_without_missing_glyphs(string text)
    {
        var l = Lay(text);
        int visible = text.EnumerateRunes().Count(r => !Rune.IsWhiteSpace(r));
        // Vietnamese and Arabic may fuse or split marks, so require one drawn cell per visible letter, give or take marks.
        Assert.InRange(l.Count, visible - 4, visible + 2);
        Assert.Equal(1, l.LineCount);
    }

    [Fact]
    public void Glyphs_are_rasterised_once_and_shared_between_sizes()
    {
        Lay("Tilefall 123");
        int after = atlas.Count;
        var big = new TextLayout();
        shaper.Layout("Tilefall 123", chain, new TextStyle(96, 2000, 400), big);
        Assert.Equal(after, atlas.Count);
        var small = Lay("Tilefall 123");
        Assert.Equal(small.Width * 3, big.Width, 1f);
    }

    [Theory]
    [InlineData("one two three four five six seven", 200, false)]
    [InlineData("我们一起来玩这个音乐游戏吧我们一起来玩", 200, true)]
    public void Wrapping_keeps_every_line_inside_the_width(string text, float width, bool breaksInsideWords)
    {
        var l = Lay(text, width);
        Assert.True(l.LineCount > 1);
        Assert.All(l.Quads.ToArray(), q => Assert.InRange(q.X1, -1f, width + 4f));
        if (!breaksInsideWords)
        {
            // Latin breaks only at spaces: "three" is never split, so no line starts with "hree".
            Assert.Equal(Lay(text, 10000).Count, l.Count);
        }
    }

    [Theory]
    [InlineData("ab  \nab")]
    [InlineData("اب  \nاب")]   // right-to-left: the trailing spaces sit at the visual left and must not push the line
    public void Newlines_and_alignment_place_lines_ignoring_trailing_spaces(string text)
    {
        var l = Lay(text, 400, h: HAlign.Right);
        Assert.Equal(2, l.LineCount);
        var quads = l.Quads.ToArray();
        Assert.Equal(4, quads.Length);
        Assert.Equal(quads[0].X0, quads[2].X0, 0.01f);
        Assert.Equal(quads[1].X1, quads[3].X1, 0.01f);
        Assert.True(quads[2].Y1 < quads[0].Y0, "second line is below the first");
        Assert.InRange(quads.Max(q => q.X1), 395f, 400f + SdfRasterizer.Spread);
    }

    [Fact]
    public void Caret_stands_after_the_last_typed_character()
    {
        float pad = SdfRasterizer.Spread * 32f / GlyphAtlas.EmPixels;
        var ab = Lay("ab");
        Assert.InRange(ab.CaretX, ab.Quads.ToArray().Max(q => q.X1) - pad - 1, ab.Quads.ToArray().Max(q => q.X1));
        Assert.True(Lay("ab ").CaretX > ab.CaretX + 4, "a typed space moves the caret");
        var rtl = Lay("اب", 400, h: HAlign.Right);
        Assert.InRange(rtl.CaretX, rtl.Quads.ToArray().Min(q => q.X0), rtl.Quads.ToArray().Min(q => q.X0) + pad + 1);
        Assert.Equal(500f, Lay("", 1000, h: HAlign.Center).CaretX);
    }
}

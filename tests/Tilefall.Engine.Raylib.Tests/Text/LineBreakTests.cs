/*
 * Lays messages out at many box widths and checks where the lines break. Lines runs the shaper and
 * cuts the source text at the reported line ranges, so the checks work on characters and not on
 * glyphs. One test holds rules that apply at every tried width, the other pins exact breaks.
 */
using Tilefall.Engine.Raylib.Text;

namespace Tilefall.Engine.Raylib.Tests.Text;

/// <summary>Where the game's Chinese and Japanese (and a French) messages break when they wrap in a box of any width.</summary>
public class LineBreakTests
{
    /// <summary>
    /// Font size in pixels. Widths are given in ems and multiplied by it, so a width of 10 holds
    /// about ten full-width characters.
    /// </summary>
    private const float Em = 32;
    private readonly TextShaper shaper = new(new GlyphAtlas());
    private readonly FontChain chain = new(TestFonts.All);

    // The tips of the language table (ids 3, 24, 39, 40) in Chinese and Japanese.
    public static TheoryData<string> Toasts => new()
    {
        "视频未看完，本次无法获得金币。",
        "歌曲加载失败，请检查网络连接后重试。",
        "出了点问题，请稍后再试。",
        "视频未看完，本次无法获得奖励。",
        "動画が最後まで再生されなかったため、今回はコインを獲得できません。",
        "曲を読み込めませんでした。通信環境を確認して、もう一度お試しください。",
        "問題が発生しました。しばらくしてからもう一度お試しください。",
        "「報酬」を獲得しました！",
        "La récompense est à toi !",     // French sets a space before "!": the mark still stays on its line
    };

    private List<string> Lines(string text, float widthEm)
    {
        var layout = new TextLayout();
        shaper.Layout(text, chain, new TextStyle(Em, widthEm * Em, 2000, HAlign.Center), layout);
        return layout.Lines.Select(l => text[l.Start..l.End]).ToList();
    }

    [Theory]
    [MemberData(nameof(Toasts))]
    public void No_line_starts_with_closing_punctuation_ends_with_an_opening_one_or_is_one_lone_letter(string text)
    {
        // Half steps also try widths that are no whole number of full-width characters.
        for (float width = 4; width <= 20; width += 0.5f)
        {
            var lines = Lines(text, width);
            string shown = $"{width} em: {string.Join(" / ", lines)}";
            // Spaces at a break may be left out of the lines, so both sides are compared without
            // them; the rest must appear once and in order.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            foreach (var line in lines)
            {
                Assert.False(Scripts.NoBreakBefore(line[0]), shown);
                Assert.False(Scripts.NoBreakAfter(line[^1]), shown);
            }
            // Closing marks don't count towards the two characters: a last line of one character
            // and a full stop fails.
            if (lines.Count > 1)
                Assert.True(lines[^1].Count(c => !Scripts.NoBreakBefore(c)) >= 2, shown);
        }
    }

    [Theory]
    [InlineData("歌曲加载失败，请检查网络连接后重试。", 10, "歌曲加载失败，/请检查网络连接后/重试。")]
    [InlineData("出了点问题，请稍后再试。", 11, "出了点问题，/请稍后再试。")]
    [InlineData("曲を読み込めませんでした。通信環境を確認して、もう一度お試しください。", 14, "曲を読み込めませんでした。/通信環境を確認して、もう/一度お試しください。")]
    public void Lines_break_at_pauses_and_between_words_where_they_can(string text, float widthEm, string expected)
    {
        // For the first case at 10 ems, the comma ends the line after 7 characters although 3 more
        // would fit. The remaining 11 are one too many, so \"重试。\" moves down whole.
        Assert.Equal(expected, string.Join("/", Lines(text, widthEm)));
    }
}

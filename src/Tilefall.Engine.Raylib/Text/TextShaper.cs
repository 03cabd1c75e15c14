using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Tilefall.Engine.Raylib.Text;

/// <summary>
/// Lays a string out as positioned glyph quads: splits each paragraph into runs of one font and one direction,
/// shapes every run with HarfBuzz (so Arabic joins and comes out right-to-left), wraps lines at word or CJK
/// boundaries, orders runs for display and places each glyph's distance-field cell.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    private readonly HbBuffer buffer = new();
    private readonly GlyphAtlas atlas;
    private readonly List<ShapedGlyph> glyphs = new();
    private readonly List<Run> runs = new();
    private readonly List<int> lineRuns = new();
    private float[] advance = new float[64];
    private FontFace?[] faceOf = new FontFace?[64];
    private bool[] rtlOf = new bool[64];
    private bool paragraphRtl;

    public TextShaper(GlyphAtlas atlas) => this.atlas = atlas;

    public GlyphAtlas Atlas => atlas;

    private readonly record struct ShapedGlyph(FontFace Face, uint Glyph, int Cluster, float Advance, float OffsetX, float OffsetY);
    private readonly record struct Run(int Start, int End, bool Rtl, int FirstGlyph, int GlyphEnd);

    public void Layout(string text, FontChain chain, in TextStyle style, TextLayout output)
    {
        output.Clear();
        var primary = chain.Primary;
        float px = style.FontSize / primary.UnitsPerEm;
        float ascent = primary.Ascender * px, descent = -primary.Descender * px;
        float lineHeight = (primary.Ascender - primary.Descender + primary.LineGap) * px * style.LineSpacing;
        EnsureCapacity(text.Length);

        // First pass collects line extents so vertical alignment is known before glyphs are placed.
        int lineCount = CountLines(text, chain, style);
        float contentHeight = lineCount == 0 ? 0 : (lineCount - 1) * lineHeight + ascent + descent;
        float top = style.Vertical switch
        {
            VAlign.Top => style.Height,
            VAlign.Middle => (style.Height + contentHeight) / 2f,
            _ => contentHeight,
        };
        output.LineCount = lineCount;
        output.Height = contentHeight;
        output.CaretHeight = ascent + descent;

        float baseline = top - ascent;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            ShapeParagraph(text, start, end, chain, style.FontSize);
            int ls = start;
            while (ls < end || ls == start)
            {
                int le = NextLineEnd(text, ls, end, style);
                float width = LineWidth(text, ls, le);
                output.Width = Math.Max(output.Width, width);
                float x = style.Horizontal switch
                {
                    HAlign.Left => 0,
                    HAlign.Center => (style.Width - width) / 2f,
                    _ => style.Width - width,
                };
                EmitLine(ls, TrimSpaces(text, ls, le), x, baseline, style.FontSize, output);
                output.AddLine(ls, TrimSpaces(text, ls, le));
                // The caret follows the last character typed, trailing spaces included.
                float typed = SumAdvance(ls, le);
                output.CaretX = paragraphRtl ? x - (typed - width) : x + typed;
                output.CaretY = baseline - descent;
                baseline -= lineHeight;
                if (le <= ls) break;
                ls = SkipSpaces(text, le, end);
            }
            start = end + 1;
        }
    }

    private int CountLines(string text, FontChain chain, in TextStyle style)
    {
        int lines = 0, start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            ShapeParagraph(text, start, end, chain, style.FontSize);
            int ls = start;
            while (true)
            {
                int le = NextLineEnd(text, ls, end, style);
                lines++;
                if (le <= ls || le >= end) break;
                ls = SkipSpaces(text, le, end);
                if (ls >= end) break;
            }
            start = end + 1;
        }
        return lines;
    }

    private void ShapeParagraph(string text, int start, int end, FontChain chain, float fontSize)
    {
        glyphs.Clear();
        runs.Clear();
        if (end <= start) return;

        // Direction of the paragraph: its first strong character decides.
        paragraphRtl = false;
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, i);
            if (Scripts.IsNeutral(cp)) continue;
            paragraphRtl = Scripts.IsRightToLeft(cp);
            break;
        }

        FontFace? face = null;
        for (int i = start; i < end; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > start)
            {
                faceOf[i] = faceOf[i - 1];
                rtlOf[i] = rtlOf[i - 1];
                continue;
            }
            int cp = CodepointAt(text, i);
            face = chain.FaceFor(cp, face);
            faceOf[i] = face;
            rtlOf[i] = Scripts.IsRightToLeft(cp);
        }
        // Neutrals (spaces, punctuation) between two runs of one direction join them; otherwise they follow the paragraph.
        for (int i = start; i < end; i++)
        {
            if (!Scripts.IsNeutral(CodepointAt(text, i))) continue;
            int j = i;
            while (j < end && Scripts.IsNeutral(CodepointAt(text, j))) j++;
            bool before = i > start ? rtlOf[i - 1] : paragraphRtl;
            bool after = j < end ? rtlOf[j] : paragraphRtl;
            bool dir = before == after ? before : paragraphRtl;
            for (int k = i; k < j; k++) rtlOf[k] = dir;
            i = j - 1;
        }

        int runStart = start;
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && faceOf[i] == faceOf[runStart] && rtlOf[i] == rtlOf[runStart]) continue;
            ShapeRun(text, start, end, runStart, i, fontSize);
            runStart = i;
        }

        for (int i = start; i < end; i++) advance[i] = 0;
        foreach (var g in glyphs) advance[g.Cluster] += g.Advance;
    }

    private void ShapeRun(string text, int paraStart, int paraEnd, int s, int e, float fontSize)
    {
        var face = faceOf[s]!;
        bool rtl = rtlOf[s];
        buffer.ClearContents();
        // The whole paragraph goes in as context so joining at run edges is right; clusters index the paragraph.
        buffer.AddUtf16(text.AsSpan(paraStart, paraEnd - paraStart), s - paraStart, e - s);
        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        face.Shape(buffer);
        float px = fontSize / face.UnitsPerEm;
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        int first = glyphs.Count;
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs.Add(new ShapedGlyph(face, infos[i].Codepoint, paraStart + (int)infos[i].Cluster,
                positions[i].XAdvance * px, positions[i].XOffset * px, positions[i].YOffset * px));
        }
        runs.Add(new Run(s, e, rtl, first, glyphs.Count));
    }

    private int NextLineEnd(string text, int ls, int end, in TextStyle style)
    {
        if (!style.Wrap || style.Width <= 0) return end;
        float width = 0, pauseWidth = 0;
        int lastBreak = -1, lastPause = -1;
        for (int i = ls; i < end; i++)
        {
            if (i > ls && CanBreakBefore(text, i))
            {
                lastBreak = i;
                if (ReadsWellBefore(text, i)) { lastPause = i; pauseWidth = width; }
            }
            width += advance[i];
            if (width > style.Width + 0.01f && !Scripts.IsSpace(text[i]) && i > ls)
            {
                if (lastBreak <= ls) return i;
                int le = lastBreak;
                // Text without spaces may break between any two letters, but a break at a pause (after a comma or
                // a stop) or between Japanese words reads better, when it leaves the line at least half full.
                if (lastPause > ls && lastPause < le && !Scripts.IsSpace(text[le - 1]) && pauseWidth >= style.Width * 0.5f)
                    le = lastPause;
                return AvoidOrphan(text, ls, le, end, style.Width);
            }
        }
        return end;
    }

    /// <summary>
    /// A last line of a single letter (with its stop) looks lost: when the rest of a line of text without spaces
    /// is that short, one more letter moves down to keep it company.
    /// </summary>
    private int AvoidOrphan(string text, int ls, int le, int end, float width)
    {
        int letters = 0;
        for (int i = le; i < end && letters < 2; i++)
        {
            int cp = CodepointAt(text, i);
            if (char.IsLowSurrogate(text[i]) || Scripts.IsMark(cp) || Scripts.IsSpace(cp) || Scripts.NoBreakBefore(cp)) continue;
            letters++;
        }
        if (letters != 1 || !Scripts.BreaksAnywhere(CodepointAt(text, le)) || SumAdvance(le, end) > width) return le;
        for (int b = le - 1; b > ls; b--)
            if (CanBreakBefore(text, b)) return b;
        return le;
    }

    private static bool CanBreakBefore(string text, int i)
    {
        if (char.IsLowSurrogate(text[i])) return false;
        int cp = CodepointAt(text, i);
        // Closing punctuation and stops stay with what they close, even after a space ("à toi !").
        if (Scripts.IsMark(cp) || Scripts.IsSpace(cp) || Scripts.NoBreakBefore(cp)) return false;
        int prev = CodepointBefore(text, i);
        int j = i;
        while (j > 0 && Scripts.IsSpace(text[j - 1])) j--;
        if (j > 0 && Scripts.NoBreakAfter(CodepointBefore(text, j))) return false;
        if (Scripts.IsSpace(prev)) return true;
        if (prev is '-' or 0x2010 or 0x2013 && char.IsLetter(text[i])) return true;
        return Scripts.BreaksAnywhere(cp) || Scripts.BreaksAnywhere(prev);
    }

    /// <summary>After a pause mark, or where Japanese kana give way to a new word in kanji or katakana.</summary>
    private static bool ReadsWellBefore(string text, int i)
    {
        int prev = CodepointBefore(text, i), cp = CodepointAt(text, i);
        return Scripts.IsPause(prev) || Scripts.IsHiragana(prev) && (Scripts.IsIdeograph(cp) || Scripts.IsKatakana(cp));
    }

    private static int CodepointBefore(string text, int i) =>
        i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? char.ConvertToUtf32(text[i - 2], text[i - 1]) : text[i - 1];

    private static int SkipSpaces(string text, int i, int end)
    {
        while (i < end && Scripts.IsSpace(text[i])) i++;
        return i;
    }

    /// <summary>End of the line without its trailing spaces, which neither count for alignment nor take room.</summary>
    private static int TrimSpaces(string text, int ls, int le)
    {
        while (le > ls && Scripts.IsSpace(text[le - 1])) le--;
        return le;
    }

    private float LineWidth(string text, int ls, int le) => SumAdvance(ls, TrimSpaces(text, ls, le));

    private float SumAdvance(int from, int to)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += advance[i];
        return w;
    }

    private void EmitLine(int ls, int le, float x, float baseline, float fontSize, TextLayout output)
    {
        // Visual order of the runs on this line: a right-to-left paragraph reverses them, and a stretch of
        // runs against the paragraph's direction is reversed back, so each run reads in its own direction.
        lineRuns.Clear();
        for (int r = 0; r < runs.Count; r++)
            if (runs[r].End > ls && runs[r].Start < le) lineRuns.Add(r);
        if (paragraphRtl) lineRuns.Reverse();
        for (int i = 0; i < lineRuns.Count;)
        {
            int j = i;
            while (j < lineRuns.Count && runs[lineRuns[j]].Rtl != paragraphRtl) j++;
            if (j - i > 1) lineRuns.Reverse(i, j - i);
            i = Math.Max(j, i + 1);
        }

        float scale = fontSize / GlyphAtlas.EmPixels;
        float pen = x;
        foreach (int r in lineRuns)
        {
            var run = runs[r];
            for (int g = run.FirstGlyph; g < run.GlyphEnd; g++)
            {
                var sg = glyphs[g];
                if (sg.Cluster < ls || sg.Cluster >= le) continue;
                if (sg.Glyph != 0)
                {
                    var entry = atlas.Get(sg.Face, sg.Glyph);
                    if (!entry.IsEmpty)
                    {
                        float inv = 1f / atlas.Pages[entry.Page].Size;
                        float gx = pen + sg.OffsetX + entry.Left * scale;
                        float gy = baseline + sg.OffsetY + entry.Top * scale;
                        output.Add(new GlyphQuad
                        {
                            Page = entry.Page,
                            X0 = gx, Y1 = gy, X1 = gx + entry.Width * scale, Y0 = gy - entry.Height * scale,
                            U0 = entry.X * inv, V0 = entry.Y * inv,
                            U1 = (entry.X + entry.Width) * inv, V1 = (entry.Y + entry.Height) * inv,
                        });
                    }
                }
                pen += sg.Advance;
            }
        }
    }

    private void EnsureCapacity(int n)
    {
        if (advance.Length >= n + 1) return;
        int size = Math.Max(n + 1, advance.Length * 2);
        advance = new float[size];
        faceOf = new FontFace?[size];
        rtlOf = new bool[size];
    }

    private static int CodepointAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    public void Dispose() => buffer.Dispose();
}

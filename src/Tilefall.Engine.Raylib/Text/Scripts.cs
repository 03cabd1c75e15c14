using System.Globalization;

namespace Tilefall.Engine.Raylib.Text;

/// <summary>
/// The few Unicode facts the text layout needs: writing direction, and where a line may break, after the Unicode
/// line-breaking rules in the small: breaks after spaces, between the letters of scripts written without spaces
/// (ideographs, kana, Thai), after a hyphen; never before closing punctuation, stops, small kana and other
/// characters that may not start a line, nor after opening brackets and quotes.
/// </summary>
internal static class Scripts
{
    public static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF and not (>= 0x0660 and <= 0x0669) and not (>= 0x06F0 and <= 0x06F9)
        || cp is >= 0xFB1D and <= 0xFDFF || cp is >= 0xFE70 and <= 0xFEFF;

    /// <summary>Letters, marks and digits have a direction; spaces and punctuation take their neighbours'.</summary>
    public static bool IsNeutral(int cp)
    {
        if (cp < 0x80) return !char.IsAsciiLetterOrDigit((char)cp);
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
            or UnicodeCategory.OtherSymbol or UnicodeCategory.Control or UnicodeCategory.Format;
    }

    public static bool IsMark(int cp)
    {
        if (cp < 0x300) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Closing brackets and quotes, stops, commas, small kana, iteration and prolonged-sound marks: never at a line's start.</summary>
    public static bool NoBreakBefore(int cp) => cp switch
    {
        ')' or ']' or '}' or '!' or '?' or ',' or '.' or ':' or ';' or 0x00BB or 0x2019 or 0x201D or 0x203C
            or 0x2047 or 0x2048 or 0x2049 or 0x2025 or 0x2026 or 0x00A0 or 0x2060 or 0xFEFF => true,
        >= 0x3001 and <= 0x3003 => true,                                   // 、 。 〃
        0x3005 or 0x303B or 0x301C or 0x30A0 or 0x30FB or 0x30FC or 0x309D or 0x309E or 0x30FD or 0x30FE => true,
        0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B or 0x301E or 0x301F => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096 => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        >= 0x31F0 and <= 0x31FF => true,                                   // small katakana extension
        0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D or 0xFF5E or 0xFF61 or 0xFF63 or 0xFF64 => true,
        0xFE50 or 0xFE52 or 0xFE54 or 0xFE55 or 0xFE56 or 0xFE57 => true,
        _ => false,
    };

    /// <summary>Opening brackets and quotes: never at a line's end.</summary>
    public static bool NoBreakAfter(int cp) => cp switch
    {
        '(' or '[' or '{' or 0x00AB or 0x00A1 or 0x00BF or 0x2018 or 0x201C or 0x00A0 or 0x2060 or 0xFEFF => true,
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A or 0x301D => true,
        0xFF08 or 0xFF3B or 0xFF5B or 0xFF62 => true,
        _ => false,
    };

    /// <summary>Punctuation a reader pauses at: the better place to break a line of a script without spaces.</summary>
    public static bool IsPause(int cp) => cp is 0x3001 or 0x3002 or 0xFF0C or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or ',' or '.' or '!' or '?';

    public static bool IsHiragana(int cp) => cp is >= 0x3040 and <= 0x309F;
    public static bool IsIdeograph(int cp) => cp is >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3FFFF;
    public static bool IsKatakana(int cp) => cp is >= 0x30A0 and <= 0x30FF;

    /// <summary>Scripts written without spaces between words: a line may break between any two of their letters.</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF
        or >= 0x0E00 and <= 0x0E7F or >= 0x0E80 and <= 0x0EFF or >= 0x1000 and <= 0x109F;
}

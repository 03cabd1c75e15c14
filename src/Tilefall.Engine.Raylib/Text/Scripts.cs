using System.Globalization;

namespace Tilefall.Engine.Raylib.Text;

/// <summary>The few Unicode facts the text layout needs: writing direction and where a line may break.</summary>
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

    /// <summary>Scripts written without spaces between words: a line may break between any two of their letters.</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF
        or >= 0x0E00 and <= 0x0E7F or >= 0x0E80 and <= 0x0EFF or >= 0x1000 and <= 0x109F;
}

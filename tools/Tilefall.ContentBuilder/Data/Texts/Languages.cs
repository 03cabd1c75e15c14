/*
 * Fixes the language list that the text, table and font code share. A language's position in All
 * is also its column in each TextCatalogue row, and that position plus one is its id in the
 * written tables.
 */
namespace Tilefall.ContentBuilder.Data.Texts;

/// <summary>The fifteen languages in the order of their index (1-15) and the font asset each one's labels use.</summary>
static class Languages
{
    /// <summary>
    /// These names double as file names: FontBuilder writes each font to the name plus ".ttf".
    /// </summary>
    public const string Latin = "Oswald-Regular SDF";
    public const string Arabic = "KawkabMono-Regular SDF";
    public const string Chinese = "CangErYuYangTiW04-2 SDF";
    public const string Korean = "PyeojinGothic-Bold SDF";
    public const string Shared = "SourceHanSansCN-Bold SDF";

    public static readonly (string Code, string Name, string Font)[] All =
    [
        ("en", "English", Latin),
        ("ar", "العربية", Arabic),
        ("zh", "简体中文", Chinese),
        ("fr", "Français", Shared),
        ("de", "Deutsch", Shared),
        ("id", "Bahasa Indonesia", Shared),
        ("it", "Italiano", Shared),
        ("ja", "日本語", Shared),
        ("ko", "한국어", Korean),
        ("pl", "Polski", Shared),
        ("pt", "Português", Shared),
        ("ru", "Русский", Shared),
        ("es", "Español", Shared),
        ("tr", "Türkçe", Shared),
        ("vi", "Tiếng Việt", Shared),
    ];

    public static readonly string[] Fonts = [Latin, Arabic, Chinese, Korean, Shared];

    /// <summary>
    /// Returns the zero-based position, so "zh" gives 2 although its table id is 3. An unknown code
    /// gives -1, which TextCatalogue reports as a format error.
    /// </summary>
    public static int IndexOf(string code)
    {
        for (int i = 0; i < All.Length; i++) if (All[i].Code == code) return i;
        return -1;
    }
}

using System.Globalization;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The language the device reports: the engine's system language (the desktop sets it from --language), or,
/// when that is unknown, the language of the operating system's locale.
/// </summary>
public static class DeviceLanguage
{
    public static string Get()
    {
        var language = Application.systemLanguage;
        if (language != SystemLanguage.Unknown) return language.ToString();
        return FromCulture(CultureInfo.CurrentUICulture);
    }

    public static string FromCulture(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ar" => "Arabic",
        "zh" => culture.Name.Contains("Hant") || culture.Name is "zh-TW" or "zh-HK" or "zh-MO"
            ? "ChineseTraditional"
            : "ChineseSimplified",
        "en" => "English",
        "fr" => "French",
        "de" => "German",
        "id" => "Indonesian",
        "it" => "Italian",
        "ja" => "Japanese",
        "ko" => "Korean",
        "pl" => "Polish",
        "pt" => "Portuguese",
        "ru" => "Russian",
        "es" => "Spanish",
        "th" => "Thai",
        "tr" => "Turkish",
        "vi" => "Vietnamese",
        "hi" => "Hindi",
        _ => "Unknown",
    };
}

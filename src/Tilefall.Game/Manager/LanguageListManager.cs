using Tilefall.Engine.Assets;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// The localised texts, the chosen language and its font, and the register of live localised labels that a
/// language switch re-texts at once.
/// </summary>
public sealed class LanguageListManager : Singleton<LanguageListManager>
{
    private readonly string filePath = "CSV/language_list";
    private Dictionary<int, LanguageList>? languageDic;
    private readonly List<i18nLabel> labels = new();
    private FontAsset? font;

    public void LoadCfg()
    {
        if (languageDic != null) return;
        languageDic = CsvDataTools.ReadCsvData<LanguageList>(filePath);
        InitLanguageIndex();
        if (font == null) LoadFont();
    }

    public void InitLanguageIndex()
    {
        var gameData = GameDataManager.Instance;
        if (gameData.LanguageIndex > 0) return;
        gameData.LanguageIndex = LanguageIndexOf(Application.systemLanguage);
    }

    public void LoadFont() => font = Resources.Load<FontAsset>(FontPathOf(GameDataManager.Instance.LanguageIndex));

    public FontAsset? GetFont()
    {
        if (font == null) LoadFont();
        return font;
    }

    /// <summary>The text of key <paramref name="id"/> in the current language, "*" standing for a comma.</summary>
    public string GetLanguageById(int id)
    {
        if (id == 0) return "";
        int index = GameDataManager.Instance.LanguageIndex;
        if (languageDic == null || !languageDic.TryGetValue(id, out var row)) return "";
        return row.GetText(index)?.Replace('*', ',') ?? "";
    }

    public void RegisterLabel(i18nLabel label)
    {
        if (!labels.Contains(label)) labels.Add(label);
    }

    public void UnregisterLabel(i18nLabel label) => labels.Remove(label);

    /// <summary>Re-texts every live label after the save's language index changed.</summary>
    public void SwitchLanguage()
    {
        LoadFont();
        foreach (var label in labels.ToArray()) label.UpdateFontAndText(font, GetLanguageById(label.textKey));
    }

    public override void Dispose() => languageDic?.Clear();

    /// <summary>
    /// Language index 1-15 of the device language (the engine's, which the desktop's --language sets and which
    /// otherwise follows the system locale); 1 for every language without its own column.
    /// </summary>
    public static int LanguageIndexOf(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Arabic => 2,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => 3,
        SystemLanguage.French => 4,
        SystemLanguage.German => 5,
        SystemLanguage.Indonesian => 6,
        SystemLanguage.Italian => 7,
        SystemLanguage.Japanese => 8,
        SystemLanguage.Korean => 9,
        SystemLanguage.Polish => 10,
        SystemLanguage.Portuguese => 11,
        SystemLanguage.Russian => 12,
        SystemLanguage.Spanish => 13,
        SystemLanguage.Turkish => 14,
        SystemLanguage.Vietnamese => 15,
        _ => 1,
    };

    public static string FontPathOf(int languageIndex) => languageIndex switch
    {
        1 => "Font/Oswald-Regular SDF",
        2 => "Font/KawkabMono-Regular SDF",
        3 => "Font/CangErYuYangTiW04-2 SDF",
        9 => "Font/PyeojinGothic-Bold SDF",
        _ => "Font/SourceHanSansCN-Bold SDF",
    };
}

/*
 * Reads the language table once, keeping it as a dictionary by row key for name lookup and as an
 * array for listing; before LoadCfg runs, both lookups come back empty.
 */
namespace Tilefall.Game;

/// <summary>The names of the languages offered in the settings, in the order of their index 1-15.</summary>
public sealed class LanguageConfigManager : Singleton<LanguageConfigManager>
{
    private readonly string path = "CSV/language";
    private Dictionary<int, LanguageConifg>? configDic;

    public LanguageConifg[] ReadData { get; private set; } = [];

    public void LoadCfg()
    {
        if (configDic != null) return;
        configDic = CsvDataTools.ReadCsvData<LanguageConifg>(path);
        ReadData = configDic.Values.ToArray();
    }

    public List<string> GetAllLanguageConfigs() => ReadData.Select(c => c.languageName).ToList();

    public string GetLanguageName(int id) =>
        configDic != null && configDic.TryGetValue(id, out var row) ? row.languageName : "";

    public override void Dispose()
    {
        // Setting the dictionary to null lets a later LoadCfg pass its guard and read the table
        // again.
        configDic = null;
        ReadData = [];
    }
}

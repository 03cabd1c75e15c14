namespace Tilefall.Game;

/// <summary>The gun catalogue. Guns are identified by <see cref="GunList.gunId"/>, not by the row key.</summary>
public sealed class GunsManager : Singleton<GunsManager>
{
    private readonly string gunListPath = "CSV/gun_list";
    private Dictionary<int, GunList>? dic;

    public GunList[] ReadData { get; private set; } = [];

    public void LoadCfg()
    {
        if (dic != null) return;
        dic = CsvDataTools.ReadCsvData<GunList>(gunListPath);
        ReadData = dic.Values.ToArray();
    }

    public GunList[] GetGunList() => [.. ReadData];

    public GunList? GetGunCfg(int id) => Array.Find(ReadData, g => g.gunId == id);

    public override void Dispose()
    {
    }
}

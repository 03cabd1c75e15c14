namespace Tilefall.Game;

/// <summary>The tile-skin catalogue. Skins are identified by <see cref="SkinList.blockId"/>, not by the row key.</summary>
public sealed class SkinsManager : Singleton<SkinsManager>
{
    // The store's skin grid shows at least this many cells, four to a row.
    private const int StoreGridCells = 24;

    private readonly string skinListPath = "CSV/skin_list";
    private Dictionary<int, SkinList>? dic;

    public SkinList[] ReadData { get; private set; } = [];

    public void LoadCfg()
    {
        if (dic != null) return;
        dic = CsvDataTools.ReadCsvData<SkinList>(skinListPath);
        ReadData = dic.Values.ToArray();
    }

    public SkinList[] GetSkinList() => [.. ReadData];

    /// <summary>The skins, then placeholders (id -1, all else 0) up to 24 entries.</summary>
    public SkinList[] GetSkinListFake()
    {
        var list = new List<SkinList>(ReadData);
        while (list.Count < StoreGridCells) list.Add(new SkinList { id = -1 });
        return list.ToArray();
    }

    public SkinList? GetSkinCfg(int skinId) => Array.Find(ReadData, s => s.blockId == skinId);

    public override void Dispose()
    {
    }
}

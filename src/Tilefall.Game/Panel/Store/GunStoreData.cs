namespace Tilefall.Game;

/// <summary>
/// One entry of a gun or skin list: its items, <see cref="GunList"/> or <see cref="SkinList"/> rows (a store grid
/// row holds exactly as many as a row shows, with null in the places past the end; an entry of the in-game chooser
/// holds one), and the cells that last showed it (store item cells or chooser cells).
/// </summary>
public sealed class GunStoreData
{
    public List<object?> lists = new();
    public List<object> singleCells = new();

    /// <summary>The identity of an item: a gun's gunId or a skin's blockId.</summary>
    public static int ItemId(object? item) => item switch
    {
        GunList g => g.gunId,
        SkinList s => s.blockId,
        _ => 0,
    };

    /// <summary>Rows of <paramref name="perRow"/> items, the last one filled up with null.</summary>
    public static List<GunStoreData> Rows(IReadOnlyList<object> items, int perRow)
    {
        var rows = new List<GunStoreData>();
        for (int start = 0; start < items.Count; start += perRow)
        {
            var row = new GunStoreData();
            for (int k = 0; k < perRow; k++) row.lists.Add(start + k < items.Count ? items[start + k] : null);
            rows.Add(row);
        }
        return rows;
    }
}

namespace Tilefall.Game;

/// <summary>
/// One grid row of the store (and of the in-game chooser): the row's items, <see cref="GunList"/> or
/// <see cref="SkinList"/> rows, exactly as many as a row holds with null in the places past the end, and the item
/// cells that last showed it.
/// </summary>
public sealed class GunStoreData
{
    public List<object?> lists = new();
    public List<StoreSingleCell> singleCells = new();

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

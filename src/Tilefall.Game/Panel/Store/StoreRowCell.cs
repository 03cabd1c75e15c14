/*
 * Binds one grid entry to a row view: SetData fills or hides each cell through the subclass's
 * Fill, records the cells in the entry so the page can move the selection mark without a reload,
 * then plays the appearance.
 */
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>A row view of the store grid: its item cells in order and the row's appearance animation.</summary>
public abstract class StoreRowCell : ScrollListCellView
{
    public StoreSingleCell[] cells = [];
    public Animation? ani;

    public void SetData(IReadOnlyList<object?> datas, int selectIndex, GunStoreData gunStoreData, Action<int> clickItemFun)
    {
        gunStoreData.singleCells.Clear();
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var item = i < datas.Count ? datas[i] : null;
            if (item == null) cell.gameObject.SetActive(false);
            else
            {
                cell.gameObject.SetActive(true);
                Fill(cell, item, GunStoreData.ItemId(item) == selectIndex);
                cell.cellOnClickItem = clickItemFun;
            }
            gunStoreData.singleCells.Add(cell);
        }
        PlayAppear();
    }

    protected abstract void Fill(StoreSingleCell cell, object item, bool select);

    protected abstract void PlayAppear();

    public override void RefreshCellView()
    {
        // Hidden cells are skipped: they stand for a null place past the end of the list and have
        // no item whose state could be drawn.
        foreach (var cell in cells)
            if (cell.gameObject.activeSelf) cell.UpdateState();
    }
}

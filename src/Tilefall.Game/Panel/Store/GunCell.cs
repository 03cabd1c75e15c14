namespace Tilefall.Game;

/// <summary>A store row of guns (two to a row).</summary>
public sealed class GunCell : StoreRowCell
{
    protected override void Fill(StoreSingleCell cell, object item, bool select) =>
        ((GunSingleCell)cell).SetData(select, ((GunList)item).gunId);

    protected override void PlayAppear() => ani?.Play();

    public void UpdateSelect(int selectIndex)
    {
        foreach (var cell in cells) cell.UpdateSelect(cell.iconIndex == selectIndex);
    }
}

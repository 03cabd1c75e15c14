using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>What a <see cref="ScrollList"/> asks of its owner.</summary>
public interface IScrollListDataSource
{
    int GetNumberOfCells(ScrollList list);

    /// <summary>The cell's length along the scroll axis, in canvas units.</summary>
    float GetCellViewSize(ScrollList list, int dataIndex);

    /// <summary>
    /// A view for the cell, filled with its data. Take it from <see cref="ScrollList.GetCellViewFromTemplate"/> so
    /// views are recycled. <paramref name="cellIndex"/> equals <paramref name="dataIndex"/> (the list does not wrap).
    /// </summary>
    GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex);
}

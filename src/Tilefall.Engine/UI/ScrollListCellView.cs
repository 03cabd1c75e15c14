using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>Optional base of a cell view's component: the list tells it which cell it shows and asks it to refresh or animate.</summary>
public class ScrollListCellView : Behaviour
{
    /// <summary>The data index the view shows now.</summary>
    public int dataIndex;
    public int cellIndex;

    /// <summary>The list asks the visible cells to redraw their data (<see cref="ScrollList.RefreshActiveCellViews"/>).</summary>
    public virtual void RefreshCellView() { }

    /// <summary>
    /// The list plays the entrance animation of its visible cells; the range is the data indexes its last layout
    /// made visible (both ends included).
    /// </summary>
    public virtual void ShowInAnimation(int firstStartIndex, int firstEndIndex) { }
}

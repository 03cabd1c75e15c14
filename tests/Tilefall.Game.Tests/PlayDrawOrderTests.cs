using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;

namespace Tilefall.Game.Tests;

public class PlayDrawOrderTests
{
    /// <summary>A canvas draws depth first: what comes earlier in the walk is drawn under what comes later.</summary>
    static List<string> DrawOrder(Transform t, List<string>? into = null)
    {
        into ??= new List<string>();
        into.Add(t.name);
        for (int i = 0; i < t.childCount; i++) DrawOrder(t.GetChild(i), into);
        return into;
    }

    [Fact]
    public void The_combo_and_the_guide_are_drawn_over_the_lane_floor_and_under_the_tiles()
    {
        using var game = TestGame.Returning();
        var panel = GameObject.Instantiate(Resources.Load<GameObject>("Templates/Panels/GamePanel")!, Common.firstLayer);
        var order = DrawOrder(panel.transform);

        int floor = order.IndexOf("Floor"), tiles = order.IndexOf("nodeBlocks");
        Assert.InRange(order.IndexOf("comboEffect"), floor + 1, tiles - 1);
        Assert.InRange(order.IndexOf("nodeGuide"), floor + 1, tiles - 1);
        // Still where they were on screen: the combo above the middle, the guide low in the lane.
        var gamePanel = panel.GetComponent<GamePanel>()!;
        Assert.Equal(260, panel.transform.InverseTransformPoint(gamePanel.comboEffect!.transform.position).Y, 1);
        Assert.Equal(-290, panel.transform.InverseTransformPoint(gamePanel.nodeGuide!.transform.position).Y, 1);
    }
}

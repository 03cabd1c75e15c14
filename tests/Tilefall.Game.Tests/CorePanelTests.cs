/*
 * Follows panels through UIPanelManager: opening, closing, reopening, destroying, failing to open
 * and the entrance animation. StartedGame prepares each test by installing CoreProbePanel, whose
 * counters reveal how often a panel was created and started, then building the scene and running
 * one frame. After that, OpenPanel and ClosePanel act at once, while the entrance and real
 * destruction advance only when the test runs frames. Closing parks a panel for reuse, whereas
 * DestroyPanel makes the next open build a new one.
 */
using System.Numerics;
using Tilefall.Engine.UI;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CorePanelTests
{
    [Fact]
    public void Opening_twice_keeps_one_panel_and_closing_parks_it_with_its_state()
    {
        using var game = StartedGame();
        var panels = UIPanelManager.Instance;

        panels.OpenPanel(PanelType.TipPanel);
        var tip = panels.GetPanel<CoreProbePanel>(PanelType.TipPanel)!;
        Assert.Equal(1, tip.awakeCount);   // the creation step ran inside OpenPanel
        game.Host.RunFrames(1);
        panels.OpenPanel(PanelType.TipPanel);
        Assert.Same(tip, panels.GetPanel(PanelType.TipPanel));
        Assert.Same(tip.gameObject, game.Host.FindPath("SecondLayer/TipPanel"));

        // Marks this instance, so the value read after reopening shows that the same panel came
        // back with its state.
        tip.clicks = 3;
        panels.ClosePanel(PanelType.TipPanel);
        Assert.False(tip.gameObject.activeSelf);
        // A closed panel is both switched off and moved to the hidden position, so reopening has
        // to undo both.
        Assert.Equal(Common.HidePos, tip.transform.localPosition);
        panels.OpenPanel(PanelType.TipPanel);
        // The panel reaches its resting place only once the entrance has run its full length.
        game.Host.RunSeconds(UiStyle.EnterSeconds);
        Assert.True(tip.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, tip.transform.localPosition);
        Assert.Equal(3, tip.clicks);
        Assert.Equal(1, tip.startCount);
    }

    [Fact]
    public void A_destroyed_panel_is_made_afresh_on_the_next_open()
    {
        using var game = StartedGame();
        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.TipPanel);
        var first = panels.GetPanel<CoreProbePanel>(PanelType.TipPanel)!;
        game.Host.RunFrames(1);

        panels.DestroyPanel(PanelType.TipPanel);
        // The manager forgets the panel at once, but the object itself is destroyed only as the
        // frame runs, hence the extra frame before IsDestroyed is checked.
        Assert.Null(panels.GetPanel(PanelType.TipPanel));
        game.Host.RunFrames(1);
        Assert.True(first.gameObject.IsDestroyed);

        panels.OpenPanel(PanelType.TipPanel);
        var second = panels.GetPanel<CoreProbePanel>(PanelType.TipPanel)!;
        game.Host.RunFrames(1);
        Assert.NotSame(first, second);
        Assert.Equal(1, second.startCount);
    }

    [Fact]
    public void A_panel_fills_its_layer_and_collects_only_its_plain_labels()
    {
        using var game = StartedGame();
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        var panel = UIPanelManager.Instance.GetPanel(PanelType.SongPanel)!;
        game.Host.RunSeconds(UiStyle.EnterSeconds);

        var rect = Assert.IsAssignableFrom<RectTransform>(panel.transform);
        Assert.Equal(Common.firstLayer, rect.parent);
        // Anchors from zero to one with zero offsets stretch the panel over its whole parent,
        // whatever the layer's size.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.anchorMin, rect.anchorMax, rect.offsetMin, rect.offsetMax));
        // The localised labels are absent because the language manager looks after their font and
        // text.
        Assert.Equal(["Title"], panel.textList.Select(t => t.name));
    }

    [Fact]
    public void Failures_are_logged_and_open_nothing()
    {
        using var game = StartedGame();
        var panels = UIPanelManager.Instance;

        panels.OpenPanel(PanelType.FatPanel);       // no registration
        panels.OpenPanel(PanelType.LackPanel);      // registration without a template
        panels.OpenPanel(PanelType.DiedPanel);      // a layer that has no root
        panels.ClosePanel(PanelType.GamePanel);
        panels.DestroyPanel(PanelType.GamePanel);

        Assert.Contains("the config is not in dic", game.Log);
        Assert.Contains("the panel type is not existFatPanel", game.Log);
        Assert.Contains("the path obj is null, check the pathTemplates/Test/Nothing", game.Log);
        Assert.Null(panels.GetPanel(PanelType.LackPanel));
        Assert.Contains("no parentLayer " + CoreProbePanel.TemplatePath, game.Log);
        // A missing layer root is handled differently from a missing template: the panel is still
        // created and returned by GetPanel, but its labels are not collected.
        Assert.Empty(panels.GetPanel(PanelType.DiedPanel)!.textList);
        // Closing and destroying a panel that was never opened each log this line, which makes
        // two.
        Assert.Equal(2, game.Log.Count(l => l == "the Panel type is not in dicGamePanel"));
    }

    [Fact]
    public void A_panel_rises_and_fades_in_over_the_entrance_then_stops_moving()
    {
        using var game = StartedGame();
        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.TipPanel);
        var tip = panels.GetPanel(PanelType.TipPanel)!;
        var group = tip.GetComponent<CanvasGroup>()!;
        // The starting pose is set inside OpenPanel, before any frame runs, so the panel is never
        // drawn at rest first.
        Assert.Equal((-UiStyle.EnterRise, 0f), (tip.transform.localPosition.Y, group.alpha));

        // Ease out cubic: most of the way in the first half.
        var seen = new List<(float y, float alpha)>();
        for (int i = 0; i < 15; i++)
        {
            game.Host.RunFrames(1);
            seen.Add((tip.transform.localPosition.Y, group.alpha));
        }
        // Comparing the list with its sorted copy proves that height and alpha never step
        // backwards.
        Assert.Equal(seen.OrderBy(s => s.y), seen);
        Assert.Equal(seen.OrderBy(s => s.alpha), seen);
        // Index 7 is the eighth frame. 1 - 343/3375 is about 0.898, and a linear fade would give
        // only 0.533.
        Assert.InRange(seen[7].alpha, 0.85f, 0.92f);   // 8/15 of the way: 1 - (7/15)^3
        Assert.Equal((Vector3.Zero, 1f), (tip.transform.localPosition, group.alpha));
        Assert.False(tip.GetComponent<PanelEntrance>()!.enabled);   // nothing left to do each frame

        // Opened again while open: it stays put. Closed halfway in: parked whole, and the next open starts over.
        panels.OpenPanel(PanelType.TipPanel);
        Assert.Equal((Vector3.Zero, 1f), (tip.transform.localPosition, group.alpha));
        panels.ClosePanel(PanelType.TipPanel);
        panels.OpenPanel(PanelType.TipPanel);
        // Three of the fifteen frames leave the panel partly risen and partly faded. Closing must
        // still restore alpha to 1, or a parked panel would keep a half-finished fade.
        game.Host.RunFrames(3);
        panels.ClosePanel(PanelType.TipPanel);
        Assert.Equal((Common.HidePos, 1f), (tip.transform.localPosition, group.alpha));
        panels.OpenPanel(PanelType.TipPanel);
        Assert.Equal((-UiStyle.EnterRise, 0f), (tip.transform.localPosition.Y, group.alpha));
    }

    /// <summary>
    /// Returns a running game that the caller must dispose. The probe panel is installed before the
    /// scene is created, so panels opened from then on use it.
    /// </summary>
    private static TestGame StartedGame()
    {
        var game = new TestGame();
        CoreProbePanel.Install(game);
        GameStart.CreateScene();
        game.Host.RunFrames(1);
        return game;
    }
}

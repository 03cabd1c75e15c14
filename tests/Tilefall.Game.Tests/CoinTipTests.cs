/*
 * Checks the toast that TipPanel.Show raises: a new tip reuses the one panel and restarts its
 * clip, and the toast lies above popups without catching taps. Simulated time moves the clip on,
 * and the "Animation completed." lines in the log count the toasts that ran to their end.
 */
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

public class CoinTipTests
{
    const string Tip = "SecondLayer/TipPanel";
    /// <summary>
    /// The waits below are reckoned from this, so it must follow any change in the length of the
    /// toast.
    /// </summary>
    const double ToastSeconds = 2.15;

    static int Completed(TestGame game) => game.Log.Count(l => l == "Animation completed.");

    [Fact]
    public void A_second_tip_replaces_the_text_restarts_the_toast_and_it_closes_once_at_the_end()
    {
        using var game = TestGame.Returning();
        TipPanel.Show("first");
        var tip = UIPanelManager.Instance.GetPanel<TipPanel>(PanelType.TipPanel)!;
        game.Host.RunSeconds(1.0);

        TipPanel.Show("second");
        Assert.Equal("second", tip.labelTip!.text);
        Assert.True(tip.ani!.IsPlaying(TipPanel.ClipName));
        Assert.Equal(0, tip.ani.time);

        // Past where the first toast would have ended.
        game.Host.RunSeconds(ToastSeconds - 1.0 + 0.2);
        Assert.True(tip.gameObject.activeSelf);
        Assert.Equal(0, Completed(game));

        game.Host.RunSeconds(1.0);
        Assert.False(tip.gameObject.activeSelf);
        Assert.Equal(1, Completed(game));
        // Another full toast length shows that the finished clip does not report its end again.
        game.Host.RunSeconds(ToastSeconds);
        Assert.Equal(1, Completed(game));

        // Hidden, not destroyed: the same panel takes the next tip.
        TipPanel.Show("third");
        Assert.Same(tip, UIPanelManager.Instance.GetPanel(PanelType.TipPanel));
        Assert.Equal("third", tip.labelTip.text);
        game.Host.RunSeconds(ToastSeconds + 0.1);
        Assert.Equal(2, Completed(game));
    }

    [Fact]
    public void The_toast_draws_above_a_popup_opened_after_it_and_never_takes_a_tap()
    {
        using var game = TestGame.Returning();
        TipPanel.Show("made first");
        game.Host.RunSeconds(ToastSeconds + 0.1);
        var bar = game.MountBar("Bar", height: 0.84f);

        game.OpenShortfallPanel();
        TipPanel.Show("over the popup");
        var tip = game.Host.FindPath(Tip)!.transform;
        // The tip panel was made before the popup, so creation order alone would leave it
        // underneath.
        Assert.True(tip.GetSiblingIndex() > game.Host.FindPath("SecondLayer/CommonFreeGoldPanel")!.transform.GetSiblingIndex());
        game.Host.Tap("SecondLayer/CommonFreeGoldPanel/Card/btnClose");

        TipPanel.Show("over the bar");
        game.Host.RunSeconds(0.5);
        game.Host.Tap("FirstLayer/Bar/freeNode");
        // The panel is gone only if the tap on btnClose got past the toast; the 500 coins below
        // prove the same for the bar's button.
        Assert.Null(game.Host.FindPath("SecondLayer/CommonFreeGoldPanel"));
        game.Host.RunSeconds(GoldBar.TickSeconds);
        Assert.Equal("500", bar.goldNum!.text);
    }
}

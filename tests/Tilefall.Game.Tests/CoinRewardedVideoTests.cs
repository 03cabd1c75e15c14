/*
 * Follows a free-coins video from the tap to the grant, started from the bar or from the shortfall
 * panel. The theory gives a SimulatedHost an ad that is loaded or not and a closing payload, then
 * checks events, tip, balance and panel right after the tap and again once the show time is over.
 * The fact covers the path without a host, where the grant happens inside the click call itself.
 */
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

public class CoinRewardedVideoTests
{
    const string Click = "AD_REWARD_CLICK REWARD_TYPE=coin";
    const string Show = "AD_REWARD_SHOW REWARD_TYPE=coin";
    const string Given = "AD_REWARD_GIVEN REWARD_TYPE=coin";
    const string Panel = "SecondLayer/CommonFreeGoldPanel";

    /// <summary>Taps the bar's free-coins button or the shortfall panel's video button.</summary>
    static void TapVideo(TestGame game, bool fromPanel)
    {
        if (!fromPanel)
        {
            game.Host.Tap("FirstLayer/Bar/freeNode");
            return;
        }
        game.OpenShortfallPanel();
        game.Host.Tap(Panel + "/Card/btnAd");
    }

    /// <summary>
    /// A missing panel and a hidden one both give null, so null means that no tip is on screen.
    /// </summary>
    static string? TipText(TestGame game) =>
        game.Host.FindPath("SecondLayer/TipPanel") is { activeSelf: true } tip ? tip.GetComponent<TipPanel>()!.labelTip!.text : null;

    [Theory]
    [InlineData(false, false, "1")]
    [InlineData(true, false, "1")]
    [InlineData(false, true, "0")]
    [InlineData(true, true, "0")]
    [InlineData(false, true, "1")]
    [InlineData(true, true, "1")]
    public void A_free_coins_video_through_the_host(bool fromPanel, bool loaded, string payload)
    {
        var host = new SimulatedHost { RewardedAdLoaded = loaded, RewardPayload = payload };
        using var game = TestGame.Returning(host);
        var bar = game.MountBar("Bar");
        // Payload "1" alone earns nothing: the rows with an unloaded ad carry it too and must
        // still end with 0 coins.
        bool watched = loaded && payload == "1";

        TapVideo(game, fromPanel);

        // An ad that is not loaded fails at once; a loaded one answers when the host closes it.
        Assert.Equal(loaded ? [Click, Show] : [Click], game.AdEvents());
        Assert.Equal(loaded ? null : TestGame.FailedVideoText, TipText(game));
        Assert.Equal("0", bar.goldNum!.text);
        // The extra 0.1 s puts the checks after the host has closed the ad and answered.
        game.Host.RunSeconds(SimulatedHost.ShowSeconds + 0.1);

        Assert.Equal(watched ? 500 : 0, GameDataManager.Instance.GoldNum);
        Assert.Equal(watched ? 1 : 0, game.Save().GetProperty("freeGoldTimes").GetInt32());
        Assert.Equal(watched ? [Click, Show, Given] : loaded ? [Click, Show] : [Click], game.AdEvents());
        // For an unloaded ad the tip dates from the tap, so the wait above must stay shorter than
        // the toast.
        Assert.Equal(watched ? null : TestGame.FailedVideoText, TipText(game));
        // Only a grant closes the panel; after a failed video it stays open, and from the bar it
        // was never opened.
        Assert.Equal(fromPanel && !watched, game.Host.FindPath(Panel) != null);
        Assert.Contains("FirebaseAnalyticsMgr.trackMultiEvent(\"AD_REWARD_CLICK\", \"REWARD_TYPE;\", \"coin;\")", host.Calls);
        Assert.Equal(loaded, host.Calls.Contains("AdmobLibrary.showRewardedAd(\"AD_REWARD_SHOW\", \"\", \"\")"));
        game.Host.RunSeconds(GoldBar.TickSeconds);
        Assert.Equal(watched ? "500" : "0", bar.goldNum.text);
    }

    [Fact]
    public void With_no_host_the_grant_runs_before_the_tap_returns()
    {
        using var game = TestGame.Returning();
        var bar = game.MountBar("Bar");

        bar.OnClickFreeGold();

        // No frame runs between the click and this read, so a grant put off to a later frame would
        // fail here.
        Assert.Equal(500, GameDataManager.Instance.GoldNum);
        game.Host.RunSeconds(GoldBar.TickSeconds);
        Assert.Equal("500", bar.goldNum!.text);
        Assert.Equal([Click, Show, Given], game.AdEvents());
    }
}

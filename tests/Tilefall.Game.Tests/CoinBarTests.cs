/*
 * Drives the coin bar and the coin shortfall panel by taps in a running game, and checks that the
 * label, the daily grant count, the save file and the logged ad events agree. Each test starts its
 * own game, mounts bars, acts, and runs simulated time before reading a label, because a mounted
 * bar counts towards a new balance instead of jumping to it. GameDataManager holds the balance and
 * the grant count the bars show, so some tests change it directly and watch the bars follow.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

public class CoinBarTests
{
    const string Panel = "SecondLayer/CommonFreeGoldPanel";
    const string Given = "AD_REWARD_GIVEN REWARD_TYPE=coin";

    static string Shown(Text? label) => label!.text;

    [Fact]
    public void Five_grants_from_the_bar_pay_500_each_and_hide_its_button_until_another_day()
    {
        using var game = TestGame.Returning();
        var bar = game.MountBar("Bar");
        Assert.Equal("0", Shown(bar.goldNum));
        Assert.Equal("5", Shown(bar.freeTimes));

        for (int i = 1; i <= 5; i++)
        {
            // The button must still be there before each tap, the fifth included; only after that
            // grant does the count reach 5 - 5 = 0 and the button go.
            Assert.True(bar.freeNode!.activeSelf);
            game.Host.Tap("FirstLayer/Bar/freeNode");
            // The label is still counting just after the grant, so reading it without this wait
            // could give a number between two balances.
            game.Host.RunSeconds(GoldBar.TickSeconds);
            Assert.Equal((500 * i).ToString(), Shown(bar.goldNum));
            Assert.Equal((5 - i).ToString(), Shown(bar.freeTimes));
        }

        Assert.False(bar.freeNode!.activeSelf);
        Assert.Equal(2500, game.Save().GetProperty("goldNum").GetInt32());
        Assert.Equal(5, game.Save().GetProperty("freeGoldTimes").GetInt32());
        // The whole sequence is compared in order, so a missing, extra or swapped event in any of
        // the five rounds fails.
        Assert.Equal(
            Enumerable.Repeat(new[] { "AD_REWARD_CLICK REWARD_TYPE=coin", "AD_REWARD_SHOW REWARD_TYPE=coin", Given }, 5).SelectMany(e => e),
            game.AdEvents());

        game.Restart();
        // The used-up count has to come back from the save for a new bar to start with its button
        // hidden.
        Assert.False(game.MountBar("Bar").freeNode!.activeSelf);

        // The same save, last used yesterday.
        var save = File.ReadAllText(game.SavePath).Replace(DateTime.Now.ToString("yyyy-MM-dd"), DateTime.Now.AddDays(-1).ToString("yyyy-MM-dd"));
        // Written before the restart so that the next start loads a save whose dates all lie a day
        // back.
        File.WriteAllText(game.SavePath, save);
        game.Restart();
        var fresh = game.MountBar("Bar");
        Assert.True(fresh.freeNode!.activeSelf);
        Assert.Equal("5", Shown(fresh.freeTimes));
        // Only the daily count starts over on a new day; the 5 * 500 coins stay.
        Assert.Equal("2500", Shown(fresh.goldNum));
    }

    [Fact]
    public void A_shortfall_grant_past_the_daily_limit_still_pays_500_refreshes_every_bar_and_closes_the_panel()
    {
        using var game = TestGame.Returning();
        // With the count at 5 the bars mount without their button, which leaves the panel as the
        // way to a grant.
        GameDataManager.Instance.SaveFreeGoldTimes(5);
        var top = game.MountBar("TopBar");
        var other = game.MountBar("OtherBar", 0.5f);
        Assert.False(top.freeNode!.activeSelf);

        game.OpenShortfallPanel();
        game.Host.Tap(Panel + "/Card/btnAd");
        game.Host.RunSeconds(GoldBar.TickSeconds);

        // The grant came from the panel, so both bars can only have learned of it from the shared
        // data.
        foreach (var bar in new[] { top, other })
        {
            Assert.Equal("500", Shown(bar.goldNum));
            Assert.False(bar.freeNode!.activeSelf);
        }
        Assert.Equal(6, game.Save().GetProperty("freeGoldTimes").GetInt32());
        Assert.Equal(500, game.Save().GetProperty("goldNum").GetInt32());
        Assert.Null(game.Host.FindPath(Panel));
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.CommonFreeGoldPanel));
        Assert.Equal(Given, game.AdEvents()[^1]);

        // Made afresh on every open; a second grant the same day pays again.
        game.OpenShortfallPanel();
        game.Host.Tap(Panel + "/Card/btnAd");
        game.Host.RunSeconds(GoldBar.TickSeconds);
        Assert.Equal("1000", Shown(other.goldNum));
        // The count keeps rising past the limit: 5 at the start, then one for each of the two
        // panel grants.
        Assert.Equal(7, GameDataManager.Instance.FreeGoldTimes);
    }

    [Fact]
    public void Closing_the_shortfall_panel_destroys_it_and_changes_nothing()
    {
        using var game = TestGame.Returning();
        game.OpenShortfallPanel();
        Assert.Equal("Get 500 coins", game.Host.FindPath(Panel + "/Card/Reward")!.GetComponent<Text>()!.text);

        game.Host.Tap(Panel + "/Card/btnClose");

        Assert.Null(game.Host.FindPath(Panel));
        Assert.Equal(0, GameDataManager.Instance.GoldNum);
        Assert.Equal(0, GameDataManager.Instance.FreeGoldTimes);
        Assert.Empty(game.AdEvents());
    }

    [Fact]
    public void The_balance_counts_to_a_new_value_over_half_a_second_and_a_new_bar_shows_it_at_once()
    {
        using var game = TestGame.Returning();
        var bar = game.MountBar("Bar");
        var data = GameDataManager.Instance;

        // The argument is a change and not a new balance: 500 here and -300 below leave 200.
        data.SaveGoldNum(500);
        var seen = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            game.Host.RunFrames(1);
            seen.Add(int.Parse(Shown(bar.goldNum)));
        }
        // Comparing the samples with their sorted copy shows the label never steps back; repeated
        // values are allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[14], 100, 400);   // on its way at a quarter second
        Assert.Equal(500, seen[^1]);

        // Spending counts down; a bar made now starts at the balance instead of counting from 0.
        data.SaveGoldNum(-300);
        game.Host.RunFrames(10);
        // The bounds leave out both ends: after ten frames the label must have left 500 but not
        // yet reached 200.
        Assert.InRange(int.Parse(Shown(bar.goldNum)), 201, 499);
        Assert.Equal("200", Shown(game.MountBar("Later", 0.5f).goldNum));
        game.Host.RunSeconds(GoldBar.TickSeconds);
        Assert.Equal("200", Shown(bar.goldNum));
    }

    [Fact]
    public void A_destroyed_bar_stops_listening()
    {
        using var game = TestGame.Returning();
        var bar = game.MountBar("Bar");
        GameObject.Destroy(bar.gameObject);
        // The frame lets the destruction finish before the data changes below.
        game.Host.RunFrames(1);

        GameDataManager.Instance.SaveGoldNum(500);
        GameDataManager.Instance.SaveFreeGoldTimes(1);

        Assert.Equal("0", Shown(bar.goldNum));
        // A listener left behind may fail without the failure reaching the test, so the log is
        // searched as well.
        Assert.DoesNotContain(game.Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}

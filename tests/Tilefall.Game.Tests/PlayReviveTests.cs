/*
 * Plays songs until the last life is lost and checks what follows: a revive paid with coins or a
 * video, a free one for a new player, or the end of the play. Hard sets up a game with one life
 * and a given number of coins, Fail runs it to the failure and WaitForOffer runs on to the open
 * offer, so they are called in that order. A revive rewinds the clock, brings one missed tile back
 * and waits for a tap, which resumes the play behind a shield.
 */
using Tilefall.Engine.Core;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

/// <summary>
/// Lives, the failure and the revive offer through the real play screen. Tiles in column 1 (lane x -320) pass the
/// crosshair, which stays at 0, untouched; tiles in column 5 (x 0) are hit.
/// </summary>
public class PlayReviveTests
{
    const string Offer = "SecondLayer/ReviveCountdownPanel";
    const string Coins = Offer + "/Card/btnSaveLife";
    const string Video = Offer + "/Card/btnSaveLifeAd";
    const string Decline = Offer + "/Card/btnSaveLifeNo";

    /// <summary>
    /// Looked up anew on each use, because the panel is gone, and this null, once the play has
    /// ended.
    /// </summary>
    static ReviveCountdownPanel? OfferPanel =>
        UIPanelManager.Instance.GetPanel<ReviveCountdownPanel>(PanelType.ReviveCountdownPanel);

    /// <summary>
    /// False when there is no panel as well as when it is hidden, so it can be polled before the
    /// first offer and after the last.
    /// </summary>
    static bool OfferShown => OfferPanel is { } o && o.gameObject.activeInHierarchy;

    /// <summary>
    /// Keeps the revive and ad events in their order, so that tests can compare the exact list
    /// without other events getting in the way.
    /// </summary>
    static List<string> Revival(TestGame g) =>
        g.Events().Where(e => e.StartsWith("REVIVAL_", StringComparison.Ordinal) || e.StartsWith("AD_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// With hardChoose 2 the play has a single life, so the first unshielded miss is already the
    /// failure. The coins are set before the play starts.
    /// </summary>
    static TestGame Hard(string rows, int gold, SimulatedHost? host = null)
    {
        var g = Play(9001, new() { [9001] = rows }, hardChoose: 2, hardBpm: 100, host: host);
        GameDataManager.Instance.SaveGoldNum(gold);
        return g;
    }

    /// <summary>
    /// Starts the play only if it is not running, so it serves the first failure as well as one
    /// after a resume. An earlier failure must be over by then: isShowRelive still being true would
    /// end the wait at once.
    /// </summary>
    static void Fail(TestGame g)
    {
        var p = g.Panel;
        if (!p.gameBegin) g.StartPlay();
        Assert.True(g.RunUntil(() => p.isShowRelive, 12), "no failure");
    }

    // The offer opens 0.6 s after the last life is lost.
    static void WaitForOffer(TestGame g)
    {
        // Call this right after Fail: the offer must be absent at 0.55 s and there by 0.65 s.
        g.RunSeconds(0.55);
        Assert.False(OfferShown);
        Assert.True(g.RunUntil(() => OfferShown, 0.1), "no offer");
    }

    [Fact]
    public void OnHardEachMissOpensAnOfferDearerThanTheLastAndCoinsPayIt()
    {
        // The tiles at 500, 1800 and 7000 ms are missed and those at 1500 and 9500 ms are hit. The
        // one at 7000 ms comes after the shield has run out and causes the second failure.
        using var g = Hard(Rows((500, 1, 1), (1500, 1, 5), (1800, 1, 1), (7000, 1, 1), (9500, 1, 5)), gold: 1000);
        var p = g.Panel;
        Assert.Equal(1, p.life);
        Fail(g);
        Assert.Equal((0, false), (p.life, p.gameBegin));
        WaitForOffer(g);
        var offer = OfferPanel!;
        Assert.Equal("200", offer.countDownCost!.text);
        Assert.False(offer.btnSaveLifeNo!.gameObject.activeSelf);
        g.RunSeconds(1.3);
        Assert.True(offer.btnSaveLifeNo.gameObject.activeSelf);
        Assert.True(offer.countNums[0].activeSelf);

        float clock = p.gameRunTime;
        g.Tap(Coins);
        Assert.Equal(800, GameDataManager.Instance.GoldNum);
        // The price of 200 is taken both from the coins in memory and from the saved data.
        Assert.Equal(800, g.Save().GetProperty("goldNum").GetInt32());
        Assert.False(OfferShown);
        Assert.All(offer.countNums, n => Assert.False(n.activeSelf));

        // 0.5 s, then the rewind; 0.6 s later the tap that resumes.
        g.RunSeconds(0.4);
        Assert.Equal(clock, p.gameRunTime);
        Assert.True(g.RunUntil(() => p.gameRunTime < clock, 0.15));
        // The rewind is the full 600 ms because the miss came late enough; nearer the start it
        // stops at 0.
        Assert.Equal(clock - 600, p.gameRunTime, 1);
        Assert.Equal(1, p.life);
        Assert.True(g.RunUntil(() => p.isFormCountDown, 0.65));
        Assert.False(p.isShowRelive);
        g.TapStart();
        Assert.True(p.isInShiled);

        // Shielded: the tile brought back and the one at 1.8 s pass without costing the life or the combo.
        Assert.True(g.RunUntil(() => g.JudgedAs("Miss").Count == 3, 4));
        // The three misses judged are the tile at 500 ms twice, before and after the revive, and
        // the one at 1800 ms. The combo of 1 is the hit at 1500 ms.
        Assert.Equal((1, 1), (p.life, p.countComb));

        // The next miss after the shield: the second offer costs 400.
        Fail(g);
        WaitForOffer(g);
        Assert.Equal("400", OfferPanel!.countDownCost!.text);
        g.Tap(Coins);
        Assert.Equal(400, GameDataManager.Instance.GoldNum);
        Assert.True(g.RunUntil(() => p.isFormCountDown, 1.2));
        g.TapStart();

        Assert.True(g.RunUntil(() => g.Results.Count == 1, 12));
        var result = g.Results[0];
        // Four misses were judged, but the tile brought back counts once, so 3 misses and 2 hits
        // make up the 5.
        Assert.Equal((5, 5, 3, 2, 2, true), (result.Score, result.Total, result.Misses, result.Revives, result.Difficulty, result.WatchedFullAd));
        Assert.True(GameDataManager.Instance.hasWatchedFullAds);
        // Coins leave two opening events and nothing else: clicks are logged for the video, not
        // for this button.
        Assert.Equal(2, Revival(g).Count);
        Assert.Equal("REVIVAL_OPEN SONG_NAME=Song 9001 SONG_ID=9001 STAR=0 SCORE=1", Revival(g)[0]);
        Assert.StartsWith("REVIVAL_OPEN", Revival(g)[1]);
        // The end of the play takes both panels away.
        g.RunFrames(1);
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.GamePanel));
        Assert.Null(OfferPanel);
    }

    [Fact]
    public void TooFewCoinsOpenTheFreeCoinsPanelAndTheCountdownRunsOutBehindIt()
    {
        // 100 coins do not reach the first price of 200.
        using var g = Hard(Rows((500, 1, 1), (9000, 1, 5)), gold: 100);
        Fail(g);
        WaitForOffer(g);
        g.Tap(Coins);
        Assert.True(UIPanelManager.Instance.GetPanel(PanelType.CommonFreeGoldPanel) is { } free && free.gameObject.activeSelf);
        Assert.Equal(100, GameDataManager.Instance.GoldNum);
        // The free coins panel lies over the offer without stopping its countdown.
        Assert.NotNull(OfferPanel!.countdownRoutine);

        // 1.3 s and a second per digit, then a second more: the play ends with no revive.
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 1.3 + ReviveTemplates.CountdownSteps + 1.2));
        Assert.Equal((0, false), (g.Results[0].Revives, g.Results[0].Finished));
        Assert.Equal(100, GameDataManager.Instance.GoldNum);
    }

    [Fact]
    public void TapsDoNothingWhileFailingOrAfterTheCountdownRanOut()
    {
        using var g = Hard(Rows((500, 1, 1), (9000, 1, 5)), gold: 0);
        var p = g.Panel;
        Fail(g);
        // The tiles blink three times, 0.15 s hidden and 0.15 s shown, and stay shown.
        var tiles = p.blocksInRun.ToList();
        Assert.All(tiles, t => Assert.False(t.gameObject.activeSelf));
        g.RunSeconds(0.16);
        Assert.All(tiles, t => Assert.True(t.gameObject.activeSelf));
        g.TapStart();
        Assert.False(p.gameBegin);
        // With the 0.16 s before it this makes 0.96 s, just past the six phases of 0.15 s, which
        // end at 0.9 s.
        g.RunSeconds(0.8);
        Assert.All(tiles, t => Assert.True(t.gameObject.activeSelf));
        // The test content has no sound clips: the failure's sound is asked for by name.
        Assert.Contains("the shotName is not exist:game_failed", g.Log);

        // The offer opened 0.6 s after the failure; it closes 1.3 s and a second per digit after that.
        Assert.True(OfferShown);
        // About 1.0 s has passed since the failure and the offer opened at 0.6 s, so this stops
        // some 0.1 s before it closes. The next wait allows 0.2 s.
        g.RunSeconds(1.3 + ReviveTemplates.CountdownSteps + 0.6 - 1.0 - 0.1);
        Assert.True(OfferShown);
        Assert.True(g.RunUntil(() => !OfferShown, 0.2));
        Assert.True(p.gameOver);
        Assert.Contains("the shotName is not exist:time_countdown", g.Log);
        g.TapStart();
        Assert.False(p.gameBegin);
        // The result follows a second after the offer closes: none yet at 0.9 s, one by 1.1 s.
        g.RunSeconds(0.9);
        Assert.Empty(g.Results);
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 0.2));
        // Half the song resolved: one star.
        Assert.Equal(["REVIVAL_OPEN SONG_NAME=Song 9001 SONG_ID=9001 STAR=1 SCORE=1"], Revival(g));
    }

    [Fact]
    public void DecliningEndsThePlayAtOnce()
    {
        using var g = Hard(Rows((500, 1, 1), (9000, 1, 5)), gold: 1000);
        Fail(g);
        WaitForOffer(g);
        // The decline button is inactive for the first part of the offer, so the tap has to wait
        // for it.
        g.RunSeconds(1.3);
        g.Tap(Decline);
        // The result is there without further waiting: declining skips the second that follows a
        // countdown that ran out.
        Assert.Single(g.Results);
        // Nothing charged; the result screen pays the score.
        Assert.Equal(1000 + g.Results[0].Score, GameDataManager.Instance.GoldNum);
    }

    [Fact]
    public void OnTheKeyboardReturnPaysAndEscapeDeclinesOnceDecliningIsOffered()
    {
        // The second tile in column 1 is there to cause the second failure, whose offer is then
        // declined.
        using var g = Hard(Rows((500, 1, 1), (7000, 1, 1), (9000, 1, 5)), gold: 1000);
        var p = g.Panel;
        Fail(g);
        WaitForOffer(g);
        g.Host.PressKey(KeyCode.Return);
        g.RunFrames(2);
        Assert.Equal(800, GameDataManager.Instance.GoldNum);
        Assert.True(g.RunUntil(() => p.isFormCountDown, 1.2));

        // The resumed play's next miss opens the second offer; Escape before the decline button shows does nothing.
        g.TapStart();
        Fail(g);
        WaitForOffer(g);
        g.Host.PressKey(KeyCode.Escape);
        g.RunFrames(2);
        Assert.True(OfferShown);
        g.RunSeconds(1.3);
        g.Host.PressKey(KeyCode.Escape);
        g.RunFrames(2);
        Assert.Single(g.Results);
        // 800 is what the first revive left of the 1000 coins; the second offer charged nothing.
        Assert.Equal(800 + g.Results[0].Score, GameDataManager.Instance.GoldNum);
    }

    [Fact]
    public void AVideoNotWatchedLeavesTheOfferOpenAndStoppedAndTheNextOneRevives()
    {
        // RewardPayload is the simulated host's answer after a video: "0" leaves the player
        // without the revive, and "1", set further down, grants it.
        var host = new SimulatedHost { RewardPayload = "0" };
        using var g = Hard(Rows((500, 1, 1), (9000, 1, 5)), gold: 0, host: host);
        var p = g.Panel;
        Fail(g);
        WaitForOffer(g);
        var offer = OfferPanel!;
        g.Tap(Video);
        // Choosing the video stops the countdown and brings up the decline button before its usual
        // time, so an offer that no longer runs out can still be left.
        Assert.Null(offer.countdownRoutine);
        Assert.True(offer.btnSaveLifeNo!.gameObject.activeSelf);
        g.RunSeconds(SimulatedHost.ShowSeconds + 0.1);
        Assert.True(UIPanelManager.Instance.GetPanel(PanelType.TipPanel) is { } tip && tip.gameObject.activeSelf);
        Assert.True(OfferShown);
        // Stopped: it no longer runs out.
        g.RunSeconds(1.3 + ReviveTemplates.CountdownSteps + 1);
        Assert.True(OfferShown);
        Assert.False(p.gameOver);

        host.RewardPayload = "1";
        g.Tap(Video);
        g.RunSeconds(SimulatedHost.ShowSeconds + 0.1);
        Assert.False(OfferShown);
        Assert.True(g.RunUntil(() => p.isFormCountDown, 1.2));
        Assert.Equal(1, p.life);
        // Both taps log the same text, with COUNT=1 each time, as they belong to the same offer.
        string click = "REVIVAL_CLICK SONG_NAME=Song 9001 SONG_ID=9001 STAR=1 COUNT=1 SCORE=1";
        // The list is exact: both videos are clicked and shown, but AD_REWARD_GIVEN follows only
        // the second.
        Assert.Equal(
        [
            "REVIVAL_OPEN SONG_NAME=Song 9001 SONG_ID=9001 STAR=1 SCORE=1",
            click, "AD_REWARD_CLICK REWARD_TYPE=revival", "AD_REWARD_SHOW REWARD_TYPE=revival",
            click, "AD_REWARD_CLICK REWARD_TYPE=revival", "AD_REWARD_SHOW REWARD_TYPE=revival",
            "AD_REWARD_GIVEN REWARD_TYPE=revival",
        ], Revival(g));
        Assert.Contains(host.Calls, c => c.StartsWith("AdmobLibrary.showRewardedAd", StringComparison.Ordinal) && c.Contains("game;game_revival;9001"));
    }

    [Fact]
    public void ARewindFromBelow600MsReturnsTheClockAndTheMusicToTheStart()
    {
        // A miss at about 100 ms stops the clock below 600, so a full rewind would take it below
        // zero.
        using var g = Hard(Rows((100, 1, 1), (9000, 1, 5)), gold: 1000);
        var p = g.Panel;
        Fail(g);
        Assert.InRange(p.gameRunTime, 1, 599);
        WaitForOffer(g);
        g.Tap(Coins);
        Assert.True(g.RunUntil(() => p.isFormCountDown, 1.2));
        Assert.Equal(0, p.gameRunTime);
        Assert.Equal(0, Common.musicSource!.time, 3);
        // The missed tile went back up the lane by the distance of the rewind.
        var back = Assert.Single(p.blocksInRun, b => b.state == BLOCKSTATE.RUNNING);
        // With the clock at 0 a tile due at 100 ms stands 100 ms of falling above the line, which
        // is 100 times its speed.
        Assert.Equal(p.lineTransform!.localPosition.Y + 100 * back.mySpeed, back.transform.localPosition.Y, 1);
    }

    [Fact]
    public void TheLastTileMissedWithTheLastLifeEndsThePlayTwoSecondsLaterWithoutAnOffer()
    {
        // The only tile of the song takes the last life and also completes the song, and here the
        // completion decides.
        using var g = Hard(Rows((500, 1, 1)), gold: 1000);
        var p = g.Panel;
        // Fail cannot be used here, as it waits for isShowRelive, which this ending does not set.
        g.StartPlay();
        Assert.True(g.RunUntil(() => p.gameOver, 2));
        Assert.Equal(0, p.life);
        Assert.False(p.isShowRelive);
        // Together with the next wait this places the result between 1.9 and 2.1 s after the miss.
        g.RunSeconds(1.9);
        Assert.Empty(g.Results);
        Assert.False(OfferShown);
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 0.2));
        Assert.Empty(Revival(g));
    }

    [Fact]
    public void OfSeveralMissedTilesOnlyTheOneNearestTheLineComesBack()
    {
        // On this difficulty there are three lives, so the misses at 500, 520 and 540 ms use them
        // up one after another.
        using var g = Play(9001, new() { [9001] = Rows((500, 1, 1), (520, 1, 2), (540, 1, 3), (9000, 1, 5)) }, normalBpm: 100);
        GameDataManager.Instance.SaveGoldNum(1000);
        var p = g.Panel;
        Assert.Equal(3, p.life);
        Fail(g);
        // Copied before the revive, because the tiles put away later drop out of blocksInRun and
        // could not be checked through it.
        var missed = p.blocksInRun.ToList();
        Assert.Equal(3, missed.Count(b => b.minLife));
        WaitForOffer(g);
        g.Tap(Coins);
        Assert.True(g.RunUntil(() => p.isFormCountDown, 1.2));

        // The tile at 540 ms is the highest of the three: it returns; the other two are put away.
        var back = Assert.Single(missed, b => b.state == BLOCKSTATE.RUNNING);
        // Column 3 lies at (3 - 5) * 80 = -160, which tells the returning tile from its neighbours
        // at -320 and -240.
        Assert.Equal(-160, back.transform.localPosition.X, 1);
        Assert.False(back.minLife);
        Assert.All(missed.Where(b => b != back), b => Assert.Equal((BLOCKSTATE.HIDE, false, p.parentT), (b.state, b.gameObject.activeSelf, b.transform.parent)));

        g.TapStart();
        // The tiles put away are cleared from blocksInRun when the play runs again, so one frame
        // has to pass first.
        g.RunFrames(1);
        Assert.DoesNotContain(p.blocksInRun, b => b.state == BLOCKSTATE.HIDE);
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 12));
        // The returning tile passes the line again behind the shield but is not counted a second
        // time: 3 misses and 1 hit make 4.
        Assert.Equal((4, 3, 1), (g.Results[0].Score, g.Results[0].Misses, g.Results[0].Hits));
    }

    [Fact]
    public void ANewPlayerIsRevivedForFreeAsOftenAsNeededAndNeverShownAnInterstitial()
    {
        var host = new SimulatedHost();
        using var g = Play(9001, new() { [9001] = Rows((500, 1, 1), (7000, 1, 1), (12000, 1, 5)) }, newPlayer: true, host: host);
        var p = g.Panel;
        // One round for each missed tile, at 500 and 7000 ms. In the second round the play is
        // already running, so Fail only waits.
        for (int revive = 1; revive <= 2; revive++)
        {
            Fail(g);
            // 0.6 s, 0.5 s to the rewind, 0.6 s to the guide.
            g.RunSeconds(1.65);
            Assert.False(p.isFormCountDown);
            Assert.True(g.RunUntil(() => p.isFormCountDown, 0.1));
            Assert.False(OfferShown);
            g.TapStart();
        }
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 12));
        Assert.Equal((2, false), (g.Results[0].Revives, g.Results[0].WatchedFullAd));
        // Free revives leave neither a revive event nor an ad event.
        Assert.Empty(Revival(g));
        Assert.DoesNotContain(host.Calls, c => c.Contains("FullAd", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheRevivePanelTheLastLifeEndsThePlay1Point5SecondsAfterTheOfferWasDue()
    {
        // The panel list written here has the game and loading panels but no revive panel, which
        // leaves reviveCountdownPanel null.
        using var g = Play(9001, new() { [9001] = Rows((500, 1, 1), (9000, 1, 5)) }, hardChoose: 2, content: t =>
            t.WriteConfig("PanelConfig", """{"panelArr":[{"panelType":1,"panelLayer":0,"templatePath":"Templates/Panels/GamePanel"},{"panelType":7,"panelLayer":0,"templatePath":"Templates/Panels/LoadingPanel"},{"panelType":23,"panelLayer":1,"templatePath":"Templates/Panels/LoadingSongPanel"}]}"""));
        Assert.Null(g.Panel.reviveCountdownPanel);
        Fail(g);
        // 0.6 s until the offer would open plus 1.5 s make 2.1 s: no result yet at 2.05 s, one by
        // 2.2 s.
        g.RunSeconds(2.05);
        Assert.Empty(g.Results);
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 0.15));
        // The opening of the offer is logged even though there is no panel to show.
        Assert.StartsWith("REVIVAL_OPEN", Assert.Single(Revival(g)));
    }
}

/*
 * Drives short scripted songs through the play panel frame by frame and checks what hits, holds,
 * misses and pooled objects leave behind. A song is a list of rows giving arrival time in
 * milliseconds, tile type and column. Play opens the game, Start taps it into motion, and RunUntil
 * then steps frames until a condition holds or its limit in seconds runs out, so its result has to
 * be asserted. Score and panels are reached through singletons, and each test disposes its
 * TestGame at the end.
 */
using Tilefall.Engine.Core;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

/// <summary>Hits, holds, misses and pools. The crosshair rests on column 5 (x 0) unless a test moves it.</summary>
public class PlayHitTests
{
    /// <summary>
    /// Waits up to a second for gameBeginSync after the tap, so the checks that follow start from a
    /// running song clock.
    /// </summary>
    private static void Start(TestGame f)
    {
        f.TapStart();
        Assert.True(f.Host.RunUntil(() => f.Panel.gameBeginSync, 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void SingleRowTileBurstsAtTheCrosshair(int type)
    {
        // The second row, off the crosshair at 1500 ms, keeps the song unfinished while the first
        // tile bursts.
        using var f = Play(9001, new() { [9001] = Rows((600, type, 5), (1500, 1, 1)) });
        Start(f);
        var p = f.Panel;
        Assert.True(f.Host.RunUntil(() => p.blocksInRun.Count == 2, 1));
        // Both tiles are already falling, so the one to be hit is picked by its x: column 5 lies
        // at 0, column 1 at -320.
        var tile = p.blocksInRun.First(b => b.transform.localPosition.X == 0);
        Assert.True(f.Host.RunUntil(() => tile.state == BLOCKSTATE.HIDE, 1));

        Assert.Equal([("Hit", 0f)], f.Judgements.Select(j => (j.What, j.X)));
        Assert.Equal(1, GameDataManager.Instance.currentScore);
        Assert.Equal("1", p.labelScore!.text);
        Assert.Equal(1, p.countComb);
        // A burst tile goes back to its pool: hung under parentT, inactive and out of blocksInRun.
        // The burst is a separate pooled effect, and a non-null timer marks that effect as in use.
        Assert.Same(p.parentT, tile.transform.parent);
        Assert.False(tile.gameObject.activeSelf);
        Assert.DoesNotContain(tile, p.blocksInRun);
        Assert.Contains(p.effectPoolDic[EffectType.BLOW], e => e.timer != null);
        // The gun fires and the four lane flashes replay.
        Assert.True(p.gunShot!.IsPlaying("shot"));
        Assert.All(p.gunParticleList, ps => Assert.True(ps.isPlaying));
        Assert.True(p.shineBoard!.IsPlaying("shineBorad") && p.cross!.IsPlaying("cross"));
        Assert.True(p.shineLine!.IsPlaying("shineLine") && p.bgScale!.IsPlaying("bgScale"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void HoldKeptToItsEndDissolvesAndIsRecycled(int type)
    {
        // Two rows of the same hold type and column make one tile reaching from 600 to 1400 ms.
        // The row at 9000 ms keeps the song going.
        using var f = Play(9001, new() { [9001] = Rows((600, type, 5), (1400, type, 5), (9000, 1, 1)) });
        Start(f);
        var p = f.Panel;
        Assert.True(f.Host.RunUntil(() => p.blocksInRun.Count > 0, 1));
        var hold = p.blocksInRun[0];
        Assert.Equal(7, hold.orgScaleTransfromLength, 3);   // 800 ms of lane less the head, in hundreds
        // The numbers fit together as 7 * 100 + a head of 100 = 800, one unit of lane for each
        // millisecond at this speed.
        Assert.Equal(800, hold.GetLotalLength(), 1);

        Assert.True(f.Host.RunUntil(() => hold.beatingState == BEATSTATE.INBEATING, 1.5));
        Assert.Equal(1, GameDataManager.Instance.currentScore);
        Assert.NotNull(p.loopVirbateAndEffect);
        Assert.True(p.shineBoard!.IsPlaying("shineBoradLoop") && p.bgScale!.IsPlaying("bgScaleLoop"));
        // Both materials are kept in locals so that the checks after recycling read the same
        // objects that dissolved here.
        var head = hold.bottomMaterial!;
        var body = hold.material!;
        // Head and body must be seen to change first, otherwise the zeros checked after recycling
        // would also pass for values that never moved.
        Assert.True(f.Host.RunUntil(() => head.GetFloat(BlockItem.DissolveAmount) >= 1, 1));
        Assert.True(f.Host.RunUntil(() => body.GetFloat(BlockItem.Progress) > 0.5f, 1));
        Assert.True(f.Host.RunUntil(() => hold.state == BLOCKSTATE.HIDE, 1));
        Assert.Equal(["HoldStart", "HoldEnd"], f.Judgements.Select(j => j.What));
        // No frame has run since RunUntil returned, so this ties HoldEnd to the very frame in
        // which the tile was hidden.
        Assert.Equal(Time.frameCount, f.Judgements[1].Frame);

        // Recycled in the frame in which more than its whole length has passed the line: 600 ms + 800 ms.
        Assert.InRange(p.gameRunTime, 1399, 1400 + 2 * 1000f / 60);
        Assert.Null(p.loopVirbateAndEffect);
        Assert.Null(p.loopGunEffectRoutine);
        Assert.False(p.shineBoard.isPlaying || p.cross!.isPlaying || p.shineLine!.isPlaying || p.bgScale.isPlaying);
        Assert.Equal(0, f.Count("OUTINBEATING =============="));
        Assert.Equal(3, p.life);
        // Recycling gave the material back intact.
        Assert.Equal(0, head.GetFloat(BlockItem.DissolveAmount));
        Assert.Equal(0, body.GetFloat(BlockItem.Progress));
    }

    [Fact]
    public void HoldReleasedEarlyIsNeitherMissedNorTakenUpAgain()
    {
        // The hold runs from 500 to 1500 ms. The last row is as late as 20000 ms because the
        // released hold needs a long fall before it goes.
        using var f = Play(9001, new() { [9001] = Rows((500, 3, 5), (1500, 3, 5), (20000, 1, 1)) });
        Start(f);
        var p = f.Panel;
        Assert.True(f.Host.RunUntil(() => p.blocksInRun.Count > 0, 1));
        var hold = p.blocksInRun[0];
        Assert.True(f.Host.RunUntil(() => hold.beatingState == BEATSTATE.INBEATING, 1.5));
        // The hold lies at x 0, so steering to -250 takes the crosshair off it.
        f.SteerTo(-250);
        Assert.Equal(BEATSTATE.OUTINBEATING, hold.beatingState);
        Assert.Equal(1, f.Count("OUTINBEATING =============="));

        f.SteerTo(0);   // back under it: a released hold stays released
        f.Host.RunSeconds(1.5);
        Assert.Equal(BEATSTATE.OUTINBEATING, hold.beatingState);
        Assert.Equal(1, f.Count("OUTINBEATING =============="));
        // minLife is the mark missed tiles carry; a released hold passes the line without it and
        // so costs no life.
        Assert.False(hold.minLife);
        Assert.Equal(3, p.life);
        Assert.Contains(hold, p.blocksInRun);   // still falling, past the miss line

        // It leaves only below twice the screen height.
        Assert.True(f.Host.RunUntil(() => hold.state == BLOCKSTATE.HIDE, 5));
        // At one unit per millisecond the tile is at LineY when the clock reads 500, and at minus
        // twice the screen height LineY + 2 * Screen.height ms later. The extra 20 covers one
        // frame of about 16.7 ms.
        Assert.InRange(p.gameRunTime, 500 + f.LineY + 2f * Screen.height, 500 + f.LineY + 2f * Screen.height + 20);
        // The hold is worth one point as a whole, given when it was taken; releasing it neither
        // adds nor removes any.
        Assert.Equal(1, GameDataManager.Instance.currentScore);
        // Taken once, released once, never missed.
        Assert.Equal(["HoldStart", "HoldReleased"], f.Judgements.Select(j => j.What));
    }

    [Fact]
    public void TwoMissesInOneFrameCostOneLifePerFrame()
    {
        // Columns 1, 1 and 9 lie at -320, -320 and 320, all out of reach of the crosshair at 0,
        // and the three tiles pass the line together.
        using var f = Play(9001, new() { [9001] = Rows((500, 1, 1), (500, 1, 1), (500, 1, 9), (20000, 1, 1)) });
        Start(f);
        var p = f.Panel;
        Assert.True(f.Host.RunUntil(() => p.life < 3, 2));
        Assert.Equal(2, p.life);
        // The score counts resolved tiles, so a miss raises it just as a hit does.
        Assert.Equal(1, GameDataManager.Instance.currentScore);
        f.Host.RunFrames(1);
        Assert.Equal(1, p.life);
        Assert.Equal(2, GameDataManager.Instance.currentScore);
        Assert.Equal(0, p.countComb);
        f.Host.RunFrames(1);
        // The last life: the play freezes and, the revive offer left to run out, ends.
        Assert.Equal(0, p.life);
        Assert.False(p.gameBegin);
        Assert.True(p.isShowRelive);
        var misses = f.JudgedAs("Miss");
        Assert.Equal([-320f, -320f, 320f], misses.Select(m => m.X));
        // Distances in frames from the first miss: tiles due at the same moment are still judged
        // one per frame.
        Assert.Equal([1, 2], misses.Skip(1).Select(m => m.Frame - misses[0].Frame));
        Assert.True(f.Host.RunUntil(() => f.Results.Count > 0, 12));
        var result = Assert.Single(f.Results);
        Assert.Equal((3, 4, 3, 0, false), (result.Score, result.Total, result.Misses, result.Hits, result.Finished));
        // Stars follow the share of tiles resolved and not the hits: 3 of 4 give two stars here
        // with 0 hits.
        Assert.Equal(2, result.Stars);
    }

    [Fact]
    public void LoneHoldStartIsReportedOnceAndStillPlayedSoThePlayEnds()
    {
        // The type 3 row has no second row to close it, yet it counts towards the total of 2.
        using var f = Play(9001, new() { [9001] = Rows((400, 1, 5), (800, 3, 5)) });
        Assert.Equal(2, f.Panel.totalScore);
        Start(f);
        f.Host.RunSeconds(4);
        Assert.Equal(1, f.Count("song config error long block not compare 1"));
        Assert.Equal(2, GameDataManager.Instance.currentScore);
        var result = Assert.Single(f.Results);
        Assert.Equal((2, 2, 0, true), (result.Score, result.Total, result.Misses, result.Finished));
    }

    [Fact]
    public void PoolsGrowWhenMoreAreInUseThanTheyHold()
    {
        // Six NORMAL tiles in flight at once, all hit within 0.3 s.
        var rows = Enumerable.Range(0, 6).Select(i => (300f + 60 * i, 1, 5f)).ToArray();
        using var f = Play(9001, new() { [9001] = Rows(rows) });
        var p = f.Panel;
        // No pool holds six tiles at first, so six in flight at once force the NORMAL one to grow.
        Assert.Equal([5, 3, 2, 2, 2], p.poolDic.Values.Select(l => l.Count));
        Assert.Equal(5, p.effectPoolDic[EffectType.BLOW].Count);
        Start(f);
        // The tiles are due from 300 to 600 ms, but one frame is enough for all six to be taken
        // from the pool.
        f.Host.RunFrames(1);
        Assert.Equal(6, p.poolDic[PoolType1.NORMAL].Count);
        Assert.True(f.Host.RunUntil(() => GameDataManager.Instance.currentScore == 6, 1));
        // The hits are spread over 300 ms and a burst lasts about half a second, so all six bursts
        // overlap and the sixth needs a new effect.
        Assert.Equal(6, p.effectPoolDic[EffectType.BLOW].Count);
        Assert.Equal(6, p.poolDic[PoolType1.NORMAL].Count);
        Assert.Equal(3, p.poolDic[PoolType1.TRIANGLE].Count);

        // Half a second after the last burst every effect is free again, and parked.
        f.Host.RunSeconds(0.6);
        Assert.All(p.effectPoolDic[EffectType.BLOW], e => Assert.Null(e.timer));
        Assert.All(p.effectPoolDic[EffectType.BLOW], e => Assert.Same(p.parentT, e.transform.parent));
    }

    [Fact]
    public void LeavingMidBurstCancelsTheBurstTimersWithTheirEffects()
    {
        using var f = Play(9001, new() { [9001] = Rows((300, 1, 5), (5000, 1, 5)) });
        Start(f);
        var p = f.Panel;
        Assert.True(f.Host.RunUntil(() => GameDataManager.Instance.currentScore == 1, 1));
        // Single also checks that exactly one effect is in use.
        var busy = p.effectPoolDic[EffectType.BLOW].Single(e => e.timer != null);
        UIPanelManager.Instance.DestroyPanel(PanelType.GamePanel);
        // A second is longer than a burst lasts, so a timer left running would fire here on a
        // destroyed effect and show up in LastException.
        f.Host.RunSeconds(1);
        Assert.False(busy.IsAlive());
        Assert.Empty(Tilefall.Engine.Core.World.FindObjectsOfType<BlockEffect>(true));
        Assert.Null(f.Host.World.LastException);
    }
}

/*
 * Plays short beatmaps from the start tap on and checks what the hits lead to: stars, the
 * background switch, combo pops, the result and the reported events. The score tests start their
 * songs through Hits, step the host until a score, star or combo count appears, and measure the
 * screen's delays from that frame. Score and stars come from the GameDataManager singleton,
 * results from the list TestGame collects.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

/// <summary>Stars, the background switch, combo pops and the end of a play.</summary>
public class PlayScoreTests
{
    /// <summary>
    /// The tiles lie in the middle column, 5, and are hit without steering; three tiles at a
    /// spacing of 100 come at 300, 400 and 500 ms. The play is already started on return, and the
    /// caller disposes of it.
    /// </summary>
    private static TestGame Hits(int tiles, float spacingMs)
    {
        var rows = Enumerable.Range(0, tiles).Select(i => (300 + spacingMs * i, 1, 5f)).ToArray();
        var f = Play(9001, new() { [9001] = Rows(rows) });
        f.TapStart();
        return f;
    }

    /// <summary>
    /// A star needs its share of the tiles rounded up: of 100 tiles, 33.3 and 66.7 become 34 and
    /// 67.
    /// </summary>
    [Theory]
    [InlineData(30, new[] { 10, 20, 30 })]
    [InlineData(100, new[] { 34, 67, 100 })]
    public void StarsLightAtEachThirdOfTheTiles(int tiles, int[] thresholds)
    {
        using var f = Hits(tiles, 40);
        var data = GameDataManager.Instance;
        var seen = new List<int>();
        int stars = 0;
        // Tiles 40 ms apart don't share a 60 Hz frame, so the score noted is the one that lit the
        // star. Running out of time isn't asserted here, but it leaves a threshold missing from
        // the list.
        f.Host.RunUntil(() =>
        {
            if (data.currentStarNum != stars)
            {
                stars = data.currentStarNum;
                seen.Add(data.currentScore);
            }
            return data.currentScore == tiles;
        }, 10);
        if (data.currentStarNum != stars) seen.Add(data.currentScore);
        Assert.Equal(thresholds, seen);
        Assert.Equal(3, data.currentStarNum);
        Assert.Equal(1f, f.Panel.starProgressCtrl!.bar!.fillAmount, 4);
        Assert.All(f.Panel.starProgressCtrl.starArray, s => Assert.True(s.activeSelf));
    }

    [Fact]
    public void SecondStarSwitchesTheBackgroundAfterHalfASecond()
    {
        using var f = Hits(30, 40);
        var data = GameDataManager.Instance;
        var bg = World.FindObjectOfType<SceneAdjust>()!.GetComponent<MeshRenderer>()!.material;
        Assert.True(f.Host.RunUntil(() => data.currentStarNum == 2, 5));
        Assert.Equal(1, bg.GetFloat("_TextureChoice"));
        Assert.Equal(2, bg.GetFloat("_TextureChoiceEnd"));
        // Tile 20 is at 1060 ms and tile 30 at 1460 ms, so the third star lights during this wait
        // and must not disturb the pending switch.
        f.Host.RunSeconds(0.45);
        Assert.Equal(0, bg.GetFloat("_Switch"));
        f.Host.RunSeconds(0.6);
        Assert.Equal(1, bg.GetFloat("_Switch"));
    }

    [Fact]
    public void OneTileGivesThreeStarsAtOnceWithoutSwitchingAndEndsThePlay()
    {
        using var f = Hits(1, 0);
        var data = GameDataManager.Instance;
        var bg = World.FindObjectOfType<SceneAdjust>()!.GetComponent<MeshRenderer>()!.material;
        // Each third of one tile rounds up to 1, so this single hit meets all three thresholds.
        Assert.True(f.Host.RunUntil(() => data.currentScore == 1, 2));
        Assert.Equal(3, data.currentStarNum);
        Assert.Equal(0, bg.GetFloat("_TextureChoiceEnd"));
        Assert.True(f.Panel.gameOver);
        // The result comes about two seconds after the last hit: none at 1.9 s, exactly one at 2.1
        // s.
        f.Host.RunSeconds(1.9);
        Assert.Empty(f.Results);
        f.Host.RunSeconds(0.2);
        Assert.Equal(new PlayResult(9001, 1, 1, 1, 3, 0, 0, "homepage", true), Assert.Single(f.Results));
        Assert.Same(f.Results[0], data.playResult);
        // The play screen is gone with its pools.
        f.Host.RunFrames(1);
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.GamePanel));
        Assert.Empty(World.FindObjectsOfType<BlockItem>(true));
    }

    [Fact]
    public void ScoredHitsInARowPopTheComboAndANewPopRestartsIt()
    {
        using var f = Hits(3, 100);
        var p = f.Panel;
        var combo = p.comboEffect!;
        var shown = combo.showObjects[0];
        Assert.True(f.Host.RunUntil(() => p.countComb == 1, 2));
        Assert.False(shown.activeSelf);   // the first hit shows no combo
        Assert.True(f.Host.RunUntil(() => p.countComb == 2, 1));
        Assert.Equal(("x2", true), (combo.labelNum!.text, shown.activeSelf));
        Assert.True(f.Host.RunUntil(() => p.countComb == 3, 1));
        Assert.Equal(("x3", true), (combo.labelNum.text, shown.activeSelf));
        // Counted from the third hit: the pop is still up at 0.9 s and gone at 1.1 s.
        f.Host.RunSeconds(0.9);
        Assert.True(shown.activeSelf);   // the pop restarted with the third hit
        f.Host.RunSeconds(0.2);
        Assert.False(shown.activeSelf);
    }
}

public class PlayEventsTests
{
    [Fact]
    public void StartIsReportedWithTheSongAndDifficultyAndTheEndGoesThroughTheInterstitial()
    {
        using var f = Play(9001, new() { [9001] = Rows((300, 1, 5)) }, hardChoose: 2);
        string events = Path.Combine(Tilefall.Engine.Platform.Application.persistentDataPath, "events.jsonl");
        GameLaunch.EventsFile = events;
        f.TapStart();
        f.Host.RunSeconds(3);

        var lines = File.ReadAllLines(events);
        // The whole line is compared, so the order, names and type numbers of the parameters count
        // too; difficulty 2 is written as Hard.
        Assert.Contains("{\"event\":\"GAME_START\",\"params\":[{\"name\":\"SONG_NAME\",\"value\":\"Song 9001\",\"type\":0}," +
                        "{\"name\":\"SONG_ID\",\"value\":\"9001\",\"type\":2},{\"name\":\"WHERE\",\"value\":\"homepage\",\"type\":0}," +
                        "{\"name\":\"DIFF\",\"value\":\"Hard\",\"type\":0}]}", lines);
        Assert.DoesNotContain(lines, l => l.Contains("NEW_START"));
        // An ordinary player's play ends through the interstitial, which the desktop counts as shown.
        Assert.True(GameDataManager.Instance.hasWatchedFullAds);
        Assert.True(Assert.Single(f.Results).WatchedFullAd);
        Assert.Equal(2, f.Results[0].Difficulty);
    }
}

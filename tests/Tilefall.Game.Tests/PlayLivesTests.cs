using Tilefall.Engine.Core;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

public class PlayLivesTests
{
    [Fact]
    public void NewPlayerPlaysOnEasyWithOneLifeAndIsRevivedForFreeBehindAShield()
    {
        // Two tiles in the far column the crosshair never reaches, then one more a little later.
        using var f = Play(9001, new() { [9001] = Rows((300, 1, 1), (2000, 1, 1), (2300, 1, 1), (9000, 1, 5)) },
            newPlayer: true, easyBpm: 80);
        var p = f.Panel;
        var data = GameDataManager.Instance;
        Assert.Equal(1, p.life);
        Assert.Equal(0.8f, p.speedScale, 4);
        Assert.Equal(0, data.GetUserSongData(9001)!.hardChoose);
        Assert.False(p.nodeLifes!.activeSelf);
        Assert.True(p.nodeGuide!.activeSelf);

        f.TapStart();
        Assert.True(f.Host.RunUntil(() => p.life == 0, 2));
        float clockAtMiss = p.gameRunTime;
        Assert.False(p.gameBegin);
        Assert.True(p.isShowRelive);
        f.TapStart();   // ignored while failing
        Assert.False(p.gameBegin);

        // 0.6 s wait, 0.5 s before the rewind, 0.6 s after it: then the guide asks for the tap that resumes.
        Assert.True(f.Host.RunUntil(() => p.isFormCountDown, 2));
        Assert.Equal(1, p.life);
        Assert.Equal(Math.Max(clockAtMiss - 600, 0), p.gameRunTime, 1);   // never behind the start of the song
        Assert.True(p.nodeGuide.activeSelf);
        Assert.Equal(0.5f, p.guideHand!.color.a, 3);
        // The missed tile nearest the line came back into play.
        Assert.Contains(p.blocksInRun, b => !b.minLife && b.state == BLOCKSTATE.RUNNING);

        float rewound = p.gameRunTime;
        f.TapStart();
        Assert.True(p.gameBegin && p.isInShiled);
        // The frame of the resume restarts the music and leaves the clock where the rewind put it.
        Assert.False(p.gamePauseSync);
        Assert.Equal(rewound, p.gameRunTime);
        Assert.Equal("4", p.labelShiled!.text);
        // Shielded: the returning tile and the next ones are missed without costing the last life.
        f.Host.RunSeconds(3.5);
        Assert.Equal(1, p.life);
        Assert.True(p.isInShiled);
        f.Host.RunSeconds(0.6);
        Assert.False(p.isInShiled);
        Assert.False(p.nodeShiled!.activeSelf);

        // The tile brought back and missed again counts once; the last one is hit.
        Assert.True(f.Host.RunUntil(() => f.Results.Count == 1, 10));
        var result = f.Results[0];
        Assert.Equal((4, 4, 3, 1, 1, 0), (result.Score, result.Total, result.Misses, result.Hits, result.Revives, result.Difficulty));
        Assert.Equal(4, f.JudgedAs("Miss").Count);
        Assert.False(result.WatchedFullAd);   // a new player's play ends without an interstitial
    }

    // Paused 1.5 s into the shield for longer than the shield lasts: it holds at 3 and still has 2.5 s after the resume.
    [Theory]
    [InlineData("Escape")]
    [InlineData("focus")]
    public void A_pause_holds_the_shield_and_it_counts_on_after_the_resume(string how)
    {
        using var f = Play(9001, new() { [9001] = Rows((300, 1, 1), (30000, 1, 5)) }, newPlayer: true);
        var p = f.Panel;
        f.TapStart();
        Assert.True(f.RunUntil(() => p.isFormCountDown, 4));
        f.TapStart();
        f.RunSeconds(1.5);
        Assert.Equal("3", p.labelShiled!.text);

        if (how == "Escape") f.Host.PressKey(KeyCode.Escape);
        else f.Host.SetFocus(false);
        f.RunSeconds(6);
        Assert.True(p.isPausedByPlayer);
        Assert.True(p.isInShiled && p.nodeShiled!.activeSelf);
        Assert.Equal((3, "3"), (p.countShiledNum, p.labelShiled.text));

        if (how == "Escape") f.TapStart();
        else
        {
            f.Host.SetFocus(true);
            f.Host.PressKey(KeyCode.Space);
        }
        f.RunSeconds(2.4);
        Assert.False(p.isPausedByPlayer);
        Assert.True(p.isInShiled);
        Assert.Equal("1", p.labelShiled.text);
        Assert.True(f.RunUntil(() => !p.isInShiled, 0.2));
        Assert.False(p.nodeShiled.activeSelf);
        Assert.Equal(1, p.life);
    }
}

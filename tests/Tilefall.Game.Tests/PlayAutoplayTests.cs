using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

public class PlayAutoplayTests
{
    /// <summary>Runs the play under the bot and returns the lowest life and the best combo seen.</summary>
    private static (int minLife, int maxCombo) PlayThrough(TestGame f, double maxSeconds)
    {
        int minLife = int.MaxValue, maxCombo = 0;
        bool ended = f.Host.RunUntil(() =>
        {
            var p = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel);
            if (p != null && p.gameBegin)
            {
                minLife = Math.Min(minLife, p.life);
                maxCombo = Math.Max(maxCombo, p.countComb);
            }
            return f.Host.LogLines.Any(l => l.StartsWith("autoplay: "));
        }, maxSeconds);
        Assert.True(ended, "the play did not end");
        return (minLife, maxCombo);
    }

    [Fact]
    public void BotHitsEveryKindInEveryColumnAndReportsOnce()
    {
        var rows = Rows(
            (800, 1, 5), (1100, 1, 1), (1400, 2, 9), (1700, 1, 3),
            (2100, 3, 7), (2700, 3, 7), (3000, 1, 2),
            (3400, 4, 4), (4000, 4, 4), (4400, 2, 8),
            (4800, 5, 6), (5600, 5, 6), (6000, 1, 5), (6150, 1, 5), (6300, 2, 4.5f));
        using var f = Play(9001, new() { [9001] = rows }, autoplay: true);
        var (minLife, maxCombo) = PlayThrough(f, 15);

        Assert.Equal(["autoplay: song 9001 score 12/12 stars 3"], f.Host.LogLines.Where(l => l.StartsWith("autoplay: ")));
        Assert.Equal(3, minLife);
        Assert.Equal(12, maxCombo);   // a miss would have reset it
        Assert.Equal(0, f.Count("OUTINBEATING =============="));
        f.Host.RunFrames(30);
        Assert.Single(f.Host.LogLines, l => l.StartsWith("autoplay: "));
        Assert.Null(f.Host.World.LastException);
    }
}

public class PlayPackedSongTests
{
    /// <summary>
    /// The packed content as shipped, started the way the command line does: the loading screen opens the song,
    /// the bot plays it to the end.
    /// </summary>
    [Theory]
    [InlineData(1052)]
    [InlineData(1036)]
    [InlineData(1003)]
    [InlineData(1007)]
    [InlineData(1014)]
    [InlineData(1021)]
    [InlineData(1028)]
    public void BotScoresEveryTileOfAPackedSong(int songId)
    {
        using var game = new TestGame(shippedContent: true);
        GameLaunch.SongId = songId;
        GameLaunch.Autoplay = true;
        game.Start();
        var host = game.Host;
        int tiles = SongConfig.CountTiles(SongConfigAsset.Instance.GetSongConfigByID(songId)!);
        int minLife = int.MaxValue, maxCombo = 0;
        bool ended = host.RunUntil(() =>
        {
            var p = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel);
            if (p != null && p.gameBegin)
            {
                minLife = Math.Min(minLife, p.life);
                maxCombo = Math.Max(maxCombo, p.countComb);
            }
            return host.LogLines.Any(l => l.StartsWith("autoplay: "));
        }, 200);

        Assert.True(ended);
        Assert.True(tiles > 20);
        Assert.Equal(["autoplay: song " + songId + " score " + tiles + "/" + tiles + " stars 3"],
            host.LogLines.Where(l => l.StartsWith("autoplay: ")));
        Assert.Equal(tiles, maxCombo);   // every tile hit: a miss resets the combo
        Assert.Equal(1, minLife);        // a new player plays with one life and never lost it
        var result = GameDataManager.Instance.playResult!;
        Assert.Equal((songId, tiles, tiles, 3, 0, 0), (result.SongId, result.Score, result.Total, result.Stars, result.Misses, result.Revives));
        Assert.Null(host.World.LastException);
    }
}

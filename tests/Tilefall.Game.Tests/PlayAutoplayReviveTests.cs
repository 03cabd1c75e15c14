using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

public class PlayAutoplayReviveTests
{
    [Theory]
    [InlineData(AutoplayRevive.Coins, true)]
    [InlineData(AutoplayRevive.Ad, true)]
    [InlineData(AutoplayRevive.Decline, false)]
    [InlineData(AutoplayRevive.Wait, false)]
    public void TheBotLetsEveryNthTilePassAndAnswersTheOffer(AutoplayRevive answer, bool revives)
    {
        // Twelve taps over the middle columns, 0.6 s apart; on Hard the first tile let pass takes the only life.
        var rows = Rows(Enumerable.Range(0, 12).Select(i => (800f + 600 * i, 1, (float)(3 + i % 3 * 2))).ToArray());
        using var g = Play(9001, new() { [9001] = rows }, hardChoose: 2, autoplay: true, content: _ =>
        {
            GameLaunch.AutoplayMissEvery = 3;
            GameLaunch.AutoplayRevive = answer;
        });
        GameDataManager.Instance.SaveGoldNum(5000);

        Assert.True(g.RunUntil(() => g.Results.Count == 1, 30));
        var result = g.Results[0];
        Assert.Equal(revives, result.Finished);
        Assert.Equal(revives, result.Revives > 0);
        // The third tile is the first let pass; every tile the bot went for was hit.
        Assert.Equal(2, g.JudgedAs("Hit").Count(h => h.Frame < g.JudgedAs("Miss")[0].Frame));
        Assert.Equal(result.Score, result.Hits + result.Misses);
        if (revives) Assert.Equal(4, result.Misses);
        bool answered = answer != AutoplayRevive.Wait;
        Assert.Equal(answered, g.Log.Contains("autoplay: revive offer 1: " + answer.ToString().ToLowerInvariant()));
    }
}

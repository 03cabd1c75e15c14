using System.Text.Json;
using Tilefall.Engine.Core;
using static Tilefall.Game.Tests.ResultGame;

namespace Tilefall.Game.Tests;

/// <summary>The win-reward cycle through real plays: each ends on an interstitial (the desktop's ads always show).</summary>
public class WinRewardTests
{
    /// <summary>
    /// Three qualifying result screens make one cycle: steps one and two show the coming reward and what is left,
    /// the third grants it; the counters then read one grant and a fresh cycle. The stars wait for the panel.
    /// </summary>
    [Fact]
    public void ThreeQualifyingScreensGrantOneRewardOnTheThird()
    {
        using var game = Start(Returning(gold: 0), FreeA, rewards: ["1,0,200", "2,0,300"]);
        GameWinPanel? win = null;
        var tips = new List<string>();
        for (int step = 1; step <= 3; step++)
        {
            win = game.NextResult(win);
            var panel = RewardPanel!;
            Assert.NotNull(panel);
            Assert.Equal(step < 3 ? 23 : 21, panel.labelTip!.textKey);
            tips.Add(string.Join(",", panel.labelTip.formatArgs));
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < step), panel.todayCollectRewards.Select(m => m.activeSelf));
            Assert.Equal(step / 3f, panel.progressBar!.fillAmount, 3);
            Assert.True(game.Shown(Reward + "/Card/Reward/rewardTypes_0"));
            Assert.Equal("200", panel.labelGoldNum!.text);

            // Hidden while the panel is up; 0.2 s after it closes the three stars play.
            game.RunSeconds(0.5);
            Assert.False(game.Shown(Win + "/Stars/skAnimation"));
            Assert.False(game.Shown(Win + "/Stars/starNode"));
            game.TapPast(Reward + "/Card/btnGet");
            game.RunSeconds(0.1);
            Assert.Null(win.skAnimation!.AnimationName);
            game.RunSeconds(0.2);
            Assert.Equal("once3", win.skAnimation.AnimationName);

            if (step < 3) game.TapWin("btnReplay");
        }
        Assert.Equal(["2", "1", ""], tips);

        var save = game.Save();
        Assert.Equal(3 * TwoTiles + 200, save.GetProperty("goldNum").GetInt32());
        Assert.Equal(1, save.GetProperty("winRewardTimes").GetInt32());
        Assert.Equal(0, save.GetProperty("currentWinRewardTimes").GetInt32());
        Assert.Equal(0, save.GetProperty("currentWinRewardIndex").GetInt32());
        Assert.Equal(1, save.GetProperty("totalWinRewardId").GetInt32());
        Assert.Equal(1, game.Count("Next reward found: 0 with ID 200"));
    }

    /// <summary>
    /// Today's three rewards given: the step stops at once, counts nothing, and the stars play without waiting.
    /// An empty table has the same outcome for the stars, with its warning.
    /// </summary>
    [Theory]
    [InlineData("\"winRewardTimes\":3,\"currentWinRewardTimes\":1,\"currentWinRewardIndex\":0", "1,0,200", null)]
    [InlineData("\"winRewardTimes\":0", null, "Reward data is empty.")]
    public void NoPanelMeansTheStarsPlayAtOnce(string saved, string? row, string? warning)
    {
        using var game = Start(Returning(saved), FreeA, rewards: row == null ? [] : [row]);
        var before = game.Save();
        var win = game.NextResult();
        game.RunSeconds(0.3);

        Assert.Null(RewardPanel);
        Assert.Equal("once3", win.skAnimation!.AnimationName);
        var save = game.Save();
        Assert.Equal(before.GetProperty("winRewardTimes").GetInt32(), save.GetProperty("winRewardTimes").GetInt32());
        if (warning != null) Assert.Equal(1, game.Count(warning));
        else Assert.Equal(before.GetProperty("currentWinRewardTimes").GetInt32(), save.GetProperty("currentWinRewardTimes").GetInt32());
    }

    /// <summary>
    /// Three rows with the middle one a gun the player owns: the search from position 1 passes it over and takes
    /// the skin after it, then wraps the next start to 0.
    /// </summary>
    [Fact]
    public void OwnedGunInTheMiddleIsSkipped()
    {
        using var game = Start(Returning("\"totalWinRewardId\":1,\"gunList\":[1002]"), FreeA,
            rewards: ["1,0,100", "2,2,1002", "3,3,1003"], skins: ["1,1000,0", "2,1003,800"],
            guns: ["1,1001,0,0,0,0,0,100,10,100", "2,1002,0,2,0,0,0,100,11,100"]);
        game.NextResult();

        var save = game.Save();
        Assert.Equal(2, save.GetProperty("currentWinRewardIndex").GetInt32());
        Assert.Equal(0, save.GetProperty("totalWinRewardId").GetInt32());
        Assert.Equal(1, game.Count("Next reward found: 3 with ID 1003"));
        Assert.True(game.Shown(Reward + "/Card/Reward/rewardTypes_3"));
        Assert.False(game.Shown(Reward + "/Card/Reward/rewardTypes_2"));
        // Shown, not yet given.
        Assert.Empty(save.GetProperty("skinList").EnumerateArray());
    }

    /// <summary>A gun on the third step is given (not equipped) and its showcase model stands in the panel.</summary>
    [Fact]
    public void GunOnTheThirdStepIsGivenWithItsShowcase()
    {
        using var game = Start(Returning("\"currentWinRewardTimes\":2,\"currentWinRewardIndex\":0,\"totalWinRewardId\":1"), FreeA,
            rewards: ["1,2,1002"], guns: ["1,1001,0,0,0,0,0,100,10,100", "2,1002,0,2,0,0,0,100,11,100"]);
        game.NextResult();

        Assert.NotNull(game.Host.FindPath(Reward + "/Card/Reward/rewardTypes_2/gunContent/Gun_1002"));
        var save = game.Save();
        Assert.Equal([1002], save.GetProperty("gunList").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(1001, save.GetProperty("currentGunId").GetInt32());
        Assert.Equal(20, RewardPanel!.labelBtnTip!.textKey);
    }

    /// <summary>A song on the third step becomes the player's, and the panel's button starts it instead of the stars.</summary>
    [Fact]
    public void SongRewardStartsItsSong()
    {
        using var game = Start(Returning("\"currentWinRewardTimes\":2,\"currentWinRewardIndex\":0,\"totalWinRewardId\":1"), FreeA,
            rewards: ["1,1," + Video]);
        var win = game.NextResult();
        Assert.True(GameDataManager.Instance.HasSong(Video));
        Assert.Equal("Video", RewardPanel!.labelSongName!.text);

        game.TapPast(Reward + "/Card/btnGet");
        game.RunSeconds(0.3);
        Assert.Null(win.skAnimation!.AnimationName);
        game.NextResult(win);
        Assert.Equal(Video, GameDataManager.Instance.currentPlaySongId);
        // The reward's song keeps where songs were last picked from.
        Assert.Contains($"GAME_START SONG_NAME=Video SONG_ID={Video} WHERE=homepage DIFF=Medium", game.Events());
    }

    /// <summary>A new player's screen follows no interstitial and runs no step: the bar never moves.</summary>
    [Fact]
    public void NewPlayersScreenLeavesTheBarAlone()
    {
        using var game = Start("{}");
        game.NextResult();
        game.RunSeconds(0.3);
        Assert.Null(RewardPanel);
        Assert.False(GameDataManager.Instance.hasWatchedFullAds);
        Assert.Equal(0, game.Save().GetProperty("currentWinRewardTimes").GetInt32());
    }
}

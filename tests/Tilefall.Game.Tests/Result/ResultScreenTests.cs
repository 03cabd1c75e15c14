using System.Text.Json;
using Tilefall.Engine.Core;
using static Tilefall.Game.Tests.ResultGame;

namespace Tilefall.Game.Tests;

/// <summary>The result screen through real plays under the bot: what it pays and saves, the next song, the way on.</summary>
public class ResultScreenTests
{
    /// <summary>
    /// A new player's first start plays the guide song; its result screen is the guided one (the fixed next song,
    /// a pointer on its play button, no back or replay, no reward step) and the save afterwards holds the stars,
    /// the score, the coins and a player who is no longer new. The next result screen is an ordinary one.
    /// </summary>
    [Fact]
    public void NewPlayersScreenIsGuidedAndTheSaveKeepsWhatThePlayEarned()
    {
        using var game = Start("{}");
        var win = game.NextResult();

        Assert.True(win.isNewPlayer);
        Assert.Equal(NewPlayersNext, win.nextSongCfg?.id);
        Assert.Equal("play", game.NextButtons());
        Assert.False(game.Shown(Win + "/btnBack"));
        Assert.False(game.Shown(Win + "/btnReplay"));
        Assert.True(game.Shown(Win + "/nextCard/btnAnimator"));
        Assert.Equal("Btn_Click", win.btnAnimator!.CurrentState);
        game.RunSeconds(1);
        Assert.Null(RewardPanel);

        var save = game.Save();
        Assert.False(save.GetProperty("newPlayer").GetBoolean());
        Assert.Equal(TwoTiles, save.GetProperty("goldNum").GetInt32());
        var guide = save.GetProperty("songList").EnumerateArray().Single(s => s.GetProperty("songID").GetInt32() == Guide);
        Assert.Equal(3, guide.GetProperty("star").GetInt32());
        Assert.Equal(TwoTiles, guide.GetProperty("score").GetInt32());
        Assert.Equal(TwoTiles, guide.GetProperty("hitCount").GetInt32());
        // A new player plays on Easy.
        Assert.Equal([3, 0, 0], guide.GetProperty("hardStars").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(0, save.GetProperty("currentWinRewardTimes").GetInt32());

        var ended = game.Events().SkipWhile(e => !e.StartsWith("NEW_OVER", StringComparison.Ordinal)).Take(3).ToList();
        Assert.Equal(["NEW_OVER", $"GAME_OVER SONG_NAME=Guide SONG_ID={Guide} STAR=3 SCORE=2", "COIN_GET GET_TYPE=songover COIN_VALUE=2"], ended);

        game.TapWin("nextCard/btnPlay");
        var next = game.NextResult(win);
        Assert.Contains("NEW_PLAY", game.Events());
        Assert.Contains($"GAME_START SONG_NAME=Next Up SONG_ID={NewPlayersNext} WHERE=next DIFF=Medium", game.Events());
        Assert.False(next.isNewPlayer);
        Assert.True(game.Shown(Win + "/btnBack"));
        Assert.True(game.Shown(Win + "/btnReplay"));
        Assert.False(game.Shown(Win + "/nextCard/btnAnimator"));
    }

    /// <summary>
    /// The start events of a new player's first plays: "NEW_START", then "NEW_SECOND" to "NEW_FOURTH", then none;
    /// no event is ever sent without a name, also for a player who kept restarting the guide song.
    /// </summary>
    [Fact]
    public void NoEventWithoutANameInAnyNumberOfPlays()
    {
        using (var game = Start("{}"))
        {
            GameWinPanel? win = null;
            for (int play = 0; play < 6; play++)
            {
                win = game.NextResult(win);
                if (play == 5) break;
                game.CloseReward();
                game.TapWin(play == 0 ? "nextCard/btnPlay" : "btnReplay");
            }
            var events = game.Events();
            Assert.DoesNotContain(events, e => e.Length == 0 || e.StartsWith(' '));
            Assert.Equal(["NEW_START", "NEW_SECOND", "NEW_THIRD", "NEW_FOURTH"], events.Where(e => e.StartsWith("NEW_", StringComparison.Ordinal) && e.Split(' ')[0] is not ("NEW_OVER" or "NEW_PLAY")).Select(e => e.Split(' ')[0]));
            Assert.Equal(6, events.Count(e => e.StartsWith("GAME_OVER ", StringComparison.Ordinal)));
        }

        // The fifth start of a player still new (the guide song left four times before its end).
        using (var game = Start("{\"newPlayer\":true,\"needTrackCountNewSongs\":true,\"countNewSongs\":4}"))
        {
            game.NextResult();
            Assert.DoesNotContain(game.Events(), e => e.Length == 0 || e.StartsWith(' '));
            Assert.False(game.Save().GetProperty("needTrackCountNewSongs").GetBoolean());
        }
    }

    /// <summary>A play with nothing to score pays nothing, still reports the coins, and shows the empty stars.</summary>
    [Fact]
    public void ScoreZeroPaysNothingButBroadcastsAndLogsAndShowsTheStaticStars()
    {
        using var game = Start(Returning(gold: 40), Empty);
        int goldChanges = 0;
        game.RunUntil(() => UIPanelManager.Instance.GetPanel(PanelType.GamePanel) != null);
        MessageManager.AddListener(MessageName.ON_GOLD_CHANGE, () => goldChanges++);
        var win = game.NextResult();

        Assert.Equal(0, win.labelScore is { } l ? int.Parse(l.text) : -1);
        Assert.Equal(40, game.Save().GetProperty("goldNum").GetInt32());
        Assert.True(goldChanges >= 1);
        Assert.Contains("COIN_GET GET_TYPE=songover COIN_VALUE=0", game.Events());
        Assert.Contains($"GAME_OVER SONG_NAME=Empty SONG_ID={Empty} STAR=0 SCORE=0", game.Events());
        // The interstitial was shown, so the reward panel covers the screen; once it is closed the stars show.
        game.TapPast(Reward + "/Card/btnGet");
        game.RunSeconds(0.5);
        Assert.True(game.Shown(Win + "/Stars/starNode"));
        Assert.False(game.Shown(Win + "/Stars/skAnimation"));
    }

    /// <summary>
    /// The first two ordinary result screens of a run propose a random playable song not yet played in it; the
    /// third proposes the first song to unlock, here one of lock state 3, which on this screen only a video
    /// unlocks. The video path logs its events in order and starts the song.
    /// </summary>
    [Fact]
    public void NextSongIsAFreshPlayableSongTwiceThenTheFirstToUnlock()
    {
        using var game = Start(Returning(gold: 1000), FreeA);
        var played = new List<int> { FreeA };
        GameWinPanel? win = null;
        for (int screen = 1; screen <= 2; screen++)
        {
            win = game.NextResult(win);
            var next = win.nextSongCfg!;
            Assert.Contains(next.id, new[] { NewPlayersNext, FreeA, FreeB, FreeC, Guide, Empty }.Except(played));
            Assert.Equal("play", game.NextButtons());
            Assert.True(game.Shown(Win + "/btnBack"));
            game.CloseReward();
            game.TapWin("nextCard/btnPlay");
            played.Add(next.id);
        }

        win = game.NextResult(win);
        Assert.Equal(Either, win.nextSongCfg?.id);
        Assert.Equal("ad", game.NextButtons());
        Assert.Equal([Either, Video], win.listData.Select(s => s.id));
        game.CloseReward();

        int before = game.Events().Count;
        game.TapWin("nextCard/btnAd");
        Assert.True(GameDataManager.Instance.HasSong(Either));
        string justPlayed = SongListManager.Instance.GetSongByID(played[^1])!.name;
        Assert.Equal(
        [
            "AD_REWARD_CLICK REWARD_TYPE=unlocksong", "AD_REWARD_SHOW REWARD_TYPE=unlocksong",
            $"UNLOCK_SONG SONG_NAME={justPlayed} SONG_ID={played[^1]} UNLOCK_TYPE=next", "AD_REWARD_GIVEN REWARD_TYPE=unlocksong",
        ], game.Events().Skip(before));
        game.NextResult(win);
        Assert.Equal(Either, GameDataManager.Instance.currentPlaySongId);
    }

    /// <summary>When every free or owned song has been played in the run, the free screens propose nothing.</summary>
    [Fact]
    public void EveryPlayableSongPlayedLeavesNoNextSongAndShowsBackAndReplay()
    {
        string[] songs = [TestGame.Song(FreeA, "Free A"), TestGame.Song(Coins, "Coins", lockState: 1, goldNum: Price), TestGame.Song(Video, "Video", lockState: 2)];
        using var game = Start(Returning(songs: "," + Record(Coins)), FreeA, songs);
        var win = game.NextResult();
        Assert.Equal(Coins, win.nextSongCfg?.id);
        Assert.Equal("play", game.NextButtons());
        game.CloseReward();
        game.TapWin("nextCard/btnPlay");

        win = game.NextResult(win);
        Assert.Null(win.nextSongCfg);
        Assert.Equal(1, game.Count("没有可用的歌曲！"));
        Assert.Equal("", game.NextButtons());
        Assert.True(game.Shown(Win + "/btnBack"));
        Assert.True(game.Shown(Win + "/btnReplay"));
    }

    /// <summary>
    /// A next song sold for coins (the new player's, here): too few coins open the free-coins offer and charge
    /// nothing; with enough, the price is taken, the song is the player's and it starts.
    /// </summary>
    [Fact]
    public void CoinNextSongNeedsTheCoinsThenStarts()
    {
        using var game = Start("{}");
        game.RunUntil(() => UIPanelManager.Instance.GetPanel(PanelType.GamePanel) != null);
        GameDataManager.Instance.nextSongId = Coins;
        var win = game.NextResult();
        Assert.Equal("gold", game.NextButtons());
        Assert.Equal(Price.ToString(), win.costGoldNum!.text);

        game.TapWin("nextCard/btnGold");
        Assert.NotNull(UIPanelManager.Instance.GetPanel(PanelType.CommonFreeGoldPanel));
        Assert.Equal(TwoTiles, GameDataManager.Instance.GoldNum);
        Assert.False(GameDataManager.Instance.HasSong(Coins));
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);

        GameDataManager.Instance.SaveGoldNum(Price);
        game.RunFrames(1);
        game.TapWin("nextCard/btnGold");
        Assert.Equal(TwoTiles, GameDataManager.Instance.GoldNum);
        Assert.True(GameDataManager.Instance.HasSong(Coins));
        Assert.Contains($"UNLOCK_SONG SONG_NAME=Guide SONG_ID={Guide} UNLOCK_TYPE=next", game.Events());
        game.NextResult(win);
        Assert.Equal(Coins, GameDataManager.Instance.currentPlaySongId);
    }

    /// <summary>
    /// The screen's sound: the song of the play stops when the play panel goes, and 0.75 s later the song's
    /// preview plays as looping background music. Replay plays the song again and says so.
    /// </summary>
    [Fact]
    public void PlayMusicStopsThePreviewLoopsAndReplayPlaysAgain()
    {
        using var game = Start(Returning(), FreeA);
        Directory.CreateDirectory(Path.Combine(game.DataDir, "mp3"));
        File.WriteAllBytes(Path.Combine(game.DataDir, "mp3", "s" + FreeA + ".mp3"), TestGame.SilentMp3(200));
        var win = game.NextResult();
        game.RunFrames(1);
        var music = Common.musicSource!;
        Assert.False(music.isPlaying);
        game.RunSeconds(0.5);
        Assert.False(music.isPlaying);
        game.RunSeconds(0.5);
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        // The cached preview (200 frames, 5.2 s), not the song (400 frames).
        Assert.InRange(music.clip!.length, 5f, 5.5f);

        game.CloseReward();
        game.TapWin("btnReplay");
        Assert.Contains($"GAME_OVER_REPLAY SONG_NAME=Free A SONG_ID={FreeA} STAR=3", game.Events());
        game.NextResult(win);
        Assert.Equal(2, game.Events().Count(e => e.StartsWith($"GAME_START SONG_NAME=Free A SONG_ID={FreeA}", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The list offers the songs to unlock, lock state 3 by video only; a cell's unlock is reported as a
    /// recommendation and its song is played as one.
    /// </summary>
    [Fact]
    public void ListCellUnlockStartsItsSongAsARecommendation()
    {
        using var game = Start(Returning(), FreeA);
        var win = game.NextResult();
        game.CloseReward();
        game.RunSeconds(0.6);
        const string cell = Win + "/ListBox/scroller/Content/SongListItem/Card/Actions/";
        Assert.True(game.Shown(cell + "btnAdPlay"));
        Assert.False(game.Shown(cell + "btnGoldPlay"));

        game.TapPast(cell + "btnAdPlay");
        Assert.Equal(
            [$"UNLOCK_SONG SONG_NAME=Either SONG_ID={Either} UNLOCK_TYPE=recommend", "AD_REWARD_GIVEN REWARD_TYPE=unlocksong"],
            game.Events().TakeLast(2));
        game.NextResult(win);
        Assert.Contains($"GAME_START SONG_NAME=Either SONG_ID={Either} WHERE=recommend DIFF=Medium", game.Events());
    }

    /// <summary>Back leaves the result screen for the home panel.</summary>
    [Fact]
    public void BackOpensTheHomePanel()
    {
        using var game = Start(Returning(), FreeA);
        game.NextResult();
        game.CloseReward();
        game.TapWin("btnBack");
        game.RunFrames(2);
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.GameWinPanel));
        Assert.NotNull(UIPanelManager.Instance.GetPanel(PanelType.SongPanel));
    }

    /// <summary>
    /// The next card in a long language: "Unlock" keeps 80 % of its size on the video button, and a long song name
    /// takes two lines inside the card rather than shrink past it.
    /// </summary>
    [Fact]
    public void NextCardsUnlockCaptionAndALongNameFitInALongLanguage()
    {
        string[] songs = [.. Catalogue.Where(row => !row.StartsWith(Either + ",", StringComparison.Ordinal)),
            TestGame.Song(Either, "Mitternachtsgewitter über dem Hafen", lockState: 3, goldNum: Price)];
        using var game = Start(Returning(gold: 1000), FreeA, songs: songs, texts: [Text(12, "Freischalten")]);
        // Past the fresh songs a run offers first: the next card proposes the first song to unlock.
        GameDataManager.Instance.countFreeNextSong = GameDataManager.Instance.maxFreeNextSong;
        game.NextResult();
        game.CloseReward();
        game.RunFrames(2);
        Assert.Equal("ad", game.NextButtons());

        foreach (string path in new[] { "nextCard/btnAd/Label", "nextCard/Text/labelNextName" })
        {
            var label = game.Host.FindPath(Win + "/" + path)!.GetComponent<Engine.UI.Text>()!;
            var fit = label.GetComponent<StyledText>()!.fit;
            Assert.True(fit >= UiStyle.MinFit - 0.001f, $"{path} \"{label.text}\" shrunk to {fit}");
            var box = label.rectTransform.rect;
            Assert.True(label.wrap ? label.preferredHeight <= box.height + 0.5f : label.preferredWidth <= box.width + 0.5f,
                $"{path} \"{label.text}\" overflows");
        }
    }
}

public class ResultScreenOwnSongTests
{
    /// <summary>
    /// One of the player's own songs: its tag title on the screen, its stars saved like a catalogue song's, no
    /// preview asked for, and a next song from the catalogue.
    /// </summary>
    [Fact]
    public void OwnSongKeepsItsStarsAndHasNoPreview()
    {
        using var game = new TestGame();
        Directory.CreateDirectory(Path.Combine(game.DataDir, "music"));
        string file = Path.Combine(game.DataDir, "music", "clicks.wav");
        File.WriteAllBytes(file, MusicSignals.Wav(MusicSignals.Song()));
        game.UsePanelConfig();
        game.WriteSongs(TestGame.Song(FreeA, "Free A"));
        game.WriteSave(Returning());
        GameLaunch.SongFile = file;
        GameLaunch.Autoplay = true;
        game.Start();

        var win = game.NextResult(seconds: 60);
        int id = GameDataManager.Instance.currentPlaySongId;
        Assert.True(MusicLibrary.IsMusicId(id));
        Assert.Equal("clicks", win.labelName!.text);
        Assert.Equal(FreeA, win.nextSongCfg?.id);
        game.RunSeconds(1);
        Assert.Equal(3, MusicLibrary.Instance.GetSong(id)!.Stars);
        Assert.DoesNotContain(game.Log, l => l.Contains("mp3/s" + id, StringComparison.Ordinal));
        Assert.Contains($"GAME_OVER SONG_NAME=clicks SONG_ID={id} STAR=3", string.Join("\n", game.Events()));
    }
}

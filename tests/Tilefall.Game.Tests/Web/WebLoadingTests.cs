/*
 * Checks the two loading screens: the start-up count, which leads to the guide song or the home
 * panel, and LoadingSongPanel, shown while a chosen song is fetched. StartGame writes the
 * catalogue, config and packed guide song, then builds the scene. OpenSongLoading goes on from
 * there as a returning player, waits out the start-up count and opens the panel. The tests drive
 * that panel by broadcasting messages or stepping time, then read its label and back button.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using Tilefall.Game.Tests.Web;

namespace Tilefall.Game.Tests;

public class WebLoadingTests
{
    const int Guide = 1052;

    /// <summary>A start on a small catalogue whose guide song is packed, with the game's own panel registrations.</summary>
    static TestGame StartGame()
    {
        var game = new TestGame();
        game.WriteSongs(TestGame.Song(Guide, "Guide"), TestGame.Song(2, "Other"));
        game.WriteConfig("PanelConfig", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json")));
        game.WriteConfig("SongConfig", """{"songConfigArr":[{"songID":1052,"songConfigArr":[{"id":1,"time":3000,"type":"1","pos_x":5,"other":0}]}]}""");
        game.WriteTable("language", "id,languageName", "1,English");
        game.WriteTable("language_list", "id,l1,l2,l3,l4,l5,l6,l7,l8,l9,l10,l11,l12,l13,l14,l15",
            "39," + string.Join(",", Enumerable.Repeat("Timed out", 15)),
            "200," + string.Join(",", Enumerable.Repeat("Loading {0}%", 15)));
        var packed = Path.Combine(game.ContentRoot, "StreamingAssets", "mp3");
        Directory.CreateDirectory(packed);
        File.WriteAllBytes(Path.Combine(packed, Guide + ".mp3"), TestGame.SilentMp3(400));
        GameStart.CreateScene();
        return game;
    }

    /// <summary>
    /// Works only while the start-up loading screen is open; once the panel is gone the lookup
    /// gives null and this throws.
    /// </summary>
    static string LoadingText(TestGame game) =>
        game.Host.FindPath("FirstLayer/LoadingPanel/textLoading")!.GetComponent<Text>()!.text;

    [Fact]
    public void A_new_player_goes_from_the_count_straight_into_the_guide_song()
    {
        using var game = StartGame();

        game.Host.RunFrames(1);
        Assert.Equal("Loading 0%", LoadingText(game));
        game.Host.RunSeconds(0.5);
        // "Loading " is eight characters long, so [8..^1] cuts "Loading 47%" down to "47". The
        // wide range allows for frame steps around the middle of a count of about one second.
        Assert.InRange(int.Parse(LoadingText(game)[8..^1]), 40, 60);

        Assert.True(game.Host.RunUntil(() => game.Host.FindPath("FirstLayer/GamePanel") != null, 3));
        game.Host.RunFrames(2);

        Assert.Contains("tween end", game.Log);
        Assert.Null(game.Host.FindPath("FirstLayer/LoadingPanel"));
        Assert.Equal(Guide, GameDataManager.Instance.currentPlaySongId);
        // Not finding the home panel at the end would not be enough; the log shows whether it was
        // opened on the way.
        Assert.DoesNotContain(game.Log, l => l.Contains("SongPanel", StringComparison.Ordinal));
        Assert.Equal(Guide, AudioManager.Instance.lastAudiotionID);
    }

    [Fact]
    public void A_returning_player_is_sent_to_the_home_panel()
    {
        using var game = StartGame();
        // Both calls come after the scene is built but before any frame runs, so the count finds a
        // returning player when it ends. Without them the same start leads into the guide song.
        GameDataManager.Instance.SaveNewPlayer();
        GameDataManager.Instance.AddSongData(Guide);

        game.Host.RunSeconds(1.5);

        Assert.NotNull(game.Host.FindPath("FirstLayer/SongPanel"));
        Assert.Null(game.Host.FindPath("FirstLayer/LoadingPanel"));
        Assert.Null(game.Host.FindPath("FirstLayer/GamePanel"));
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it. The back button is found although
    /// it is still hidden, so tests look at activeSelf and not at whether it exists.
    /// </summary>
    static (TestGame game, i18nLabel label, GameObject back) OpenSongLoading()
    {
        var game = StartGame();
        GameDataManager.Instance.SaveNewPlayer();
        GameDataManager.Instance.AddSongData(Guide);
        game.Host.RunSeconds(1.5);
        UIPanelManager.Instance.OpenPanel(PanelType.LoadingSongPanel);
        game.Host.RunFrames(2);
        var label = game.Host.FindPath("SecondLayer/LoadingSongPanel/Card/textLoading")!.GetComponent<i18nLabel>()!;
        return (game, label, game.Host.FindPath("SecondLayer/LoadingSongPanel/btnBack")!);
    }

    static string Shown(i18nLabel label) => label.GetComponent<Text>()!.text;

    /// <summary>
    /// The share is multiplied by 100 and rounded up: 0.371 gives 37.1 and shows 38, 0.001 gives
    /// 0.1 and shows 1, while 1.0 stays at 100.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "Loading 100%")]
    [InlineData(0.001f, "Loading 1%")]
    [InlineData(0.371f, "Loading 38%")]
    public void Download_progress_shows_whole_percent_rounded_up(float progress, string expected)
    {
        var (game, label, _) = OpenSongLoading();
        using (game)
        {
            Assert.Equal("Loading 0%", Shown(label));
            // The label changes during the broadcast itself, as no frame is stepped before the
            // assert.
            MessageManager.BroadMessage(MessageName.OnHandleDownLoadProgress, progress);
            Assert.Equal(expected, Shown(label));
        }
    }

    [Fact]
    public void The_back_button_appears_after_five_seconds_and_drops_the_download()
    {
        using var server = new TestContentServer();
        server.Stall("mp3/2.mp3");
        var (game, label, back) = OpenSongLoading();
        using (game)
        {
            // Set after start-up but before the request, which is when the address is needed.
            GameLaunch.ContentUrl = server.BaseUrl;
            var calls = 0;
            WebRequestManager.Instance.DownLoadSongByID(2, _ => calls++, (_, _, _) => calls++, _ => calls++, false, false, false);
            Assert.False(back.activeSelf);
            // The panel has been open for two frames already, so 4.8 s stays just under the
            // five-second mark and the next 0.3 s passes it.
            game.Host.RunSeconds(4.8);
            Assert.False(back.activeSelf);
            game.Host.RunSeconds(0.3);
            Assert.True(back.activeSelf);

            // Clears whatever was reported while the download was waiting, so the last assert
            // counts only calls made after the tap.
            calls = 0;
            game.Host.Tap("SecondLayer/LoadingSongPanel/btnBack");
            game.Host.RunSeconds(0.5);

            Assert.Null(game.Host.FindPath("SecondLayer/LoadingSongPanel"));
            Assert.Equal(0, WebRequestManager.Instance.RequestCount);
            Assert.Equal(0, calls);
        }
    }

    [Fact]
    public void A_time_out_replaces_the_percentage_with_its_text()
    {
        var (game, label, _) = OpenSongLoading();
        using (game)
        {
            MessageManager.BroadMessage(MessageName.OnHandleTimeOut);
            // This is row 39 of the language table that StartGame writes; the percentage text is
            // row 200.
            Assert.Equal("Timed out", Shown(label));
        }
    }

    [Fact]
    public void A_song_found_on_the_device_counts_one_second_then_opens_the_play_screen()
    {
        var (game, label, _) = OpenSongLoading();
        using (game)
        {
            // Has to be set before the broadcast, because the message does not carry a song id.
            GameDataManager.Instance.currentPlaySongId = Guide;
            MessageManager.BroadMessage(MessageName.OnHandleOpenLoadingPanle);
            game.Host.RunSeconds(0.5);
            Assert.InRange(int.Parse(Shown(label)[8..^1]), 40, 60);
            Assert.Null(game.Host.FindPath("FirstLayer/GamePanel"));

            // Brings the total to 1.1 s, just past the one-second count.
            game.Host.RunSeconds(0.6);
            Assert.NotNull(game.Host.FindPath("FirstLayer/GamePanel"));
            // The play screen opens first and the loading panel is gone a frame later, so the two
            // can overlap for a moment.
            game.Host.RunFrames(1);
            Assert.Null(game.Host.FindPath("SecondLayer/LoadingSongPanel"));
        }
    }
}

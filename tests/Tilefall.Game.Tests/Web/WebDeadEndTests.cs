/*
 * Runs the whole game headlessly against a small content server and checks where the player lands
 * when the first song's audio cannot be fetched. StartGame writes a two-song catalogue with its
 * panel and language tables, points GameLaunch.ContentUrl at the server and builds the scene; a
 * test then steps frames and looks objects up by path. The kind of failure is set on the server: a
 * file it was not given answers 404, a stalled one leaves the request waiting. The server has to
 * exist before StartGame, which reads its BaseUrl.
 */
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Game.Tests.Web;

namespace Tilefall.Game.Tests;

/// <summary>
/// A first song that cannot be loaded at start-up never leaves the player on a finished count: they go on to the
/// home panel, or retry from the loading screen when there is none.
/// </summary>
public class WebDeadEndTests
{
    const int Guide = 1052;
    const int Other = 2;
    const string Retry = "FirstLayer/LoadingPanel/btnRetry";

    /// <summary>A new player's start whose guide song and song 2 both come from <paramref name="server"/>.</summary>
    static TestGame StartGame(TestContentServer server, bool withHomePanel = false)
    {
        var game = new TestGame();
        game.WriteSongs(ServerSong(Guide), ServerSong(Other));
        var panels = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json"));
        if (withHomePanel)
        {
            // A stand-in for the home panel, so the test sees it opened without building the real one.
            Templates.Register(CoreProbePanel.TemplatePath, () =>
            {
                // The home-panel test finds this object as FirstLayer/SongPanel, so the name Home
                // plays no part in that lookup.
                var root = new GameObject("Home", null, rect: true);
                root.AddComponent<CoreProbePanel>();
                return root;
            });
            // Just the template path changes; the rest of the SongPanel registration stays as
            // configured. The text has to match exactly, because Replace returns the string
            // unchanged when it finds nothing.
            panels = panels.Replace("Templates/Panels/SongPanel", CoreProbePanel.TemplatePath, StringComparison.Ordinal);
        }
        else
        {
            // A build without a home panel: the loading screen is then the only place to go on from.
            panels = panels.Replace("Templates/Panels/SongPanel", "Templates/Panels/Missing", StringComparison.Ordinal);
        }
        game.WriteConfig("PanelConfig", panels);
        // Both songs get a one-note beatmap here, which leaves the audio as the part to fetch.
        game.WriteConfig("SongConfig", $$"""{"songConfigArr":[{"songID":{{Guide}},"songConfigArr":[{"id":1,"time":3000,"type":"1","pos_x":5,"other":0}]},{"songID":{{Other}},"songConfigArr":[{"id":1,"time":3000,"type":"1","pos_x":5,"other":0}]}]}""");
        game.WriteTable("language", "id,languageName", "1,English");
        // Fifteen equal texts fill l1 to l15, so a label reads the same whichever language column
        // is used.
        game.WriteTable("language_list", "id,l1,l2,l3,l4,l5,l6,l7,l8,l9,l10,l11,l12,l13,l14,l15",
            "4," + string.Join(",", Enumerable.Repeat("Retry", 15)),
            "24," + string.Join(",", Enumerable.Repeat("Could not load", 15)),
            "200," + string.Join(",", Enumerable.Repeat("Loading {0}%", 15)));
        GameLaunch.ContentUrl = server.BaseUrl;
        GameStart.CreateScene();
        return game;
    }

    /// <summary>
    /// The ninth field, 1, marks the song as a download, and the last, 0, says its beatmap is not
    /// pulled from the server.
    /// </summary>
    static string ServerSong(int id) => $"{id},Song {id},0,0,icon_{id},someone,120,1,1,1,0,0,,100,120,140,0";

    /// <summary>
    /// False when nothing exists at the path and also when the object or one of its parents is
    /// inactive, since a hidden button can still be found by path.
    /// </summary>
    static bool Shown(TestGame game, string path) => game.Host.FindPath(path) is { } go && go.activeInHierarchy;

    [Fact]
    public void A_failed_guide_song_offers_a_retry_that_starts_the_play_once_the_server_answers()
    {
        using var server = new TestContentServer();
        using var game = StartGame(server);

        game.Host.RunFrames(1);
        Assert.False(Shown(game, Retry));
        Assert.True(game.Host.RunUntil(() => Shown(game, Retry), 5));

        Assert.Contains("download failed: " + server.BaseUrl + "mp3/" + Guide + ".mp3 (HTTP/1.1 404 Not Found)", game.Log);
        Assert.NotNull(game.Host.FindPath("FirstLayer/LoadingPanel"));
        Assert.Null(game.Host.FindPath("FirstLayer/GamePanel"));

        // Has to come before the tap, which requests the same path again.
        server.Serve("mp3/" + Guide + ".mp3", TestGame.SilentMp3(40));
        game.Host.Tap(Retry);
        Assert.False(Shown(game, Retry));
        Assert.True(game.Host.RunUntil(() => game.Host.FindPath("FirstLayer/GamePanel") != null, 5));
        game.Host.RunFrames(2);
        Assert.Null(game.Host.FindPath("FirstLayer/LoadingPanel"));
        Assert.Equal(Guide, GameDataManager.Instance.currentPlaySongId);
        // One hit is the 404 and the other the retry, so a single tap asks the server once.
        Assert.Equal(2, server.Hits("mp3/" + Guide + ".mp3"));
    }

    [Fact]
    public void A_guide_song_that_times_out_offers_the_retry_too()
    {
        using var server = new TestContentServer();
        server.Stall("mp3/" + Guide + ".mp3");
        using var game = StartGame(server);
        DownLoadRequest.Timeout = 0.5;

        Assert.True(game.Host.RunUntil(() => Shown(game, Retry), 5));
        Assert.Contains("download failed: " + server.BaseUrl + "mp3/" + Guide + ".mp3 (Request timeout)", game.Log);
    }

    [Fact]
    public void Backing_out_of_a_launch_song_download_leaves_the_retry_on_the_loading_screen()
    {
        using var server = new TestContentServer();
        server.Stall("mp3/" + Other + ".mp3");
        using var game = StartGame(server);
        // Set after the scene is built but before the first frame is stepped, which is early
        // enough for start-up to load song 2 instead of the guide song.
        GameLaunch.SongId = Other;

        Assert.True(game.Host.RunUntil(() => game.Host.FindPath("SecondLayer/LoadingSongPanel") != null, 3));
        // The back button shows five seconds after the panel opened; the stalled download is not waited for.
        game.Host.PaceBackgroundWork = false;
        game.Host.RunSeconds(5.5);
        Assert.False(Shown(game, Retry));
        game.Host.Tap("SecondLayer/LoadingSongPanel/btnBack");
        game.Host.RunFrames(1);

        Assert.Null(game.Host.FindPath("SecondLayer/LoadingSongPanel"));
        Assert.True(Shown(game, Retry));
        // The server is still stalling, so the count reaches zero because the back button dropped
        // the request, not because it finished.
        Assert.Equal(0, WebRequestManager.Instance.RequestCount);
    }

    [Fact]
    public void With_a_home_panel_a_failed_guide_song_goes_on_to_it()
    {
        using var server = new TestContentServer();
        using var game = StartGame(server, withHomePanel: true);

        Assert.True(game.Host.RunUntil(() => game.Host.FindPath("FirstLayer/SongPanel") != null, 5));
        game.Host.RunFrames(1);

        Assert.Null(game.Host.FindPath("FirstLayer/LoadingPanel"));
        Assert.Contains(game.Log, l => l.StartsWith("download failed: " + server.BaseUrl + "mp3/" + Guide + ".mp3", StringComparison.Ordinal));
    }
}

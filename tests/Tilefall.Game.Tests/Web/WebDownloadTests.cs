/*
 * Exercises WebRequestManager through a headless game and a content server that each test sets up
 * with files, stalls or a self-signed certificate. Most tests call LoadSong, which starts a
 * download and returns its outcome, then compare that outcome with the server's hit counts and the
 * files under DataDir. Tests about time-outs, cancelling and plain files call the manager
 * directly, because there the callbacks themselves are what is checked. Requests advance as the
 * game steps frames, so those tests run the game for a while before they assert.
 */
using Tilefall.Game.Tests.Web;

namespace Tilefall.Game.Tests;

public class WebDownloadTests
{
    [Fact]
    public void A_packed_song_is_decoded_from_the_game_files_without_a_request()
    {
        using var server = new TestContentServer();
        using var game = TestGame.WithDownloads(server.BaseUrl);

        var result = game.LoadSong(TestGame.Packed);

        Assert.NotNull(result.Clip);
        // One MPEG-1 layer III frame holds 1152 samples, or 26.1 ms at 44.1 kHz, so 100 frames
        // last 2.61 s.
        Assert.InRange(result.Clip!.length, 2.5f, 2.7f);
        Assert.False(result.FromServer);
        Assert.Equal(0, server.TotalHits);
    }

    [Fact]
    public void A_server_song_downloads_once_then_comes_from_the_cache()
    {
        using var server = new TestContentServer();
        server.Serve("mp3/2.mp3", TestGame.SilentMp3(50));
        using var game = TestGame.WithDownloads(server.BaseUrl);

        var first = game.LoadSong(TestGame.Downloadable);
        Assert.NotNull(first.Clip);
        Assert.True(first.FromServer);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "mp3", "2.mp3")));
        // A finished download leaves no .part file beside the cached song.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(game.DataDir, "mp3")), f => f.EndsWith(".part"));

        var second = game.LoadSong(TestGame.Downloadable);
        Assert.NotNull(second.Clip);
        Assert.False(second.FromServer);
        Assert.Equal(1, server.Hits("mp3/2.mp3"));
    }

    [Fact]
    public void A_preview_comes_from_its_own_path_and_is_cached_too()
    {
        using var server = new TestContentServer();
        server.Serve("mp3/s1.mp3", TestGame.SilentMp3(20));
        using var game = TestGame.WithDownloads(server.BaseUrl);

        // Song 1's full audio is packed, yet its preview is a separate file, s1.mp3, and still has
        // to be fetched the first time.
        var first = game.LoadSong(TestGame.Packed, isPre: true, needBeatmap: false);
        var second = game.LoadSong(TestGame.Packed, isPre: true, needBeatmap: false);

        Assert.True(first.FromServer);
        Assert.False(second.FromServer);
        // Twenty frames of 26.1 ms make 0.52 s, which tells the preview apart from the longer
        // packed song.
        Assert.InRange(second.Clip!.length, 0.5f, 0.55f);
        Assert.Equal(1, server.Hits("mp3/s1.mp3"));
    }

    [Fact]
    public void A_missing_beatmap_is_fetched_and_registered_before_the_audio()
    {
        using var server = new TestContentServer();
        server.Serve("csv/3.csv", "id,time,type,pos_x,other\n1,1000,1,5,0\n2,2000,3,1,0\n3,2600,3,1,0\n"u8.ToArray());
        server.Serve("mp3/3.mp3", TestGame.SilentMp3(10));
        using var game = TestGame.WithDownloads(server.BaseUrl);
        // Makes sure the beatmap is unknown at first, so the entry found after the load must come
        // from the served csv.
        Assert.Null(SongConfigAsset.Instance.GetSongConfigByID(3));

        var result = game.LoadSong(TestGame.NeedsBeatmap);

        Assert.NotNull(result.Clip);
        // The csv has a header and three rows; the header is not counted as a note.
        Assert.Equal(3, SongConfigAsset.Instance.GetSongConfigByID(3)!.Length);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "csv", "3.csv")));
        var beatmapAt = game.Log.ToList().FindIndex(l => l.EndsWith("csv/3.csv", StringComparison.Ordinal));
        var audioAt = game.Log.ToList().FindIndex(l => l.EndsWith("mp3/3.mp3", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that is not there, so this also fails when either request
        // is missing from the log. With the beatmap at 4 and the audio at 5 the range is 0 to 4
        // and passes; with no audio line the upper bound is -2.
        Assert.InRange(beatmapAt, 0, audioAt - 1);

        // Registered now, so a second play asks the server for nothing.
        game.LoadSong(TestGame.NeedsBeatmap);
        Assert.Equal(1, server.Hits("csv/3.csv"));
    }

    [Fact]
    public void A_missing_file_on_the_server_fails_the_request()
    {
        using var server = new TestContentServer();
        using var game = TestGame.WithDownloads(server.BaseUrl);

        var result = game.LoadSong(TestGame.Downloadable);

        Assert.Null(result.Clip);
        Assert.Contains("404", result.Error);
        // The body of an error answer must not end up in the cache, where a later load would take
        // it for the song.
        Assert.False(File.Exists(Path.Combine(game.DataDir, "mp3", "2.mp3")));
    }

    [Fact]
    public void A_stalled_server_times_out_once_without_a_failure_callback()
    {
        using var server = new TestContentServer();
        server.Stall("mp3/2.mp3");
        using var game = TestGame.WithDownloads(server.BaseUrl);
        DownLoadRequest.Timeout = 0.5;
        var timeouts = 0;
        // A time-out is announced by this message, not through the failure callback, so a caller
        // that passes only callbacks does not hear of it.
        MessageManager.AddListener(MessageName.OnHandleTimeOut, () => timeouts++);
        var failures = 0;

        WebRequestManager.Instance.DownLoadSongByID(TestGame.Downloadable, null, (_, _, _) => { }, _ => failures++, false, false, true);
        game.RunUntil(() => WebRequestManager.Instance.RequestCount == 0, 5);
        // Runs on for as long as one more time-out would take, so a repeated broadcast would be
        // counted.
        game.RunSeconds(0.5);

        Assert.Equal(1, timeouts);
        Assert.Equal(0, failures);
        Assert.Equal(0, WebRequestManager.Instance.RequestCount);
    }

    [Fact]
    public void A_server_with_a_self_signed_certificate_is_refused()
    {
        using var server = new TestContentServer(selfSignedTls: true);
        server.Serve("mp3/2.mp3", TestGame.SilentMp3(10));
        using var game = TestGame.WithDownloads(server.BaseUrl);

        var result = game.LoadSong(TestGame.Downloadable);

        Assert.Null(result.Clip);
        Assert.NotNull(result.Error);
        // The connection is dropped during the TLS handshake, before any HTTP request is sent, so
        // the server counts no hit although it has the file.
        Assert.Equal(0, server.Hits("mp3/2.mp3"));
        Assert.False(File.Exists(Path.Combine(game.DataDir, "mp3", "2.mp3")));
    }

    [Fact]
    public void A_cancel_mid_download_drops_every_callback_and_the_next_request_runs()
    {
        using var server = new TestContentServer();
        server.Stall("mp3/2.mp3");
        server.Serve("mp3/s2.mp3", TestGame.SilentMp3(10));
        using var game = TestGame.WithDownloads(server.BaseUrl);
        var calls = 0;

        WebRequestManager.Instance.DownLoadSongByID(TestGame.Downloadable, _ => calls++, (_, _, _) => calls++, _ => calls++, false, false, true);
        game.RunSeconds(0.2);
        // Progress reported before the cancel is allowed; from here on a call of any of the three
        // callbacks counts as a failure.
        calls = 0;
        MessageManager.BroadMessage(MessageName.OnHandleCancle);
        game.RunSeconds(1);
        Assert.Equal(0, calls);
        Assert.Equal(0, WebRequestManager.Instance.RequestCount);

        // Asks for the preview because 2.mp3 is still stalled. Getting a clip shows that the
        // cancelled request no longer blocks the ones after it.
        var next = game.LoadSong(TestGame.Downloadable, isPre: true, needBeatmap: false);
        Assert.NotNull(next.Clip);
    }

    /// <summary>
    /// Each path resolves outside the data directory: icon/../../escape.png enters one folder and
    /// climbs two, ending one level above it. The last case does the same with backslashes.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("icon/../../escape.png")]
    [InlineData("/etc/passwd")]
    [InlineData("icon\\..\\..\\escape.png")]
    public void A_file_path_that_leaves_the_data_directory_is_refused(string path)
    {
        using var server = new TestContentServer();
        using var game = TestGame.WithDownloads(server.BaseUrl);
        string? error = null;
        string? got = null;

        WebRequestManager.Instance.DownLoadFile(path, null, p => got = p, e => error = e, 2);
        game.RunSeconds(0.2);

        Assert.Null(got);
        Assert.NotNull(error);
        // The path is turned down before anything is sent; a check made only on saving would still
        // show a hit here.
        Assert.Equal(0, server.TotalHits);
    }

    [Fact]
    public void A_cached_file_is_reported_before_the_call_returns()
    {
        using var game = TestGame.WithDownloads(null);
        Directory.CreateDirectory(Path.Combine(game.DataDir, "icon"));
        File.WriteAllBytes(Path.Combine(game.DataDir, "icon", "icon_9.png"), [1, 2, 3]);
        string? got = null;

        // No frame is stepped before the assert, so a cached file is reported inside the call
        // itself. A caller must have its state ready before calling. The three bytes are no real
        // image, so the content is not checked on this route.
        WebRequestManager.Instance.DownLoadFile("icon/icon_9.png", null, p => got = p, _ => { }, 2);

        Assert.Equal(Path.Combine(game.DataDir, "icon", "icon_9.png"), got);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_fails_the_request_and_leaves_no_file()
    {
        using var server = new TestContentServer();
        // The server does have the song, so the error below comes from storing it and not from
        // fetching it.
        server.Serve("mp3/2.mp3", TestGame.SilentMp3(10));
        using var game = TestGame.WithDownloads(server.BaseUrl);
        // A plain file where the cache folder should be makes every write below it fail, as a full disk would.
        File.WriteAllText(Path.Combine(game.DataDir, "mp3"), "");

        var result = game.LoadSong(TestGame.Downloadable);

        Assert.Null(result.Clip);
        Assert.NotNull(result.Error);
    }
}

/*
 * Runs downloads against local servers that misbehave in a chosen way, then checks three things:
 * the logged reason, the cache folder on disk and the number of requests. Most tests set up the
 * server, start a game pointed at its address and load a song. Some then repair the server and
 * load again, to show that a refusal is not remembered. Cached files sit under the data directory
 * at the same relative path as on the server.
 */
using System.Text;
using Tilefall.Game.Tests.Web;

namespace Tilefall.Game.Tests;

/// <summary>
/// What may enter the download cache: bad bodies are refused with one logged reason and asked for again later;
/// a cached file that no longer reads is replaced once.
/// </summary>
public class WebCacheCheckTests
{
    /// <summary>
    /// Neither audio nor a beatmap with tiles, so it serves as the bad body for both mp3 and csv
    /// paths.
    /// </summary>
    static readonly byte[] HtmlPage = "<!DOCTYPE html><html><body>Not here</body></html>\n"u8.ToArray();
    /// <summary>
    /// A header and three tile rows, which is where the expected length of 3 comes from.
    /// </summary>
    static readonly byte[] GoodBeatmap = "id,time,type,pos_x,other\n1,1000,1,5,0\n2,2000,3,1,0\n3,2600,3,1,0\n"u8.ToArray();

    /// <summary>
    /// A folder that was never created counts as empty. Every kind of entry is listed, so a
    /// leftover partial file under another name would show up too.
    /// </summary>
    static string[] CacheEntries(TestGame game, string folder)
    {
        var dir = Path.Combine(game.DataDir, folder);
        return Directory.Exists(dir) ? Directory.GetFileSystemEntries(dir) : [];
    }

    /// <summary>
    /// Also an assertion: it fails unless exactly one failure was logged, so it must be called
    /// before a second failure can occur in the same game.
    /// </summary>
    static string FailureLine(TestGame game) =>
        Assert.Single(game.Log, l => l.StartsWith("download failed: ", StringComparison.Ordinal));

    [Theory]
    [InlineData("html page", "not an audio file, it starts with \"<!DOCTYPE html><html><bo\"")]
    [InlineData("error status", "HTTP/1.1 500 Failed")]
    [InlineData("missing", "HTTP/1.1 404 Not Found")]
    [InlineData("too large", "Body too large: more than 10000 bytes")]
    [InlineData("no frames", "cannot decode audio")]
    [InlineData("redirect loop", "Too many redirects (more than 5)")]
    [InlineData("self-signed", "SSL certificate error")]
    public void A_bad_song_download_is_logged_with_its_reason_and_leaves_nothing_in_the_cache(string fault, string reason)
    {
        // TLS has to be chosen at construction. The song served in that case is a good one, so
        // only the certificate can make it fail.
        using var server = new TestContentServer(selfSignedTls: fault == "self-signed");
        // "missing" has no case here: with nothing registered, the server answers 404 by itself.
        switch (fault)
        {
            case "html page":
                server.Serve("mp3/2.mp3", HtmlPage);
                break;
            case "error status":
                server.Fail("mp3/2.mp3", 500);
                break;
            case "too large":
            case "self-signed":
                server.Serve("mp3/2.mp3", TestGame.SilentMp3(50));
                break;
            case "no frames":
                // The leading ID3 tag gets the body past the check that turns away the bare page,
                // so the refusal comes from decoding instead.
                server.Serve("mp3/2.mp3", [.. "ID3\u0003\0\0\0\0\0\0"u8, .. HtmlPage]);
                break;
            case "redirect loop":
                // The path points to itself, so only the limit of five redirects ends the chain.
                server.Redirect("mp3/2.mp3", "/mp3/2.mp3");
                break;
        }
        using var game = TestGame.WithDownloads(server.BaseUrl);
        // A static setting, so it has to be in place before the load starts. The 50-frame song is
        // over this limit.
        DownLoadRequest.MaxBodyBytes = 10_000;

        var result = game.LoadSong(TestGame.Downloadable);

        Assert.Null(result.Clip);
        Assert.NotNull(result.Error);
        var line = FailureLine(game);
        Assert.StartsWith("download failed: " + server.BaseUrl + "mp3/2.mp3 (", line);
        Assert.Contains(reason, line);
        Assert.Empty(CacheEntries(game, "mp3"));

        // The next start finds nothing cached and asks the (now good) server again.
        using var good = new TestContentServer();
        good.Serve("mp3/2.mp3", TestGame.SilentMp3(20));
        Restart(game, good.BaseUrl);
        var again = game.LoadSong(TestGame.Downloadable);
        Assert.NotNull(again.Clip);
        Assert.True(again.FromServer);
        // A hit on the new server shows that the failure left nothing behind that would be taken
        // for a cached song.
        Assert.Equal(1, good.Hits("mp3/2.mp3"));
    }

    [Fact]
    public void A_time_out_is_logged_with_its_url()
    {
        using var server = new TestContentServer();
        // Headers do arrive, so the request runs out of time while waiting for the body, not while
        // connecting.
        server.Stall("mp3/2.mp3");
        using var game = TestGame.WithDownloads(server.BaseUrl);
        DownLoadRequest.Timeout = 0.3;

        WebRequestManager.Instance.DownLoadSongByID(TestGame.Downloadable, null, null, null, false, false, true);
        // No callbacks were passed, so the request count falling to zero is the sign that the
        // download has ended.
        game.RunUntil(() => WebRequestManager.Instance.RequestCount == 0, 5);

        Assert.Equal("download failed: " + server.BaseUrl + "mp3/2.mp3 (Request timeout)", FailureLine(game));
        Assert.Empty(CacheEntries(game, "mp3"));
    }

    [Fact]
    public void A_beatmap_without_tiles_is_refused_and_the_song_does_not_start()
    {
        using var server = new TestContentServer();
        server.Serve("csv/3.csv", HtmlPage);
        server.Serve("mp3/3.mp3", TestGame.SilentMp3(10));
        using var game = TestGame.WithDownloads(server.BaseUrl);

        var result = game.LoadSong(TestGame.NeedsBeatmap);

        Assert.Equal("error", result.Error);
        Assert.StartsWith("download failed: " + server.BaseUrl + "csv/3.csv (no tiles in the beatmap", FailureLine(game));
        Assert.Empty(CacheEntries(game, "csv"));
        // The beatmap is fetched first, and its refusal ends the load before the song is
        // requested.
        Assert.Equal(0, server.Hits("mp3/3.mp3"));
        Assert.False(SongConfigAsset.Instance.songConfigDic.ContainsKey(3));

        // Replaces the body on the running server. The same game then asks again without a
        // restart, which brings the hits for the beatmap to two.
        server.Serve("csv/3.csv", GoodBeatmap);
        var again = game.LoadSong(TestGame.NeedsBeatmap);
        Assert.NotNull(again.Clip);
        Assert.Equal(3, SongConfigAsset.Instance.GetSongConfigByID(3)!.Length);
        Assert.Equal(2, server.Hits("csv/3.csv"));
    }

    [Theory]
    [InlineData("mp3/2.mp3", TestGame.Downloadable, true)]
    [InlineData("mp3/2.mp3", TestGame.Downloadable, false)]
    [InlineData("csv/3.csv", TestGame.NeedsBeatmap, true)]
    [InlineData("csv/3.csv", TestGame.NeedsBeatmap, false)]
    public void A_cached_file_that_no_longer_reads_is_removed_and_fetched_again_once(string path, int song, bool serverGood)
    {
        using var server = new TestContentServer();
        var good = path.EndsWith(".csv", StringComparison.Ordinal) ? GoodBeatmap : TestGame.SilentMp3(20);
        server.Serve(path, serverGood ? good : HtmlPage);
        // Only the song that needs a beatmap asks for this file; without it a good beatmap would
        // still end in a failed load.
        server.Serve("mp3/3.mp3", TestGame.SilentMp3(10));
        using var game = TestGame.WithDownloads(server.BaseUrl);
        // What an earlier version stored when a server answered with an error page.
        var cached = Path.Combine(game.DataDir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // Written before the load and at the path the cache uses, so the game finds this page
        // instead of going straight to the server.
        File.WriteAllBytes(cached, HtmlPage);

        var result = game.LoadSong(song);

        Assert.Contains(game.Log, l => l.StartsWith("cached file removed: " + cached + " (", StringComparison.Ordinal));
        // The bad cached copy costs no request and its replacement costs one. A bad replacement is
        // not asked for a second time, so the count is the same in both cases.
        Assert.Equal(1, server.Hits(path));
        if (serverGood)
        {
            Assert.NotNull(result.Clip);
            Assert.Equal(good, File.ReadAllBytes(cached));
        }
        else
        {
            Assert.Null(result.Clip);
            // The old page is gone and the equally bad answer was not stored in its place.
            Assert.False(File.Exists(cached));
            Assert.StartsWith("download failed: " + server.BaseUrl + path, FailureLine(game));
        }
    }

    [Fact]
    public void A_redirected_song_is_cached_under_its_own_path()
    {
        using var server = new TestContentServer();
        server.Redirect("mp3/2.mp3", "/cdn/a/2.mp3");
        // Two hops in a row stay within the limit of five redirects.
        server.Redirect("cdn/a/2.mp3", "/cdn/b/2.mp3");
        server.Serve("cdn/b/2.mp3", TestGame.SilentMp3(20));
        using var game = TestGame.WithDownloads(server.BaseUrl);

        var result = game.LoadSong(TestGame.Downloadable);

        Assert.NotNull(result.Clip);
        // The name comes from the path first asked for, and it is the only entry, so no temporary
        // file is left beside it.
        Assert.Equal(["2.mp3"], CacheEntries(game, "mp3").Select(Path.GetFileName));
    }

    [Fact]
    public void An_unwritable_cache_fails_a_beatmap_download_instead_of_throwing()
    {
        using var server = new TestContentServer();
        server.Serve("csv/3.csv", GoodBeatmap);
        using var game = TestGame.WithDownloads(server.BaseUrl);
        // A plain file where the beatmap folder belongs: every write below it fails, as on a read-only disk.
        File.WriteAllText(Path.Combine(game.DataDir, "csv"), "");

        var result = game.LoadSong(TestGame.NeedsBeatmap);

        Assert.Equal("error", result.Error);
        Assert.StartsWith("download failed: " + server.BaseUrl + "csv/3.csv (cannot write ", FailureLine(game));
        // A failed write must still release its request; otherwise anything waiting for the count
        // to reach zero would hang.
        Assert.Equal(0, WebRequestManager.Instance.RequestCount);
    }

    /// <summary>A second start on the same data directory, pointed at <paramref name="contentUrl"/>.</summary>
    static void Restart(TestGame game, string contentUrl)
    {
        // The address is set after the restart and before the song list is loaded, so LoadCfg
        // already runs with the new server.
        game.Restart();
        GameLaunch.ContentUrl = contentUrl;
        SongListManager.Instance.LoadCfg();
    }
}

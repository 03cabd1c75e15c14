/*
 * Runs the game headless on a temporary data directory whose music folder holds generated files,
 * and judges it mainly by its log lines and the state of MusicLibrary. NewDataDir writes the
 * files, Start launches the game on them, and PlayToTheEnd lets the bot finish a song. One test
 * restarts on the same directory to follow the analysis cache, the other lists files that cannot
 * be played. Launch options are static, so each test resets them when it ends.
 */
using Tilefall.Engine.Hosting;

namespace Tilefall.Game.Tests;

/// <summary>The player's own songs through the real game: start-up, the loading screen, the play screen and the bot.</summary>
public class MusicLibraryTests
{
    /// <summary>Starts the game on a data directory whose music folder holds <paramref name="files"/>, optionally playing one.</summary>
    static HeadlessHost Start(string dataDir, string? play)
    {
        // Options from an earlier start would otherwise carry over. The new ones are set before
        // the scene is created, since start-up acts on them.
        GameLaunch.Reset();
        GameLaunch.Autoplay = play != null;
        GameLaunch.SongFile = play == null ? null : Path.Combine(dataDir, "music", play);
        var host = new HeadlessHost(dataDir);
        GameStart.CreateScene();
        return host;
    }

    static string NewDataDir(params (string Name, byte[] Bytes)[] files)
    {
        // Part of a fresh GUID keeps runs from sharing a directory, and with it a cache.
        var dir = Path.Combine(Path.GetTempPath(), "tilefall-music-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path.Combine(dir, "music"));
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(dir, "music", name), bytes);
        return dir;
    }

    /// <summary>
    /// Expects a perfect play: the score equals the tile count and earns 3 stars. A generated
    /// beatmap with a tile that the bot cannot hit therefore fails here.
    /// </summary>
    static void PlayToTheEnd(HeadlessHost host, string file)
    {
        bool ended = host.RunUntil(() => host.LogLines.Any(l => l.StartsWith("autoplay: ")), 60);
        // The message quotes the music log lines, which show whether the song was refused or never
        // analysed.
        Assert.True(ended, "the play did not end: " + string.Join(" | ", host.LogLines.Where(l => l.StartsWith("music"))));
        var song = MusicLibrary.Instance.FindByPath(file)!;
        int tiles = SongConfig.CountTiles(SongConfigAsset.Instance.GetSongConfigByID(song.Id)!);
        // Without this a nearly empty beatmap would also count as played perfectly.
        Assert.True(tiles > 10);
        Assert.Equal(["autoplay: song " + song.Id + " score " + tiles + "/" + tiles + " stars 3"],
            host.LogLines.Where(l => l.StartsWith("autoplay: ")));
        // An exception inside the world does not have to reach the test, so the last one recorded
        // is checked as well.
        Assert.Null(host.World.LastException);
        // An own song is not in the catalogue and nothing on the way to its play asks the catalogue about it.
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("the id not in the dic", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts real analyses in this host's log: 1 means the file was worked through, 0 that the
    /// result came from elsewhere.
    /// </summary>
    static int Analysed(HeadlessHost host, string file) => host.LogLines.Count(l => l.StartsWith("music: " + file + ": analysed in"));

    [Fact]
    public void AGeneratedBeatmapIsPlayedToTheEndAndItsAnalysisIsCachedUntilTheFileChanges()
    {
        var song = MusicSignals.Song();
        var dir = NewDataDir(("clicks.wav", MusicSignals.Wav(song)));
        try
        {
            // Each run has its own using block, so the host is disposed before the next one starts
            // on the same directory; only what is on disk carries over.
            using (var host = Start(dir, "clicks.wav"))
            {
                PlayToTheEnd(host, "clicks.wav");
                Assert.Equal(1, Analysed(host, "clicks.wav"));
                var entry = MusicLibrary.Instance.Songs.Single();
                // A WAV without tags takes its title from the file name, less the extension, and
                // has an empty artist.
                Assert.Equal(("clicks", "", MusicSongState.Ready), (entry.Title, entry.Artist, entry.State));
                Assert.InRange(entry.Length, 19.9f, 20.1f);
                Assert.NotNull(entry.Icon);
                // The cache file is named after the entry's hash, not after the song file.
                Assert.True(File.Exists(Path.Combine(dir, "musiccache", entry.Hash + ".json")));
            }

            using (var host = Start(dir, "clicks.wav"))
            {
                PlayToTheEnd(host, "clicks.wav");
                Assert.Equal(0, Analysed(host, "clicks.wav"));
                Assert.Contains(host.LogLines, l => l.StartsWith("music: clicks.wav:") && l.EndsWith("analysis from the cache"));
            }

            // An edited file is a new song to the cache.
            MusicSignals.AddClick(song, 19.8);
            // The name stays the same and only the samples differ, by one click at 19.8 s. A cache
            // keyed by name would wrongly report 0 analyses below.
            File.WriteAllBytes(Path.Combine(dir, "music", "clicks.wav"), MusicSignals.Wav(song));
            using (var host = Start(dir, "clicks.wav"))
            {
                PlayToTheEnd(host, "clicks.wav");
                Assert.Equal(1, Analysed(host, "clicks.wav"));
            }
        }
        finally
        {
            // Runs even when a check fails: the launch options and the input override are static
            // and would reach the next test. The hosts are already disposed when the directory is
            // deleted.
            GameLaunch.Reset();
            Tilefall.Engine.Core.Input.SetOverride(null);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void BadFilesAreListedWithTheirReasonAndNeverStopStartUp()
    {
        // 12 s is past the 10 s minimum, so silence and tone are refused for their content and not
        // for their length.
        var silent = new float[MusicSignals.Rate * 12];
        var tone = new float[MusicSignals.Rate * 12];
        MusicSignals.AddTone(tone, 330, 0, 12);
        // One file for each way to be refused, one good song, and a text file that must not be
        // listed at all.
        var dir = NewDataDir(
            ("broken.mp3", "not audio at all, just some text that is long enough"u8.ToArray()),
            ("short.wav", MusicSignals.Wav(MusicSignals.Clicks(120, 5))),
            ("silent.wav", MusicSignals.Wav(silent)),
            ("tone.ogg", MusicSignals.Wav(tone)),
            ("notes.txt", "not a song"u8.ToArray()),
            ("good.wav", MusicSignals.Wav(MusicSignals.Song())));
        try
        {
            using var host = Start(dir, null);
            // Both conditions are needed: the pending count could be 0 before any work is queued,
            // and the log line speaks for one file only.
            Assert.True(host.RunUntil(() => host.LogLines.Contains("music: tone.ogg: no detectable beat")
                && Tilefall.Engine.Platform.BackgroundWork.Pending == 0, 30), "the background analysis did not end");
            host.RunFrames(2);
            // Start-up went on as ever: a new player is already in the guide song.
            Assert.NotNull(UIPanelManager.Instance.GetPanel(PanelType.GamePanel));

            var states = MusicLibrary.Instance.Songs.ToDictionary(s => s.FileName, s => (s.State, s.Reason));
            // The dictionaries must match entry for entry, so this also proves that notes.txt was
            // left out. The order of the songs does not matter.
            Assert.Equal(new Dictionary<string, (MusicSongState, string?)>
            {
                ["broken.mp3"] = (MusicSongState.Unplayable, "cannot be decoded"),
                ["good.wav"] = (MusicSongState.Ready, null),
                ["short.wav"] = (MusicSongState.Unplayable, "shorter than 10 s"),
                ["silent.wav"] = (MusicSongState.Unplayable, "silent"),
                // A WAV named .ogg is still read for what it is.
                ["tone.ogg"] = (MusicSongState.Unplayable, "no detectable beat"),
            }, states);
            Assert.Contains("music: broken.mp3: cannot be decoded", host.LogLines);
            Assert.Contains("music: short.wav: shorter than 10 s", host.LogLines);
            Assert.Contains("music: silent.wav: silent", host.LogLines);
            Assert.Contains("music: tone.ogg: no detectable beat", host.LogLines);
            Assert.Null(host.World.LastException);

            // Own songs are free and have no preview to download.
            var good = MusicLibrary.Instance.FindByPath("good.wav")!;
            // The song counts as the player's without having been bought or unlocked.
            Assert.True(GameDataManager.Instance.Data.IsExistSong(good.Id));
            string? preview = null;
            AudioManager.Instance.DownLoadBGMusic(good.Id, null, e => preview = e, true);
            // The callback has already run when the call returns, as no frame passes in between.
            // The request count of 0 then shows that nothing was asked of the network.
            Assert.Equal("no preview", preview);
            Assert.Equal(0, WebRequestManager.Instance.RequestCount);
        }
        finally
        {
            GameLaunch.Reset();
            Directory.Delete(dir, true);
        }
    }
}

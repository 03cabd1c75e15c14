/*
 * Checks the player's own songs from the folder to the play screen, with WAV files made in code.
 * WriteMusic fills the folder, usually in Start's content callback, and MusicLibrary scans it in
 * the background, so a test waits for Scanning to end before it relies on a complete list. OpenTab
 * does that for the tab; the cells are then read through Cells, Cell and Greyed. The same files
 * are also played, changed after the scan, locked, and found through the search.
 */
using System.Runtime.InteropServices;
using System.Text;
using static Tilefall.Game.Tests.HomeGame;

namespace Tilefall.Game.Tests;

/// <summary>The song page's "My music" tab over a music folder the test fills with synthesised songs.</summary>
public class MyMusicTabTests
{
    static string MusicDir(TestGame game) => Path.Combine(game.DataDir, "music");

    static void WriteMusic(TestGame game, params (string Name, byte[] Bytes)[] files)
    {
        Directory.CreateDirectory(MusicDir(game));
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(MusicDir(game), name), bytes);
    }

    /// <summary>A WAV with a title and an artist in its INFO list, after the samples.</summary>
    static byte[] Tagged(byte[] wav, string title, string artist)
    {
        // Builds one RIFF chunk: a four-letter id, the length, then the text with its closing
        // zero, padded to an even size. The length leaves out the padding: "Neon Skyline" has 12
        // bytes, 13 with the zero, so 13 is written and 14 bytes follow.
        static byte[] Field(string id, string text)
        {
            var value = Encoding.UTF8.GetBytes(text + "\0");
            var padded = value.Length % 2 == 0 ? value : [.. value, 0];
            return [.. Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(value.Length), .. padded];
        }
        byte[] info = [.. "INFO"u8, .. Field("INAM", title), .. Field("IART", artist)];
        byte[] file = [.. wav, .. "LIST"u8, .. BitConverter.GetBytes(info.Length), .. info];
        // The size at offset 4 counts everything after the first 8 bytes. It still holds the value
        // from before the tags were added, so it is written again for the longer file.
        BitConverter.GetBytes(file.Length - 8).CopyTo(file, 4);
        return file;
    }

    /// <summary>Opens the tab once the folder's scan is over, so its list is complete.</summary>
    static void OpenTab(TestGame game)
    {
        // The tap comes before the wait because choosing the tab is what reads the folder again;
        // waiting first could end on an earlier scan.
        game.Tap(Page.toggles[SongPage.MusicTab]);
        Assert.True(game.RunUntil(() => !MusicLibrary.Instance.Scanning, 30), "the music folder's scan did not end");
        game.Host.RunSeconds(1);
    }

    /// <summary>
    /// Makes a named pipe, which .NET has no call for, so the test that uses it needs a Unix
    /// system. It returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    static MusicPage Music => Page.musicPage!;

    /// <summary>
    /// Sees the rows that have a live cell at the moment, in list order. Call it again after a
    /// change to the list.
    /// </summary>
    static List<MusicListItem> Cells() =>
        Music.scroller!.ActiveCellViews.Select(v => v.GetComponent<MusicListItem>()!).ToList();

    /// <summary>
    /// Single throws when no row or more than one has the title, so a missing or doubled song fails
    /// the test here.
    /// </summary>
    static MusicListItem Cell(string title) => Cells().Single(c => c.textName!.text == title);

    /// <summary>
    /// A row counts as greyed when three things hold together: no play button, a visible reason and
    /// faded content. A half-updated cell does not pass.
    /// </summary>
    static bool Greyed(MusicListItem cell) =>
        !cell.btnPlay!.gameObject.activeSelf && cell.textReason!.gameObject.activeSelf && cell.groupContent!.alpha < 1;

    /// <summary>
    /// The reason is compared by its text key, which does not depend on the language.
    /// </summary>
    static int ReasonKey(MusicListItem cell) => cell.textReason!.GetComponent<i18nLabel>()!.textKey;

    [Fact]
    public void The_tab_lists_the_folder_in_file_order_with_tags_and_lengths_and_greys_what_cannot_be_played_with_its_reason()
    {
        // One file for each outcome: tagged, untagged, not audio, a five-second click track and
        // twelve seconds of silence. The names run from a to e so that file order is plain in the
        // result.
        using var game = Start(Songs(2), content: g => WriteMusic(g,
            ("a.wav", Tagged(MusicSignals.Wav(MusicSignals.Song()), "Neon Skyline", "Лайт Шифт")),
            ("b plain.wav", MusicSignals.Wav(MusicSignals.Song())),
            ("c.mp3", "not audio at all, just some text that is long enough"u8.ToArray()),
            ("d.wav", MusicSignals.Wav(MusicSignals.Clicks(120, 5))),
            ("e.wav", MusicSignals.Wav(new float[MusicSignals.Rate * 12]))));
        game.RunUntil(() => Engine.Platform.BackgroundWork.Pending == 0, 30);
        OpenTab(game);

        Assert.True(Music.gameObject.activeInHierarchy);
        Assert.False(Page.scroller!.gameObject.activeInHierarchy);
        Assert.False(Music.nodeEmpty!.activeSelf);
        // A playable row gives 0 in the last place, so one comparison covers order, texts and
        // state. The text file gives reason 252 and no length, silence 253, and the short click
        // track 254. Without a tag the title is the file name and the artist line holds just the
        // length.
        var rows = Cells().Select(c => (c.textName!.text, c.textArtist!.text, Greyed(c) ? ReasonKey(c) : 0));
        Assert.Equal(
        [
            ("Neon Skyline", "Лайт Шифт  ·  0:20", 0),
            ("b plain", "0:20", 0),
            ("c", "", 252),
            ("d", "0:05", 254),
            ("e", "0:12", 253),
        ], rows);
        Assert.All(Cells(), c => Assert.NotNull(c.icon!.sprite));

        // A file changed under a ready cell is found silent when it is played: the cell greys as it stands.
        File.WriteAllBytes(Path.Combine(MusicDir(game), "b plain.wav"), MusicSignals.Wav(new float[MusicSignals.Rate * 20]));
        // The cell is fetched before the tap and watched afterwards, so it is this object that
        // must turn grey, without the list being rebuilt.
        var plain = Cell("b plain");
        game.Tap(plain.btnPlay!);
        Assert.True(game.RunUntil(() => Greyed(plain), 30), "the cell was not greyed");
        Assert.Equal(253, ReasonKey(plain));
        Assert.Contains("music: b plain.wav: silent", game.Log);
        // Two more frames give a play screen opened late the chance to show up before the checks
        // that home is still there.
        game.RunFrames(2);
        Assert.NotNull(Panel());
        Assert.Null(game.Host.FindPath("FirstLayer/GamePanel"));
        Assert.Null(game.Host.World.LastException);

        // The catalogue's tabs still show the catalogue.
        game.Tap(Page.toggles[0]);
        Assert.True(Page.scroller!.gameObject.activeInHierarchy);
        Assert.False(Music.gameObject.activeInHierarchy);
        Assert.Equal([9001, 9002], Listed(Page.listData));
    }

    [Fact]
    public void A_ready_song_is_played_and_back_home_the_tab_opens_at_it_with_the_stars_it_earned()
    {
        using var game = Start(Songs(2), content: g => WriteMusic(g, ("clicks.wav", MusicSignals.Wav(MusicSignals.Song()))));
        OpenTab(game);
        var song = MusicLibrary.Instance.Songs.Single();
        var cell = Cells().Single();
        Assert.All(cell.stars, s => Assert.False(s.activeSelf));

        game.Tap(cell.btnPlay!);
        // On a timeout the last five log lines become the failure message, as they tell where
        // loading stopped.
        Assert.True(game.RunUntil(() => game.Host.FindPath("FirstLayer/GamePanel") != null, 30), string.Join(" | ", game.Log.TakeLast(5)));
        game.RunFrames(2);
        Assert.Null(Panel());
        Assert.Equal(song.Id, GameDataManager.Instance.currentPlaySongId);
        // An own song has to be found by its id in the same song config as the catalogue's, and
        // the log check after it makes sure that no lookup missed on the way.
        Assert.NotNull(SongConfigAsset.Instance.GetSongConfigByID(song.Id));
        Assert.DoesNotContain(game.Log, l => l.StartsWith("the id not in the dic", StringComparison.Ordinal));

        // What the result screen keeps of a two-star play, then its way home.
        var save = GameDataManager.Instance;
        // The stars are stored under the difficulty the song has chosen, because a cell shows the
        // stars of that difficulty.
        save.UpdateHardData(song.Id, save.Data.GetSongByID(song.Id)!.hardChoose, 2);
        UIPanelManager.Instance.DestroyPanel(PanelType.GamePanel);
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        game.Host.RunSeconds(1);

        // Nothing has tapped the tab since the panel was reopened: the song just played has
        // brought it up.
        Assert.True(Page.toggles[SongPage.MusicTab].isOn);
        Assert.True(Music.gameObject.activeInHierarchy);
        Assert.Equal([true, true, false], Cells().Single().stars.Select(s => s.activeSelf));
        Assert.Equal(0, save.currentJumpSongId);
    }

    [Fact]
    public void An_empty_folder_shows_where_to_put_songs_and_a_song_copied_in_shows_up_when_the_tab_is_chosen_again()
    {
        using var game = Start(Songs(2));
        OpenTab(game);
        Assert.True(Music.nodeEmpty!.activeSelf);
        // The full path is shown, so the player can find the folder from outside the game.
        Assert.Equal(Path.GetFullPath(MusicDir(game)), Music.labelFolder!.text);
        Assert.Equal(0, Music.scroller!.NumberOfCells);

        WriteMusic(game, ("new song.wav", MusicSignals.Wav(MusicSignals.Song())));
        // Going to another tab first makes the next tap a new choice of the music tab, and with it
        // a new scan that finds the copied file.
        game.Tap(Page.toggles[0]);
        OpenTab(game);
        Assert.False(Music.nodeEmpty.activeSelf);
        Assert.Equal(["new song"], Cells().Select(c => c.textName!.text));
    }

    static readonly byte[] NotAudio = "not audio at all, just some text that is long enough"u8.ToArray();

    [Fact]
    public void The_folder_is_read_off_the_main_thread_the_list_fills_as_files_are_read_and_a_file_that_cannot_be_read_is_skipped()
    {
        // Reading a pipe waits until the test writes to it; the game must run on meanwhile. Should the folder be
        // read on the main thread, a late write (and the pipes' removal, against a second read) ends the stall so
        // the test fails instead of hanging.
        using var valve = new CancellationTokenSource();
        FileStream? locked = null;
        string[] pipes = [];
        using var game = Start(Songs(2), content: g =>
        {
            // With the pipes the order is a pipe, b, c pipe, d locked, so the scan stops twice,
            // once before b and once after it.
            WriteMusic(g, ("b.wav", MusicSignals.Wav(MusicSignals.Song())), ("d locked.wav", MusicSignals.Wav(MusicSignals.Song())));
            pipes = [Path.Combine(MusicDir(g), "a pipe.wav"), Path.Combine(MusicDir(g), "c pipe.wav")];
            // The mode is octal 600: the owner may read and write.
            foreach (var pipe in pipes) Assert.Equal(0, mkfifo(pipe, 0b110_000_000));
            // FileShare.None makes the scan's own attempt to open this file fail for as long as
            // the stream is open.
            locked = new FileStream(Path.Combine(MusicDir(g), "d locked.wav"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            // The continuation runs only if the delay ends by itself. Cancelling the valve skips
            // it, so it can't write to the pipes after the test has taken over.
            Task.Delay(TimeSpan.FromSeconds(20), valve.Token).ContinueWith(_ =>
            {
                foreach (var pipe in pipes) File.WriteAllBytes(pipe, NotAudio);
                foreach (var pipe in pipes) File.Delete(pipe);
            }, TaskContinuationOptions.OnlyOnRanToCompletion);
        });
        // Keeps the lock through all the checks and lets it go even when one of them fails.
        using (locked)
        {
            game.Tap(Page.toggles[SongPage.MusicTab]);
            game.Host.RunSeconds(0.5);
            // The scan is stuck on the first pipe while half a second of frames goes by. No songs
            // yet must read as still reading, not as an empty folder.
            Assert.True(MusicLibrary.Instance.Scanning);
            Assert.Equal(0, Music.scroller!.NumberOfCells);
            Assert.True(Music.nodeReading!.activeSelf);
            Assert.False(Music.nodeEmpty!.activeSelf);
            // The frames above have run, so the main thread is not the one waiting, and the test
            // feeds the pipes itself from here on.
            valve.Cancel();

            File.WriteAllBytes(pipes[0], NotAudio);
            // The first pipe's text is not audio, yet it counts as a song, shown greyed; with b
            // that makes two. The scan now waits on the second pipe.
            Assert.True(game.RunUntil(() => MusicLibrary.Instance.Songs.Count == 2, 30), "the songs before the second pipe were not listed");
            game.Host.RunFrames(2);
            Assert.True(MusicLibrary.Instance.Scanning);
            Assert.Equal(["a pipe", "b"], Cells().Select(c => c.textName!.text));
            Assert.False(Music.nodeReading.activeSelf);

            File.WriteAllBytes(pipes[1], NotAudio);
            Assert.True(game.RunUntil(() => !MusicLibrary.Instance.Scanning, 30), "the music folder's scan did not end");
            game.Host.RunFrames(2);
            // The two pipes are listed with reason 252, while the locked file gets no row at all
            // and leaves just a log line.
            Assert.Equal([("a pipe", 252), ("b", 0), ("c pipe", 252)], Cells().Select(c => (c.textName!.text, Greyed(c) ? ReasonKey(c) : 0)));
            Assert.False(Music.nodeReading.activeSelf);
            Assert.False(Music.nodeEmpty.activeSelf);
            Assert.Contains(game.Log, l => l.StartsWith("music: d locked.wav: cannot be read (", StringComparison.Ordinal));
            Assert.Null(game.Host.World.LastException);
        }
    }

    [Fact]
    public void The_search_lists_own_songs_after_the_catalogue_by_title_artist_or_file_name_and_plays_them_as_the_tab_does()
    {
        using var game = Start(Songs(2), content: g => WriteMusic(g,
            ("song.wav", MusicSignals.Wav(MusicSignals.Song())),
            ("track07.wav", Tagged(MusicSignals.Wav(MusicSignals.Song()), "Neon Skyline", "Night Crew"))));
        // The search takes own songs from the library, so the scan must be over before the first
        // query.
        Assert.True(game.RunUntil(() => !MusicLibrary.Instance.Scanning, 30));
        game.Tap(Panel()!.btnSearch!);
        var search = Search;

        // Catalogue cells by id, own songs' cells by title, in list order.
        List<string> Shown() => search.scroller!.ActiveCellViews.Select(v =>
            v.GetComponent<SongListItem>() is { data: { } song } ? song.id.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : v.GetComponent<MusicListItem>()!.textName!.text).ToList();
        // The first three queries reach the same song by title, artist and file name, with case
        // and spaces ignored: "nightcrew" finds "Night Crew".
        foreach (var (query, shown) in new (string, string[])[]
        {
            ("NEON sky", ["Neon Skyline"]),
            ("nightcrew", ["Neon Skyline"]),
            ("track07", ["Neon Skyline"]),
            // The catalogue's matches come first, even before an own song named exactly so.
            ("song", ["9001", "9002", "song"]),
            ("zzz", []),
        })
        {
            search.inputField!.text = query;
            game.Host.RunFrames(2);
            Assert.Equal(shown, Shown());
            Assert.Equal(shown.Length == 0, search.nodeEmpty!.activeSelf);
        }

        // A file turned silent since it was listed fails on play: its search cell greys at once, the page stays.
        File.WriteAllBytes(Path.Combine(MusicDir(game), "song.wav"), MusicSignals.Wav(new float[MusicSignals.Rate * 20]));
        search.inputField!.text = "song";
        game.Host.RunFrames(2);
        // The query gives three rows, 9001, 9002 and the own song, and just the last has a
        // MusicListItem.
        var own = search.scroller!.ActiveCellViews.Select(v => v.GetComponent<MusicListItem>()).Single(c => c != null)!;
        game.Tap(own.btnPlay!);
        Assert.True(game.RunUntil(() => Greyed(own), 30), "the cell was not greyed");
        Assert.Equal(253, ReasonKey(own));
        Assert.Contains("music: song.wav: silent", game.Log);
        Assert.Null(game.Host.FindPath("FirstLayer/GamePanel"));

        search.inputField.text = "track07";
        game.Host.RunSeconds(1);
        // The path is relative to the music folder. The id is looked up here to be compared with
        // the song that is playing at the end.
        var skyline = MusicLibrary.Instance.FindByPath("track07.wav")!;
        game.Tap(search.scroller.ActiveCellViews.Single().GetComponent<MusicListItem>()!.btnPlay!);
        Assert.True(game.RunUntil(() => game.Host.FindPath("FirstLayer/GamePanel") != null, 30), string.Join(" | ", game.Log.TakeLast(5)));
        game.RunFrames(2);
        Assert.Null(Panel());
        Assert.Equal(skyline.Id, GameDataManager.Instance.currentPlaySongId);
        Assert.Null(game.Host.World.LastException);
    }
}

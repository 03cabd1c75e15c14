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
        static byte[] Field(string id, string text)
        {
            var value = Encoding.UTF8.GetBytes(text + "\0");
            var padded = value.Length % 2 == 0 ? value : [.. value, 0];
            return [.. Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(value.Length), .. padded];
        }
        byte[] info = [.. "INFO"u8, .. Field("INAM", title), .. Field("IART", artist)];
        byte[] file = [.. wav, .. "LIST"u8, .. BitConverter.GetBytes(info.Length), .. info];
        BitConverter.GetBytes(file.Length - 8).CopyTo(file, 4);
        return file;
    }

    static void OpenTab(TestGame game)
    {
        game.Tap(Page.toggles[SongPage.MusicTab]);
        game.Host.RunSeconds(1);
    }

    static MusicPage Music => Page.musicPage!;

    static List<MusicListItem> Cells() =>
        Music.scroller!.ActiveCellViews.Select(v => v.GetComponent<MusicListItem>()!).ToList();

    static MusicListItem Cell(string title) => Cells().Single(c => c.textName!.text == title);

    static bool Greyed(MusicListItem cell) =>
        !cell.btnPlay!.gameObject.activeSelf && cell.textReason!.gameObject.activeSelf && cell.groupContent!.alpha < 1;

    static int ReasonKey(MusicListItem cell) => cell.textReason!.GetComponent<i18nLabel>()!.textKey;

    [Fact]
    public void The_tab_lists_the_folder_in_file_order_with_tags_and_lengths_and_greys_what_cannot_be_played_with_its_reason()
    {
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
        var plain = Cell("b plain");
        game.Tap(plain.btnPlay!);
        Assert.True(game.RunUntil(() => Greyed(plain), 30), "the cell was not greyed");
        Assert.Equal(253, ReasonKey(plain));
        Assert.Contains("music: b plain.wav: silent", game.Log);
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
        Assert.True(game.RunUntil(() => game.Host.FindPath("FirstLayer/GamePanel") != null, 30), string.Join(" | ", game.Log.TakeLast(5)));
        game.RunFrames(2);
        Assert.Null(Panel());
        Assert.Equal(song.Id, GameDataManager.Instance.currentPlaySongId);
        Assert.NotNull(SongConfigAsset.Instance.GetSongConfigByID(song.Id));
        Assert.DoesNotContain(game.Log, l => l.StartsWith("the id not in the dic", StringComparison.Ordinal));

        // What the result screen keeps of a two-star play, then its way home.
        var save = GameDataManager.Instance;
        save.UpdateHardData(song.Id, save.Data.GetSongByID(song.Id)!.hardChoose, 2);
        UIPanelManager.Instance.DestroyPanel(PanelType.GamePanel);
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        game.Host.RunSeconds(1);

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
        Assert.Equal(Path.GetFullPath(MusicDir(game)), Music.labelFolder!.text);
        Assert.Equal(0, Music.scroller!.NumberOfCells);

        WriteMusic(game, ("new song.wav", MusicSignals.Wav(MusicSignals.Song())));
        game.Tap(Page.toggles[0]);
        OpenTab(game);
        Assert.False(Music.nodeEmpty.activeSelf);
        Assert.Equal(["new song"], Cells().Select(c => c.textName!.text));
    }
}

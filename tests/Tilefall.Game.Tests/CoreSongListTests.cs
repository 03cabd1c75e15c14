/*
 * Exercises SongListManager: searching and filtering the catalogue, and choosing between its two
 * sources, the table packed with the game and a newer copy stored in the data directory. The tests
 * write their tables first and then call LoadCfg, which reads once; after that only the remote
 * settings message brings in a changed file. Unlock and like filters also draw on GameDataManager.
 */
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreSongListTests
{
    [Fact]
    public void Search_groups_exact_then_containing_then_in_order_matches()
    {
        using var game = new TestGame();
        game.WriteSongs(
            TestGame.Song(1, "Bad"), TestGame.Song(2, "Axle Bolt"), TestGame.Song(3, "A Bird"),
            TestGame.Song(4, "Cab Driver"), TestGame.Song(5, "Ab"), TestGame.Song(6, "abc"));
        var songs = SongListManager.Instance;
        songs.LoadCfg();

        // Case and spaces are ignored. "Ab" matches exactly; "A Bird", "Cab Driver" and "abc"
        // contain the letters side by side; "Axle Bolt" only has an a with a b somewhere after it.
        // "Bad" has them in the wrong order and is left out. Within a group the table order stays.
        Assert.Equal(["Ab", "A Bird", "Cab Driver", "abc", "Axle Bolt"], songs.GetSongsByFuzzyName("ab").Select(s => s.name));
        Assert.Equal(["Ab", "A Bird", "Cab Driver", "abc", "Axle Bolt"], songs.GetSongsByFuzzyName(" A B ").Select(s => s.name));
        // Input is taken literally and not as a pattern: as a regular expression "a.c" would find
        // "abc", and "(a*" would throw.
        Assert.Empty(songs.GetSongsByFuzzyName("a.c"));
        Assert.Empty(songs.GetSongsByFuzzyName("(a*"));
        Assert.Empty(songs.GetSongsByFuzzyName(""));
        Assert.Empty(songs.GetSongsByFuzzyName(null));
    }

    [Fact]
    public void Lists_by_label_lock_state_and_likes_keep_table_order()
    {
        using var game = new TestGame();
        game.WriteSongs(
            TestGame.Song(10, "One", label: "1"), TestGame.Song(11, "Twelve", lockState: 1, label: "12"),
            TestGame.Song(12, "Two", lockState: 2, label: "2"), TestGame.Song(13, "TwentyOne", lockState: 3, label: "21"),
            TestGame.Song(14, "Three", lockState: 2, label: "3"));
        var songs = SongListManager.Instance;
        songs.LoadCfg();
        var data = GameDataManager.Instance;
        // Song 14 gets a record, which unlocks it. The likes are added as 13 and then 10, against
        // the table order, to show that the result does not follow the order of liking.
        data.AddSongData(14);
        data.AddCollection(13);
        data.AddCollection(10);

        // Each digit of the label column is a label of its own, so "12" and "21" both belong to
        // label 1.
        Assert.Equal([10, 11, 13], songs.GetSongListByLabel(1).Select(s => s.id));
        Assert.Equal([10, 14], songs.GetAllUnLockSong().Select(s => s.id));
        // Locked songs with state 2 or 3 and no record: 11 is out because its state is 1, and 14
        // because it is now owned.
        Assert.Equal([12, 13], songs.GetNextSongList().Select(s => s.id));
        Assert.Equal([10, 13], songs.GetSongListLike().Select(s => s.id));
        Assert.Equal(100, songs.GetSongCost(11));
        Assert.True(songs.GetDownLoadState(10));
    }

    [Fact]
    public void The_stored_remote_copy_is_preferred_and_read_once()
    {
        using var game = new TestGame();
        game.WriteSongs(TestGame.Song(1, "Packed"));
        File.WriteAllText(Path.Combine(game.DataDir, "song_list.csv"),
            "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\r\n" +
            TestGame.Song(2, "Remote") + "\r\n");
        var songs = SongListManager.Instance;

        songs.LoadCfg();
        // The repeated call must not read again; the single path line in the log proves it.
        songs.LoadCfg();

        Assert.Equal(["Remote"], songs.GetSongList().Select(s => s.name));
        Assert.Single(game.Log, l => l == "path is " + Application.persistentDataPath + "/song_list.csv");
        Assert.DoesNotContain("path is CSV/song_list", game.Log);
    }

    [Fact]
    public void A_stored_remote_copy_without_songs_falls_back_to_the_packed_table()
    {
        using var game = new TestGame();
        game.WriteSongs(TestGame.Song(1, "Packed"));
        // An error page saved in place of the table: the file exists but yields no songs, so its
        // presence alone must not decide the source.
        File.WriteAllText(Path.Combine(game.DataDir, "song_list.csv"), "<html>Service Unavailable</html>\n");

        SongListManager.Instance.LoadCfg();

        Assert.Equal(["Packed"], SongListManager.Instance.GetSongList().Select(s => s.name));
        Assert.Contains(game.Log, l => l.EndsWith("holds no songs; reading the packed one", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_settings_change_rereads_the_catalogue()
    {
        using var game = new TestGame();
        game.WriteSongs(TestGame.Song(1, "Old"));
        var songs = SongListManager.Instance;
        songs.LoadCfg();
        // Written after the first load, so "Old" is already in memory and only a real reread can
        // bring "New".
        CsvDataTools.SaveStringToCsv(
            "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\n" +
            TestGame.Song(1, "New") + "\n", "song_list.csv", true);

        MessageManager.BroadMessage(MessageName.On_RemoteCfg_Changed);

        Assert.Equal("New", songs.GetSongByID(1)!.name);
        Assert.Contains("SongListManager OnRemoteCfgChanged", game.Log);
    }

    [Fact]
    public void An_unknown_id_logs_once_and_gives_nothing()
    {
        using var game = new TestGame();
        game.WriteSongs(TestGame.Song(1, "Only"));
        SongListManager.Instance.LoadCfg();

        Assert.Null(SongListManager.Instance.GetSongByID(404));
        Assert.Single(game.Log, l => l == "the id not in the dic404");
    }
}

/*
 * Pins down how GameDataManager loads, repairs and writes the player's save. The first access to
 * its Instance after a start does the loading, so a test must plant, damage or delete the save
 * before that access. Results are checked twice, on the manager and in the JSON that ReadSave
 * takes from disk, because a change has to reach the file at once. Restart gives a second load
 * over the same data, which the recovery tests need. A copy of the record is kept in PlayerPrefs
 * and stands in when the file is unusable or gone.
 */
using System.Text.Json;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreSaveTests
{
    /// <summary>
    /// Local time in the save's own date format, worked out afresh at each use.
    /// </summary>
    private static string Today => DateTime.Now.ToString("yyyy-MM-dd");

    [Fact]
    public void A_first_start_writes_a_new_players_record_with_keys_in_order()
    {
        using var game = new TestGame();
        var data = GameDataManager.Instance;

        Assert.True(data.IsNewPlayer);
        // Nothing has been saved explicitly yet: merely creating the manager must have written the
        // file.
        using var file = JsonDocument.Parse(File.ReadAllText(game.SavePath));
        var root = file.RootElement;
        // The sequences are compared in order, so a field added to the record must also be added
        // here at the position where it is written.
        Assert.Equal(
            ["currentSkinId", "currentGunId", "sensitivity", "checkTime", "songList", "goldNum", "gunList", "skinList",
             "isVibrateOn", "isEffectOn", "newPlayer", "needTrackCountNewSongs", "countNewSongs", "collectionList",
             "lastFreeGoldDate", "freeGoldTimes", "lastWinRewardDate", "winRewardTimes", "totalWinRewardId",
             "currentWinRewardTimes", "currentWinRewardIndex", "languageIndex"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1000, root.GetProperty("currentSkinId").GetInt32());
        Assert.Equal(20, root.GetProperty("sensitivity").GetDouble());
        Assert.Equal(-1, root.GetProperty("currentWinRewardIndex").GetInt32());
        Assert.Equal(Today, root.GetProperty("lastFreeGoldDate").GetString());
        Assert.Equal(Today, root.GetProperty("lastWinRewardDate").GetString());
        // A line break shows that the JSON is written over several lines and not in compact form.
        Assert.Contains('\n', File.ReadAllText(game.SavePath));
        // The mirror holds exactly what the file holds.
        Assert.Equal(File.ReadAllText(game.SavePath), PlayerPrefs.GetString("json/gameData.json"));
        // Derived from the stored sensitivity of 20, and compared to five decimals because it is a
        // float.
        Assert.Equal(0.7f, data.SensitivityValue, 5);
    }

    /// <summary>
    /// Only an exact match with today keeps the counters. With 0 the stored day is today and 4, 2
    /// and 2 survive; with -1 or 1 they fall to 0, so the test is for a different day and not for a
    /// later one. The null row stores text in another date layout, which must count as a different
    /// day instead of failing the load.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]     // a clock set back: the stored day lies ahead
    [InlineData(null, true)]  // not a date at all
    public void Daily_counters_reset_on_any_other_day(int? daysFromToday, bool reset)
    {
        using var game = new TestGame();
        string stored = daysFromToday is int d ? DateTime.Now.AddDays(d).ToString("yyyy-MM-dd") : "24/12/2026";
        WriteSave(game, $$"""
            {"newPlayer":false,"goldNum":70,"lastFreeGoldDate":"{{stored}}","freeGoldTimes":4,
             "lastWinRewardDate":"{{stored}}","winRewardTimes":2,"currentWinRewardTimes":2,"currentWinRewardIndex":1}
            """);

        var data = GameDataManager.Instance;

        Assert.Equal(reset ? 0 : 4, data.FreeGoldTimes);
        Assert.Equal(reset ? 0 : 2, data.WinRewardTimes);
        Assert.Equal(reset ? 0 : 2, data.CurrentWinRewardTimes);
        // The reward index and the gold are not daily values, so they survive in each row, even
        // when the counters beside them are cleared.
        Assert.Equal(1, data.CurrentWinRewardIndex);
        Assert.Equal(70, data.GoldNum);
        Assert.Equal(DateTime.Today, data.LastFreeGoldDate);
        // A reset must also be written back with today's date; otherwise the next start on the
        // same day would clear the counters again.
        Assert.Equal(reset ? Today : stored, ReadSave(game).GetProperty("lastWinRewardDate").GetString());
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true halves: 12.5 hundredths goes to the
    /// even 12 and 37.5 to the even 38. Rounding halves away from zero would give 0.13 in the first
    /// row. 0.127 is no half and simply goes to the nearest, 0.13.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(0.127f, 0.13f)]
    [InlineData(-0.125f, -0.12f)]
    public void Timing_offset_is_kept_to_two_decimals_halves_to_even(float given, float stored)
    {
        using var game = new TestGame();
        GameDataManager.Instance.SaveCheckTime(given);
        Assert.Equal(stored, GameDataManager.Instance.CheckTime);
        Assert.Equal(stored, ReadSave(game).GetProperty("checkTime").GetSingle());
    }

    [Fact]
    public void Free_locked_and_unknown_songs()
    {
        using var game = new TestGame();
        // Song 1 is free and song 2 is locked; id 77, used below, is left out of the table on
        // purpose.
        game.WriteSongs(TestGame.Song(1, "Free"), TestGame.Song(2, "Coins", lockState: 1));
        SongListManager.Instance.LoadCfg();
        var data = GameDataManager.Instance;

        // A free song is playable at once; its record appears when first asked for.
        Assert.True(data.HasSong(1));
        // Adding a free song leaves the list empty, since it needs no record to be playable;
        // GetUserSongData is the call that creates one.
        data.AddSongData(1);
        Assert.Empty(data.Data.songList);
        Assert.NotNull(data.GetUserSongData(1));
        Assert.Single(data.Data.songList);

        // A locked song (and one the catalogue does not know) needs its record first.
        foreach (int id in new[] { 2, 77 })
        {
            Assert.False(data.HasSong(id));
            Assert.Null(data.GetUserSongData(id));
            // A result for a song without a record must be dropped. If it created the record,
            // playing a locked song would also unlock it, because HasSong goes by the record.
            data.UpdateHardData(id, 0, 3);
            Assert.DoesNotContain(data.Data.songList, s => s.songID == id);
            data.AddSongData(id);
            Assert.True(data.HasSong(id));
        }
        Assert.Contains("the id not in the dic77", game.Log);

        // The arguments are song, difficulty index and stars. Two stars are stored at index 1, the
        // later single star must not lower them, and index 3 lies outside the three slots and is
        // ignored, which leaves [0, 2, 0].
        data.UpdateHardData(2, 1, 2);
        data.UpdateHardData(2, 1, 1);
        data.UpdateHardData(2, 3, 3);
        data.UpdateHardChoose(2, 2);
        // Single also fails if song 2 has two records; the list holds songs 1 and 77 as well.
        var saved = ReadSave(game).GetProperty("songList").EnumerateArray().Single(s => s.GetProperty("songID").GetInt32() == 2);
        Assert.Equal([0, 2, 0], saved.GetProperty("hardStars").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(2, saved.GetProperty("hardChoose").GetInt32());
        Assert.Equal(["songID", "star", "score", "hitCount", "hardStars", "hardChoose"], saved.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_setting_that_is_not_a_number_is_still_saved_and_read_back()
    {
        using var game = new TestGame();
        // JSON has no number for NaN, so one such setting could make the whole record unwritable.
        // The gold saved after it proves that later saves still go through, and the restart that
        // both values come back from storage.
        GameDataManager.Instance.SaveSensitivity(float.NaN);
        GameDataManager.Instance.SaveGoldNum(5);
        game.Restart();
        Assert.Equal(5, GameDataManager.Instance.GoldNum);
        Assert.True(float.IsNaN(GameDataManager.Instance.Sensitivity));
    }

    [Fact]
    public void Collections_and_owned_items_hold_each_id_once()
    {
        using var game = new TestGame();
        var data = GameDataManager.Instance;
        data.AddCollection(5);
        data.AddCollection(5);
        // Id 6 was never added, so deleting it must change nothing.
        data.DeleteCollection(6);
        data.SaveGun(1003);
        data.SaveGun(1003);
        // SaveGoldNum takes a change and not a new total: 0 + 250 - 50 gives the 200 expected
        // below.
        data.SaveGoldNum(250);
        data.SaveGoldNum(-50);

        var saved = ReadSave(game);
        Assert.Equal([5], saved.GetProperty("collectionList").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([1003], saved.GetProperty("gunList").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(200, saved.GetProperty("goldNum").GetInt32());
    }

    [Fact]
    public void A_corrupted_save_with_a_sound_mirror_is_recovered_and_kept_aside()
    {
        using var game = new TestGame();
        GameDataManager.Instance.SaveGoldNum(1234);
        GameDataManager.Instance.SaveNewPlayer();
        // Taken before the damage, so that the log can be compared with the exact text the
        // recovery used.
        string mirror = PlayerPrefs.GetString("json/gameData.json");
        // The restart comes before the file is damaged; the manager already in memory would not
        // read it again.
        game.Restart();
        File.WriteAllText(game.SavePath, "{\"goldNum\": 12");   // cut off mid-write by an old version

        var data = GameDataManager.Instance;

        Assert.Equal(1234, data.GoldNum);
        Assert.False(data.Data.newPlayer);
        Assert.Contains(game.Log, l => l.Contains(" 错误的字符串解析 :\n{\"goldNum\": 12", StringComparison.Ordinal));
        Assert.Contains(game.Log, l => l.EndsWith("PlayerPrefs 错误的字符串解析 :\n" + mirror, StringComparison.Ordinal));
        // The unreadable text is kept beside the save before the repaired record replaces it, so
        // nothing of the player's file is lost.
        Assert.Equal("{\"goldNum\": 12", File.ReadAllText(game.SavePath + ".bad"));
        Assert.Equal(1234, ReadSave(game).GetProperty("goldNum").GetInt32());

        // The next start reads the repaired file without falling back again.
        game.Restart();
        Assert.Equal(1234, GameDataManager.Instance.GoldNum);
        Assert.DoesNotContain(game.Log, l => l.Contains("错误的字符串解析", StringComparison.Ordinal));
    }

    [Fact]
    public void A_corrupted_save_and_mirror_give_a_new_record_but_the_bad_file_survives()
    {
        using var game = new TestGame();
        Directory.CreateDirectory(Path.GetDirectoryName(game.SavePath)!);
        File.WriteAllText(game.SavePath, "not json");
        PlayerPrefs.SetString(game.SavePath, "{ also not json");

        var data = GameDataManager.Instance;

        // With neither copy readable the load must still end in a usable record with default
        // values, not in an exception.
        Assert.True(data.IsNewPlayer);
        Assert.Equal(0, data.GoldNum);
        Assert.Contains(game.Log, l => l.Contains("cannot be parsed either", StringComparison.Ordinal));
        Assert.Equal("not json", File.ReadAllText(game.SavePath + ".bad"));
    }

    [Fact]
    public void A_lost_save_file_is_restored_from_the_mirror()
    {
        using var game = new TestGame();
        GameDataManager.Instance.SaveGoldNum(900);
        game.Restart();
        // Deleted after the restart and before the first access, so the load finds no file and has
        // only the mirror to go by. It must also write the file again, which the second check
        // reads.
        File.Delete(game.SavePath);

        Assert.Equal(900, GameDataManager.Instance.GoldNum);
        Assert.Equal(900, ReadSave(game).GetProperty("goldNum").GetInt32());
    }

    [Fact]
    public void Unknown_keys_are_ignored_missing_keys_and_nulls_take_defaults()
    {
        using var game = new TestGame();
        WriteSave(game, """
            {"goldNum":42,"futureField":{"a":1},"songList":null,"gunList":null,
             "skinList":[1004],"collectionList":null,"lastFreeGoldDate":null}
            """);

        var data = GameDataManager.Instance;

        // One readable value shows that the unknown key and the nulls did not make the loader
        // reject the whole record.
        Assert.Equal(42, data.GoldNum);
        Assert.Equal(1001, data.CurrentGunId);
        Assert.True(data.SkinOwned(1004));
        // A null list has to behave as an empty one: these lookups answer false instead of
        // throwing.
        Assert.False(data.GunOwned(1001));
        Assert.False(data.IsExistCollection(1));
        Assert.True(data.IsNewPlayer);
        Assert.Equal(DateTime.Today, data.LastFreeGoldDate);
    }

    /// <summary>
    /// Call it before the first access to GameDataManager.Instance, or the planted text is not what
    /// gets loaded. The directory is created here because a fresh game may not have saved yet.
    /// </summary>
    private static void WriteSave(TestGame game, string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(game.SavePath)!);
        File.WriteAllText(game.SavePath, json);
    }

    /// <summary>
    /// Reads the disk on each call, so an element fetched earlier does not show later saves. Clone
    /// detaches the element from its JsonDocument, so it can be returned on its own.
    /// </summary>
    private static JsonElement ReadSave(TestGame game) =>
        JsonDocument.Parse(File.ReadAllText(game.SavePath)).RootElement.Clone();
}

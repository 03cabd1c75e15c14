/*
 * Starts the game over save files and preference stores that were damaged on disk, and checks what
 * the player still has afterwards. A test first lets the game write a sound save, whose text is
 * also mirrored in the preferences, then restarts the host, damages the files and runs the
 * start-up. The 777 coins are the marker: where the damage removes or alters the amount in the
 * file, reading 777 again shows that the mirror supplied it. Text needed from the sound save has
 * to be read before the damage is written.
 */
using System.Text;
using System.Text.Json;
using Tilefall.Engine.Platform;

namespace Tilefall.Game.Tests;

/// <summary>Damaged saves and preference stores met by the real start-up, from files on disk.</summary>
public class SaveDamageTests
{
    /// <summary>
    /// Also written as a literal songID in the SongConfig text below, so the two must change
    /// together.
    /// </summary>
    const int Guide = 1052;
    /// <summary>
    /// The preference key of the save's mirror; it holds no directory, so it stays valid when the
    /// data directory moves.
    /// </summary>
    const string MirrorKey = "json/gameData.json";

    /// <summary>
    /// Writes the tables a start-up reads but no save, so a directory passed in keeps the save and
    /// preferences it already holds.
    /// </summary>
    static TestGame NewGame(string? dataDir = null)
    {
        var game = new TestGame(dataDir: dataDir);
        game.WriteSongs(TestGame.Song(Guide, "Guide"), TestGame.Song(2, "Other", lockState: 1));
        game.WriteConfig("PanelConfig", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json")));
        game.WriteConfig("SongConfig", """{"songConfigArr":[{"songID":1052,"songConfigArr":[{"id":1,"time":3000,"type":"1","pos_x":5,"other":0}]}]}""");
        game.WriteTable("language", "id,languageName", "1,English");
        game.WriteTable("language_list", "id,l1,l2,l3,l4,l5,l6,l7,l8,l9,l10,l11,l12,l13,l14,l15");
        return game;
    }

    /// <summary>A returning player with 777 coins, written by the game itself (file and mirror).</summary>
    static TestGame ReturningPlayer(string? dataDir = null)
    {
        var game = NewGame(dataDir);
        SongListManager.Instance.LoadCfg();
        GameDataManager.Instance.SaveGoldNum(777);
        GameDataManager.Instance.SaveNewPlayer();
        // Song 2 is written as locked, so owning it after a later start shows that the saved song
        // records survived.
        GameDataManager.Instance.AddSongData(2);
        return game;
    }

    /// <summary>Runs the start-up from the bootstrap until the loading panel has handed over.</summary>
    static void StartUp(TestGame game)
    {
        // Both conditions are needed: the panel's path is also empty before the panel exists, so
        // its absence alone could end the wait too early.
        GameStart.CreateScene();
        Assert.True(game.Host.RunUntil(() => game.Log.Contains("tween end") && game.Host.FindPath("FirstLayer/LoadingPanel") == null, 3),
            "start-up did not finish:\n" + string.Join("\n", game.Log));
    }

    static JsonElement Save(TestGame game) => JsonDocument.Parse(File.ReadAllText(game.SavePath)).RootElement.Clone();

    /// <summary>
    /// The raw text rather than parsed values, for tests that edit it or compare it with the mirror
    /// character by character.
    /// </summary>
    static string SoundSave(TestGame game) => File.ReadAllText(game.SavePath);

    /// <summary>
    /// Each key replaces "goldNum" with its quotes. The escape \xff ends at the N, which is not a
    /// hex digit, so it yields one character.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { "a field name with a byte that is not UTF-8", "\"gold\xffNum\"" },
        { "a field name with a changed letter", "\"goldNun\"" },
        { "a field name in the wrong case", "\"GoldNum\"" },
    };

    /// <summary>
    /// Two of the three keys leave well-formed JSON, so a parser alone would not notice; the
    /// unknown name itself has to count as damage, or the coins would silently be lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_field_name_is_a_damaged_save_recovered_from_the_mirror(string what, string key)
    {
        _ = what;
        using var game = ReturningPlayer();
        string sound = SoundSave(game);
        game.Restart();
        // The text as Latin-1 bytes, so "\xff" stays the single byte 0xFF.
        byte[] damaged = Encoding.Latin1.GetBytes(sound.Replace("\"goldNum\"", key, StringComparison.Ordinal));
        File.WriteAllBytes(game.SavePath, damaged);

        StartUp(game);

        Assert.Equal(777, GameDataManager.Instance.GoldNum);
        Assert.False(GameDataManager.Instance.IsNewPlayer);
        Assert.Equal(777, Save(game).GetProperty("goldNum").GetInt32());
        // Compared as bytes, because decoding as UTF-8 would replace the invalid byte and hide a
        // change to the copy.
        Assert.Equal(damaged, File.ReadAllBytes(game.SavePath + ".bad"));
        Assert.Contains(game.Log, l => l.Contains(" 错误的字符串解析 :\n", StringComparison.Ordinal));
        Assert.Equal(777, JsonDocument.Parse(PlayerPrefs.GetString(MirrorKey)).RootElement.GetProperty("goldNum").GetInt32());
    }

    /// <summary>
    /// The first three texts are valid JSON and the last is none at all; each must lead to the
    /// mirror instead of being loaded as a save with default values.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("{\"unrelated\":1}")]
    [InlineData("")]
    public void A_save_without_any_of_the_records_keys_is_damaged(string text)
    {
        using var game = ReturningPlayer();
        game.Restart();
        File.WriteAllText(game.SavePath, text);

        StartUp(game);

        Assert.Equal(777, GameDataManager.Instance.GoldNum);
        // Holds for the empty text too: ReadAllText throws on a missing file, so even an empty
        // save must leave a copy.
        Assert.Equal(text, File.ReadAllText(game.SavePath + ".bad"));
    }

    [Fact]
    public void A_key_the_mirror_holds_and_the_file_lost_is_recovered_from_the_mirror()
    {
        using var game = ReturningPlayer();
        var root = JsonDocument.Parse(SoundSave(game)).RootElement;
        game.Restart();
        // A cut that happens to leave valid JSON behind: every key up to goldNum is gone.
        var rest = root.EnumerateObject().SkipWhile(p => p.Name != "goldNum").Skip(1);
        // The query runs only here and reads from the parsed document, which therefore stays
        // undisposed. Raw value texts keep the remaining entries as the game wrote them.
        File.WriteAllText(game.SavePath, "{" + string.Join(",", rest.Select(p => JsonSerializer.Serialize(p.Name) + ":" + p.Value.GetRawText())) + "}");

        StartUp(game);

        Assert.Equal(777, GameDataManager.Instance.GoldNum);
        // Relies on currentSkinId being saved ahead of goldNum and so falling within the cut.
        Assert.Contains(game.Log, l => l.StartsWith("the key \"currentSkinId\" is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_field_name_without_a_mirror_keeps_the_rest_of_the_save()
    {
        using var game = ReturningPlayer();
        string sound = SoundSave(game);
        game.Restart();
        // With the store gone nothing can restore the coins, so the checks cover only the other
        // fields and the amount kept in the bad copy.
        File.Delete(PlayerPrefs.FilePath);
        File.WriteAllText(game.SavePath, sound.Replace("\"goldNum\"", "\"goldNun\"", StringComparison.Ordinal));

        StartUp(game);

        Assert.False(GameDataManager.Instance.IsNewPlayer);
        Assert.True(GameDataManager.Instance.HasSong(2));
        Assert.Contains("\"goldNun\": 777", File.ReadAllText(game.SavePath + ".bad"));
    }

    /// <summary>
    /// Three damaged starts give two copies: the cut text goes to .bad, the first "{}" to .bad.2,
    /// and the second "{}" matches a kept copy and adds none.
    /// </summary>
    [Fact]
    public void A_second_damaged_save_does_not_overwrite_the_first_bad_copy()
    {
        using var game = ReturningPlayer();
        game.Restart();
        File.WriteAllText(game.SavePath, "{\"goldNum\": 7");
        StartUp(game);
        game.Restart();
        File.WriteAllText(game.SavePath, "{}");
        StartUp(game);
        game.Restart();
        File.WriteAllText(game.SavePath, "{}");   // the same damage again is not kept twice
        StartUp(game);

        Assert.Equal("{\"goldNum\": 7", File.ReadAllText(game.SavePath + ".bad"));
        Assert.Equal("{}", File.ReadAllText(game.SavePath + ".bad.2"));
        Assert.False(File.Exists(game.SavePath + ".bad.3"));
        Assert.Equal(777, GameDataManager.Instance.GoldNum);
    }

    [Fact]
    public void Leftover_temporary_files_of_a_killed_write_are_removed_at_start()
    {
        using var game = ReturningPlayer();
        game.Restart();
        string[] leftovers = [game.SavePath + ".tmp", PlayerPrefs.FilePath + ".tmp", game.DataDir + "/song_list.csv.tmp"];
        // The save itself stays sound; a start that took a leftover for the save would not end
        // with 777 coins.
        foreach (var tmp in leftovers) File.WriteAllText(tmp, "{\"goldNum\": 1");

        StartUp(game);

        Assert.All(leftovers, tmp => Assert.False(File.Exists(tmp), tmp));
        Assert.Equal(777, GameDataManager.Instance.GoldNum);
    }

    [Fact]
    public void The_mirror_follows_a_moved_data_directory()
    {
        using var first = ReturningPlayer();
        string moved = Path.Combine(Path.GetTempPath(), "tilefall-moved-" + Guid.NewGuid().ToString("N"));
        // Only the host is shut down before the move; the first game's DataDir is still needed
        // below as the old path.
        first.Host.Dispose();
        Directory.Move(first.DataDir, moved);
        // The second game owns the moved directory and removes it when disposed.
        using var game = NewGame(moved);
        File.WriteAllText(game.SavePath, "{\"goldNum\": 7");

        StartUp(game);

        Assert.Equal(777, GameDataManager.Instance.GoldNum);
        Assert.Contains(MirrorKey, File.ReadAllText(PlayerPrefs.FilePath));
        Assert.DoesNotContain(first.DataDir, File.ReadAllText(PlayerPrefs.FilePath));
    }

    [Fact]
    public void A_mirror_under_the_old_absolute_path_key_is_still_read_and_then_moved_to_the_new_key()
    {
        using var game = ReturningPlayer();
        string sound = SoundSave(game);
        game.Restart();
        // Replaces the whole store, so the old key is the only place the mirror can be found.
        WritePrefs(game, (game.SavePath, "string", JsonSerializer.Serialize(sound)));
        File.WriteAllText(game.SavePath, "{\"goldNum\": 7");

        StartUp(game);

        Assert.Equal(777, GameDataManager.Instance.GoldNum);
        Assert.False(PlayerPrefs.HasKey(game.SavePath));
        Assert.Equal(SoundSave(game), PlayerPrefs.GetString(MirrorKey));
    }

    /// <summary>
    /// Wrong JSON kinds, a number beyond the int range and an undecodable string, each under a
    /// declared type it cannot satisfy.
    /// </summary>
    [Theory]
    [InlineData("float", "null")]
    [InlineData("float", "\"fast\"")]
    [InlineData("int", "\"3\"")]
    [InlineData("int", "1e99")]
    [InlineData("string", "5")]
    [InlineData("string", "\"\\uD800\"")]   // a lone surrogate: not text, found out only when read
    public void A_bad_preference_entry_is_skipped_and_logged_and_start_up_goes_on(string type, string value)
    {
        using var game = ReturningPlayer();
        string sound = SoundSave(game);
        game.Restart();
        // The bad entry comes first, so a reader that stopped at it would lose both the mirror and
        // "kept".
        WritePrefs(game, ("volume", type, value), (MirrorKey, "string", JsonSerializer.Serialize(sound)), ("kept", "int", "3"));
        // Taken before the start, which may rewrite the store; the .bad copy must equal this text.
        string store = File.ReadAllText(PlayerPrefs.FilePath);
        File.WriteAllText(game.SavePath, "{}");

        StartUp(game);

        Assert.Contains(game.Log, l => l.StartsWith("PlayerPrefs entry \"volume\"", StringComparison.Ordinal) && l.EndsWith("is unreadable, skipped", StringComparison.Ordinal));
        Assert.Equal(777, GameDataManager.Instance.GoldNum);
        Assert.Equal(3, PlayerPrefs.GetInt("kept"));
        Assert.Equal(store, File.ReadAllText(PlayerPrefs.FilePath + ".bad"));
    }

    /// <summary>
    /// Overwrites the store with just these entries. The raw value goes in verbatim, so a string
    /// must arrive already quoted and escaped, while a value that does not fit its type can be
    /// written too.
    /// </summary>
    static void WritePrefs(TestGame game, params (string key, string type, string rawValue)[] entries) =>
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"),
            "{" + string.Join(",", entries.Select(e => $"{JsonSerializer.Serialize(e.key)}:{{\"type\":\"{e.type}\",\"value\":{e.rawValue}}}")) + "}");
}

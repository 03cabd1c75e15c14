/*
 * Runs the game's table managers on damaged CSV files. Most targets call Packed, which starts a
 * fresh world and writes the bytes under the content root, then LoadCfg, then the manager's
 * lookups. That order matters, because the managers are statics that Start resets and LoadCfg
 * reads what is on disk at that moment. Downloaded beatmaps and the remote song list go to the
 * data directory instead. Many lookups only have to return without throwing; the asserts cover
 * what must hold for any input.
 */
using System.Text;
using Tilefall.Game;

namespace Tilefall.Fuzz.Tests;

/// <summary>The six packed tables, downloaded beatmaps and the remote song list, damaged byte by byte.</summary>
public sealed class TableFuzzTests : IDisposable
{
    readonly FuzzWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The name must be the file name the manager under test loads, without its extension.
    /// </summary>
    void Packed(string name, byte[] bytes)
    {
        world.Start();
        world.WriteResource("CSV/" + name + ".csv", bytes);
    }

    static string Show(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    [Fact]
    public void Song_table() => FuzzRun.Check(Tables.Damaged<SongList>(), bytes =>
    {
        Packed("song_list", bytes);
        SongListManager.Instance.LoadCfg();
        ExerciseSongs();
    }, Show);

    [Fact]
    public void Gun_table() => FuzzRun.Check(Tables.Damaged<GunList>(), bytes =>
    {
        Packed("gun_list", bytes);
        GunsManager.Instance.LoadCfg();
        // Two lookups of one id must give the same object, not equal copies.
        foreach (var gun in GunsManager.Instance.GetGunList()) Assert.Same(GunsManager.Instance.GetGunCfg(gun.gunId), GunsManager.Instance.GetGunCfg(gun.gunId));
    }, Show);

    [Fact]
    public void Skin_table() => FuzzRun.Check(Tables.Damaged<SkinList>(), bytes =>
    {
        Packed("skin_list", bytes);
        SkinsManager.Instance.LoadCfg();
        SkinsManager.Instance.GetSkinListFake();
        foreach (var skin in SkinsManager.Instance.GetSkinList()) SkinsManager.Instance.GetSkinCfg(skin.blockId);
    }, Show);

    [Fact]
    public void Win_reward_table() => FuzzRun.Check(Tables.Damaged<WinReward>(), bytes =>
    {
        Packed("winReward", bytes);
        WinRewardManager.Instance.LoadCfg();
        // Runs one step past both ends, so an empty table is still asked for -1 and 0.
        for (int i = -1; i <= WinRewardManager.Instance.ReadData.Length; i++) WinRewardManager.Instance.GetCfgByIndex(i);
        WinRewardManager.Instance.LoadNextReward();
    }, Show);

    [Fact]
    public void Language_table() => FuzzRun.Check(Tables.Damaged<LanguageConifg>(), bytes =>
    {
        Packed("language", bytes);
        LanguageConfigManager.Instance.LoadCfg();
        foreach (var row in LanguageConfigManager.Instance.ReadData) LanguageConfigManager.Instance.GetLanguageName(row.id);
        // Every row read must also appear in the full list, with none dropped or added.
        Assert.Equal(LanguageConfigManager.Instance.ReadData.Length, LanguageConfigManager.Instance.GetAllLanguageConfigs().Count);
    }, Show);

    [Fact]
    public void Localised_text_table() => FuzzRun.Check(Tables.Damaged<LanguageList>(), bytes =>
    {
        Packed("language_list", bytes);
        LanguageListManager.Instance.LoadCfg();
        // Samples 31 ids from -5 to 2905 in steps of 97, spread over the range the generated keys
        // come from, so hits and misses both occur.
        for (int id = -5; id < 3000; id += 97) LanguageListManager.Instance.GetLanguageById(id);
    }, Show);

    [Fact]
    public void Downloaded_beatmap() => FuzzRun.Check(Tables.Damaged<SongConfig>(), bytes =>
    {
        world.Start();
        // The 7 in the file name, in GenerateSongFile and in the lookup must agree.
        string path = world.DataDir + "/csv/7.csv";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        SongConfigAsset.Instance.GenerateSongFile(7, path);
        var rows = SongConfigAsset.Instance.GetSongConfigByID(7);
        // Even when no row survives the damage, the song must yield a list rather than null.
        Assert.NotNull(rows);
        Assert.All(rows!, r => Assert.True(r.type != null && float.IsFinite(r.time) && float.IsFinite(r.pos_x)));
    }, Show);

    [Fact]
    public void Remote_song_list() => FuzzRun.Check(Tables.Damaged<SongList>(), bytes =>
    {
        world.Start();
        // The packed table holds one sound song, so there is something to fall back on when the
        // remote text is unusable.
        world.WriteResource("CSV/song_list.csv", Encoding.UTF8.GetBytes(
            "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\n" +
            "1,Packed,0,0,icon_1,someone,120,1,0,1,0,0,,100,120,140,0\n"));
        // The remote value arrives as text; whatever the bytes were, they are stored as that text.
        CsvDataTools.SaveStringToCsv(Encoding.UTF8.GetString(bytes), "song_list.csv", true);
        SongListManager.Instance.LoadCfg();
        // However bad the remote list is, the player must be left with at least one song.
        Assert.NotEmpty(SongListManager.Instance.GetSongList());
        ExerciseSongs();
    }, Show);

    /// <summary>
    /// Shared by both song targets; call it only after LoadCfg. Nothing is asserted, so a failure
    /// shows up as an exception.
    /// </summary>
    static void ExerciseSongs()
    {
        var songs = SongListManager.Instance;
        foreach (var song in songs.GetSongList())
        {
            songs.GetSongBPM(song.id);
            songs.GetSongIcon(song.id);
            songs.GetDownLoadState(song.id);
            songs.GetIsNeedPull(song.id);
            GameDataManager.Instance.HasSong(song.id);
        }
        songs.GetSongsByFuzzyName("a b");
        // As a regular expression this has an unclosed group and would throw, so the search must
        // cope with such text.
        songs.GetSongsByFuzzyName("é.*(");
        songs.GetSongListByLabel(1);
        songs.GetAllUnLockSong();
        songs.GetNextSongList();
        songs.GetSongListLike();
    }
}

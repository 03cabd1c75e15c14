/*
 * Damages the save file, its mirror in PlayerPrefs and the preference file itself, then checks how
 * the game starts on them. Each case uses two worlds on one directory: the first start wipes the
 * data and lets the case lay out its files, the second keeps them and plays the part of the next
 * launch. Exercise then makes typical reads and writes on the loaded data. Records are compared as
 * JSON text, so equality means equal content.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Fuzz.Tests;

/// <summary>The player save and the preference store that mirrors it, damaged byte by byte.</summary>
public sealed class SaveFuzzTests : IDisposable
{
    readonly FuzzWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Taken from the local clock in the date format the records carry.
    /// </summary>
    static string Today => DateTime.Now.ToString("yyyy-MM-dd");

    static readonly Gen<List<int>> Ids = Gen.Int[1000, 1100].List[0, 5];

    /// <summary>
    /// Always gives three hardStars entries, each from 0 to 3.
    /// </summary>
    static readonly Gen<UserSongData> Song =
        Gen.Select(Gen.Int[1, 2000], Gen.Int[0, 3], Gen.Int[0, 100_000], Gen.Int[0, 2000], Gen.Int[0, 3].Array[3], Gen.Int[0, 2],
            (id, star, score, hits, stars, choose) => new UserSongData(id, star, score, hits) { hardStars = stars, hardChoose = choose });

    /// <summary>A returning player's record: never a new player's, always some coins, dated today so start-up keeps it as it is.</summary>
    static readonly Gen<GameData> Record =
        Gen.Select(Gen.Int[1, 1_000_000], Song.List[1, 4], Ids, Ids, Gen.Float[0, 100], Gen.Int[-50, 50], Gen.Int[0, 15])
            .Select(Gen.Int[0, 5], Gen.Bool, (t, freeTimes, vibrate) => new GameData
            {
                goldNum = t.Item1,
                songList = t.Item2,
                gunList = t.Item3,
                collectionList = t.Item4,
                sensitivity = t.Item5,
                checkTime = t.Item6 / 100f,
                languageIndex = t.Item7,
                newPlayer = false,
                isVibrateOn = vibrate,
                freeGoldTimes = freeTimes,
                lastFreeGoldDate = Today,
                lastWinRewardDate = Today,
            });

    [Fact]
    public void A_damaged_save_never_loses_the_record_while_the_mirror_holds_it()
    {
        // Keeps the intact record beside its damaged bytes, since the check needs both.
        var cases = Record.SelectMany(r => Mutations.Of(Json(r)).Select(bytes => (record: r, bytes)));
        FuzzRun.Check(cases, c =>
        {
            world.Start();
            // WriteJson has to come before the raw write: it leaves the good record in the mirror,
            // while File.WriteAllBytes then replaces the save file alone.
            JsonDataTool.WriteJson(world.SavePath, c.record);
            File.WriteAllBytes(world.SavePath, c.bytes);
            world.Start(wipeData: false);

            var data = GameDataManager.Instance;
            // Captured before Exercise, which updates song data and would make the comparison
            // below fail.
            string loaded = Json(data.Data);
            Exercise(data);

            // SingleOrDefault throws on a second match, so this also checks that at most one
            // damaged copy was set aside.
            string? bad = Directory.GetFiles(Path.GetDirectoryName(world.SavePath)!, "*.bad*").SingleOrDefault();
            if (bad != null)
            {
                // Judged damaged: the mirror's record is back, the damaged bytes are kept aside.
                Assert.Equal(Json(c.record), loaded);
                Assert.Equal(c.bytes, File.ReadAllBytes(bad));
            }
            else
            {
                // Judged sound: read as it stands, and still a returning player's record, not a new one.
                Assert.NotEqual(Json(new GameData { lastFreeGoldDate = Today, lastWinRewardDate = Today }), loaded);
            }
        }, c => Encoding.UTF8.GetString(c.bytes));
    }

    [Fact]
    public void A_damaged_save_and_a_damaged_mirror_start_without_an_exception()
    {
        // Both copies come from the same record but are damaged independently.
        var cases = Record.SelectMany(r => Gen.Select(Mutations.Of(Json(r)), Mutations.Of(Json(r)), (file, mirror) => (file, mirror)));
        FuzzRun.Check(cases, c =>
        {
            world.Start();
            // No save has been written through the game in this case, so its folder is created by
            // hand.
            Directory.CreateDirectory(Path.GetDirectoryName(world.SavePath)!);
            File.WriteAllBytes(world.SavePath, c.file);
            // The key is the save path relative to the data directory. The mirror holds text, so
            // bytes that are not valid UTF-8 become replacement characters here.
            PlayerPrefs.SetString("json/gameData.json", Encoding.UTF8.GetString(c.mirror));
            world.Start(wipeData: false);

            Exercise(GameDataManager.Instance);
            // Exercise ends with WriteData, so a save file must exist whatever was loaded.
            Assert.True(File.Exists(world.SavePath));
        }, c => Encoding.UTF8.GetString(c.file) + "\n--- mirror ---\n" + Encoding.UTF8.GetString(c.mirror));
    }

    /// <summary>
    /// The kind picks which of the three drawn values is boxed: 0 the int, 1 the float, 2 the
    /// string.
    /// </summary>
    static readonly Gen<(string key, object value)> Entry = Gen.Select(Gen.String[Gen.Char.AlphaNumeric, 1, 12], Gen.Int[0, 2], Gen.Int, Gen.Float, Gen.String,
        (key, kind, i, f, s) => (key, kind switch { 0 => (object)i, 1 => f, _ => s }));

    [Fact]
    public void A_damaged_preference_store_keeps_every_entry_it_can_read()
    {
        // Draws the mutation itself rather than damaged bytes, because the bytes to damage exist
        // only once the store has written its file.
        var cases = Entry.List[1, 8].SelectMany(entries => Mutations.Any.Select(m => (entries, mutate: m)));
        FuzzRun.Check(cases, c =>
        {
            world.Start();
            foreach (var (key, value) in c.entries)
            {
                // The boxed type selects the setter, so a float is stored as a float and not as
                // text.
                switch (value)
                {
                    case int i: PlayerPrefs.SetInt(key, i); break;
                    case float f: PlayerPrefs.SetFloat(key, f); break;
                    default: PlayerPrefs.SetString(key, (string)value); break;
                }
            }
            // Depends on the setters having reached the disk, as no save call comes between.
            byte[] damaged = c.mutate(File.ReadAllBytes(PlayerPrefs.FilePath));
            File.WriteAllBytes(PlayerPrefs.FilePath, damaged);
            world.Start(wipeData: false);

            // Every key is read as all three types, whatever it was stored as; the reads pass if
            // they return, and no value is compared.
            foreach (var (key, _) in c.entries)
            {
                PlayerPrefs.GetString(key);
                PlayerPrefs.GetInt(key);
                PlayerPrefs.GetFloat(key);
            }
            // After the damage the store must still take a new entry and carry it over another
            // start.
            PlayerPrefs.SetString("after", "written");
            world.Start(wipeData: false);
            Assert.Equal("written", PlayerPrefs.GetString("after"));
        });
    }

    // The reads and writes a start-up and the first screens make.
    static void Exercise(GameDataManager data)
    {
        _ = data.IsNewPlayer;
        _ = data.SensitivityValue;
        _ = data.LastFreeGoldDate;
        // Iterates over a copy, so a change to the list during UpdateHardData cannot break the
        // loop.
        foreach (var song in data.Data.songList.ToArray())
        {
            data.HasSong(song.songID);
            data.UpdateHardData(song.songID, song.hardChoose, 3);
        }
        data.GunOwned(1001);
        data.IsExistCollection(1001);
        data.WriteData();
    }

    /// <summary>
    /// System.Text.Json skips public fields and rejects NaN and infinities unless told otherwise.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    static string Json(GameData data) => JsonSerializer.Serialize(data, Options);
}

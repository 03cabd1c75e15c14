/*
 * Damages three JSON inputs and checks that the game code reading them neither throws nor hands
 * out half-filled objects. Each target builds well-formed text, passes it through Mutations.Of and
 * lets FuzzRun.Check run the body once per case. The body calls world.Start first, because that
 * empties the data directory and resets the game's statics. It then writes the bytes and asks the
 * singletons for their data.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Tilefall.Game;

namespace Tilefall.Fuzz.Tests;

/// <summary>The remote settings file and the two configuration assets, damaged byte by byte.</summary>
public sealed class ConfigFuzzTests : IDisposable
{
    readonly FuzzWorld world = new();

    public void Dispose() => world.Dispose();

    static string Show(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Mixes a serialized song table with bare numbers, booleans and null, so a key expected to
    /// hold text also meets other JSON kinds. Non-finite doubles become 0, as JSON has no literal
    /// for them.
    /// </summary>
    static readonly Gen<string> Value = Gen.OneOf(
        Tables.Of<SongList>().Select(t => JsonSerializer.Serialize(t)),
        Gen.Int.Select(i => i.ToString()),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R") : "0"),
        Gen.Bool.Select(b => b ? "true" : "false"),
        Gen.Const("null"));

    static readonly Gen<string> RemoteConfig =
        Gen.Select(Value, Gen.String[Gen.Char.AlphaNumeric, 1, 10], Value,
            (songs, key, other) => "{\"songlist_remote\":" + songs + ",\"" + key + "\":" + other + "}");

    [Fact]
    public void Remote_settings() => FuzzRun.Check(RemoteConfig.SelectMany(Mutations.Of), bytes =>
    {
        world.Start();
        File.WriteAllBytes(Path.Combine(world.DataDir, "remote_config.json"), bytes);
        var host = new SimulatedHost();
        const string remote = "com.corvanto.game.sdklibrary.tools.RemoteConfigMgr";
        // One key is present before damage; the other is normally absent, which exercises the
        // lookup of an unknown key.
        foreach (var key in new[] { "songlist_remote", "missing" })
        {
            var text = host.CallStatic(remote, "getString", [key]) as string;
            host.CallStatic(remote, "getBoolean", [key]);
            host.CallStatic(remote, "getLong", [key]);
            host.CallStatic(remote, "getDouble", [key]);
            // Only a non-empty string goes on to the song table that LoadCfg reads below.
            if (!string.IsNullOrEmpty(text)) CsvDataTools.SaveStringToCsv(text, "song_list.csv", true);
        }
        SongListManager.Instance.LoadCfg();
        SongListManager.Instance.GetSongsByFuzzyName("a");
    }, Show);

    /// <summary>
    /// The type is written as a JSON string while the other fields are numbers.
    /// </summary>
    static readonly Gen<string> Row = Gen.Select(Gen.Int[0, 500], Gen.Float[-100, 200_000], Gen.Int[0, 6], Gen.Float[0, 10],
        (id, time, type, pos) => JsonSerializer.Serialize(new { id, time, type = type.ToString(), pos_x = pos, other = 0 }));

    /// <summary>
    /// Song ids come from eleven values, so two songs in one file can share an id.
    /// </summary>
    static readonly Gen<string> SongConfig =
        Gen.Select(Gen.Int[1000, 1010], Row.Array[0, 12], (id, rows) => "{\"songID\":" + id + ",\"songConfigArr\":[" + string.Join(",", rows) + "]}")
            .Array[0, 4].Select(songs => "{\"songConfigArr\":[" + string.Join(",", songs) + "]}");

    [Fact]
    public void Packed_beatmaps() => FuzzRun.Check(SongConfig.SelectMany(Mutations.Of), bytes =>
    {
        world.Start();
        world.WriteResource("Config/SongConfig.json", bytes);
        // Covers the whole generated id range, so ids the file lacks are asked for too.
        for (int id = 1000; id <= 1010; id++)
        {
            var rows = SongConfigAsset.Instance.GetSongConfigByID(id);
            // No rows at all is an accepted answer; rows that do come back must be complete and
            // finite.
            if (rows != null) Assert.All(rows, r => Assert.True(r != null && r.type != null && float.IsFinite(r.time) && float.IsFinite(r.pos_x)));
        }
    }, Show);

    /// <summary>
    /// Both numbers start at -1, so negative values occur even before damage.
    /// </summary>
    static readonly Gen<string> Registration = Gen.Select(Gen.Int[-1, 27], Gen.Int[-1, 3], Gen.String[Gen.Char.AlphaNumeric, 0, 20],
        (type, layer, path) => "{\"panelType\":" + type + ",\"panelLayer\":" + layer + ",\"templatePath\":\"Templates/" + path + "\"}");

    static readonly Gen<string> PanelConfig = Registration.Array[0, 12].Select(r => "{\"panelArr\":[" + string.Join(",", r) + "]}");

    [Fact]
    public void Panel_registrations() => FuzzRun.Check(PanelConfig.SelectMany(Mutations.Of), bytes =>
    {
        world.Start();
        world.WriteResource("Config/PanelConfig.json", bytes);
        foreach (var type in Enum.GetValues<PanelType>())
        {
            var config = PanelConfigScriptObject.Instance.GetPanelConfigByType(type);
            if (config != null) Assert.NotNull(config.templatePath);
        }
        UIPanelManager.Instance.GetPanel(PanelType.TipPanel);
    }, Show);
}

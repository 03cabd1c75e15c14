using System.Text.Json;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The packed beatmaps ("Config/SongConfig") and the registry of every beatmap known this run, packed or
/// downloaded. Play takes copies of the registered arrays and never changes them.
/// </summary>
public sealed class SongConfigAsset
{
    private const string AssetPath = "Config/SongConfig";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static SongConfigAsset? instance;

    static SongConfigAsset() => World.RegisterReset(() => instance = null);

    /// <summary>The beatmaps packed into the asset.</summary>
    public SongCSVConfig[]? songConfigArr;

    /// <summary>Song id → beatmap rows, built from <see cref="songConfigArr"/> and extended by downloads.</summary>
    public Dictionary<int, SongConfig[]> songConfigDic = new();

    public static SongConfigAsset Instance => instance ??= Load();

    private static SongConfigAsset Load()
    {
        var asset = new SongConfigAsset();
        var text = Resources.Load<TextAsset>(AssetPath);
        if (text == null)
        {
            Log.Error("the song config asset is missing: " + AssetPath);
            return asset;
        }
        try
        {
            asset.songConfigArr = JsonSerializer.Deserialize<SongCSVConfig[]?>(
                JsonDocument.Parse(text.text).RootElement.GetProperty("songConfigArr"), JsonOptions);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // A broken asset must not stop the game: the packed songs then simply have no beatmap.
            Log.Error("the song config asset is broken: " + e.Message);
        }
        asset.OnEnable();
        return asset;
    }

    private void OnEnable()
    {
        if (songConfigArr == null) return;
        songConfigDic = new Dictionary<int, SongConfig[]>();
        foreach (var entry in songConfigArr)
        {
            if (entry == null) continue;
            songConfigDic[entry.songID] = Clean(entry.songConfigArr);
        }
    }

    public SongConfig[]? GetSongConfigByID(int songID)
    {
        if (songConfigDic.TryGetValue(songID, out var rows)) return rows;
        Log.Error("the id is not in the dic" + songID);
        return null;
    }

    /// <summary>Registers a downloaded beatmap file, rows in file order.</summary>
    public void GenerateSongFile(int songId, string filePath) => AddSongConfig(songId, ReadSongFile(filePath));

    /// <summary>Registers beatmap rows already read with <see cref="ReadSongFile"/>.</summary>
    public void AddSongConfig(int songId, SongConfig[] rows) => songConfigDic[songId] = rows;

    /// <summary>The rows of a beatmap file, in file order; the one reader of downloaded beatmaps.</summary>
    public static SongConfig[] ReadSongFile(string filePath) =>
        Clean(CsvDataTools.ReadCsvData<SongConfig>(filePath).Values.ToArray());

    /// <summary>Authoring: replaces the packed list by <paramref name="length"/> empty entries.</summary>
    public void InitConfigList(int length) => songConfigArr = new SongCSVConfig[length];

    /// <summary>Authoring: stores one song's beatmap at <paramref name="index"/>.</summary>
    public void ConvertConfigData(int index, int id, SongConfig[] arr)
    {
        if (songConfigArr == null || index < 0 || index >= songConfigArr.Length) return;
        songConfigArr[index] = new SongCSVConfig(id, arr);
    }

    // JSON may carry nulls where rows or texts belong; play reads every row, so they become harmless defaults.
    private static SongConfig[] Clean(SongConfig?[]? rows)
    {
        if (rows == null) return [];
        var clean = new SongConfig[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i] ?? new SongConfig();
            row.type ??= "";
            if (!float.IsFinite(row.time)) row.time = 0;
            if (!float.IsFinite(row.pos_x)) row.pos_x = 0;
            clean[i] = row;
        }
        return clean;
    }
}

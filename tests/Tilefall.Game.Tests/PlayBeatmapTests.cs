/*
 * Follows a beatmap from its rows, in the packed asset or a downloaded CSV, through the
 * SongConfigAsset registry to the tiles a play counts and consumes. The theory calls CountTiles
 * directly; the facts first open a headless play of song 9001, since the registry they read
 * belongs to that running game. Input that is cut short, holds nulls or has an unknown type must
 * still let the play end with a result.
 */
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class PlayBeatmapTests
{
    /// <summary>
    /// Ids and times follow from the position and the column is fixed, so only the sequence of
    /// types can change a count.
    /// </summary>
    private static SongConfig[] Types(params string[] types) =>
        types.Select((t, i) => new SongConfig { id = i + 1, time = 1000 * i, type = t, pos_x = 5 }).ToArray();

    /// <summary>
    /// The first case has eight rows with three start and end pairs (3,3 then 4,4 then 5,5), so 8 -
    /// 3 = 5.
    /// </summary>
    [Theory]
    [InlineData("1,3,3,2,4,4,5,5", 5)]
    [InlineData("1,1,3", 3)]           // a start row without its end row still counts as one tile
    [InlineData("3,3,3,3", 2)]         // two holds in a row are two tiles, never a start paired with a start
    [InlineData("3,4,4,5", 3)]         // a start followed by another kind is a tile on its own
    [InlineData("", 0)]
    public void TilesAreRowsMinusEndRows(string types, int tiles)
    {
        // Splitting an empty string gives one empty entry, which would become a row, so the
        // zero-row case is built separately.
        var rows = types.Length == 0 ? [] : Types(types.Split(','));
        Assert.Equal(tiles, SongConfig.CountTiles(rows));
    }

    [Fact]
    public void PackedBeatmapsAreRegisteredAndMissingOnesReported()
    {
        using var f = TestGame.Play(9001, new() { [9001] = TestGame.Rows((1000, 1, 5), (2000, 3, 1), (2600, 3, 1)) });
        var asset = SongConfigAsset.Instance;
        var rows = asset.GetSongConfigByID(9001)!;
        Assert.Equal(3, rows.Length);
        Assert.Equal(("3", 1f, 2600f), (rows[2].type, rows[2].pos_x, rows[2].time));
        // The type 3 rows at 2000 and 2600 are the start and end of one hold, so three rows make 3
        // - 1 = 2 tiles.
        Assert.Equal(2, f.Panel.totalScore);

        Assert.Null(asset.GetSongConfigByID(4242));
        Assert.Contains("the id is not in the dic4242", f.Host.LogLines);
    }

    [Fact]
    public void DownloadedBeatmapIsAddedInFileOrder()
    {
        using var f = TestGame.Play(9001, new() { [9001] = TestGame.Rows((1000, 1, 5)) });
        string file = Path.Combine(Application.persistentDataPath, "1045.csv");
        // The ids are out of order on purpose of the check: sorting by id would give 3, 4, 7. The
        // two type 4 rows pair up, which leaves two tiles.
        File.WriteAllText(file, "id,time,type,pos_x,other\n7,500,1,2,0\n3,900,4,9,0\n4,1500,4,9,0\n");
        SongConfigAsset.Instance.GenerateSongFile(1045, file);
        var rows = SongConfigAsset.Instance.GetSongConfigByID(1045)!;
        Assert.Equal([7, 3, 4], rows.Select(r => r.id));
        Assert.Equal(2, SongConfig.CountTiles(rows));
    }

    [Fact]
    public void BrokenPackedAssetLeavesAnEmptyRegistryAndThePlayStillEnds()
    {
        using var f = TestGame.Play(9001, [], rawSongConfig: "{\"songConfigArr\":[{\"songID\":");
        Assert.Contains(f.Host.LogLines, l => l.StartsWith("the song config asset is broken"));
        Assert.Equal(0, f.Panel.totalScore);
        f.TapStart();
        f.Host.RunSeconds(2.5);
        var result = Assert.Single(f.Results);
        Assert.Equal((0, 0, 0), (result.Score, result.Total, result.Stars));
        Assert.Null(f.Host.World.LastException);
    }

    [Fact]
    public void RowsThatAreNotTilesAreDroppedAndDoNotHoldThePlayOpen()
    {
        // One null song, one null row and one row of type 7 surround a single real tile, so the
        // total must be 1 and the play must end at 1 of 1.
        const string json = "{\"songConfigArr\":[null,{\"songID\":9001,\"songConfigArr\":[null," +
                            "{\"id\":1,\"time\":300,\"type\":\"7\",\"pos_x\":5,\"other\":0}," +
                            "{\"id\":2,\"time\":400,\"type\":\"1\",\"pos_x\":5,\"other\":0}]}]}";
        using var f = TestGame.Play(9001, [], rawSongConfig: json);
        Assert.Equal(1, f.Panel.totalScore);
        f.TapStart();
        f.Host.RunSeconds(4);
        Assert.Contains("generate block error", f.Host.LogLines);
        Assert.Equal(1, GameDataManager.Instance.currentScore);
        Assert.Equal((1, 1), (Assert.Single(f.Results).Score, f.Results[0].Total));
        Assert.Null(f.Host.World.LastException);
    }

    [Fact]
    public void PlayConsumesACopySoTheRegisteredBeatmapStaysWhole()
    {
        using var f = TestGame.Play(9001, new() { [9001] = TestGame.Rows((200, 1, 5), (400, 1, 5), (3000, 1, 5)) });
        f.TapStart();
        f.Host.RunSeconds(0.5);
        // Half a second in, the rows at 200 and 400 have left blockArray and only the one at 3000
        // remains, while the registry still returns three.
        Assert.Single(f.Panel.blockArray);
        Assert.Equal(3, SongConfigAsset.Instance.GetSongConfigByID(9001)!.Length);
    }
}

/*
 * Pins down how CsvDataTools turns a table into a dictionary keyed by the first column, and how it
 * saves text back to disk. Tables are written through TestGame as resources, or saved as files in
 * the data directory, and then read into SkinList or GunList records. Bad input does not throw:
 * the reader logs it and keeps what it can, so most tests check both the surviving records and the
 * exact log text. Those messages are matched literally, including spacing and line breaks.
 */
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreCsvTests
{
    private const string GunHeader = "id,gunId,goldNum,unlockType,offsetX,offsetY,offsetZ,orgScale,rotateScale,scale";

    [Fact]
    public void Crlf_and_lf_tables_give_the_same_records()
    {
        using var game = new TestGame();
        string[] lines = [GunHeader, "1,1001,0,0,1.5,-2,30,100,10,100", "2,1002,300,1,0,0,0,100,12,90"];
        game.WriteTableText("gun_list", string.Join("\n", lines) + "\n");
        // Both tables share the same lines and differ only in the line ending. A carriage return
        // left on the last cell would spoil the scale column, which is why scale is checked below.
        game.WriteTableText("gun_list_crlf", string.Join("\r\n", lines) + "\r\n");

        var lf = CsvDataTools.ReadCsvData<GunList>("CSV/gun_list");
        var crlf = CsvDataTools.ReadCsvData<GunList>("CSV/gun_list_crlf");

        Assert.Equal(2, crlf.Count);
        Assert.Equal(Describe(lf), Describe(crlf));
        // The index is the row key from the first column, not a position.
        Assert.Equal(1.5f, crlf[1].offsetX);
        Assert.Equal(100f, crlf[1].scale);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("报错信息", StringComparison.Ordinal));
    }

    [Fact]
    public void Duplicate_key_keeps_the_first_line_and_names_the_table()
    {
        using var game = new TestGame();
        game.WriteTable("skin_list", "id,blockId,goldNum,unlockType", "1,1000,0,0", "1,1005,900,1", "2,1001,200,1");

        var skins = CsvDataTools.ReadCsvData<SkinList>("CSV/skin_list");

        // The second row with key 1 is dropped whole, so block 1000 stays and 1005 never appears,
        // while key 2 after it is still read.
        Assert.Equal([1, 2], skins.Keys);
        Assert.Equal(1000, skins[1].blockId);
        Assert.Single(game.Log, l => l == "表 CSV/skin_list第一列数据（ID）重复");
    }

    [Fact]
    public void A_cell_that_does_not_convert_is_reported_and_the_row_is_kept()
    {
        using var game = new TestGame();
        game.WriteTable("gun_list", GunHeader, "1,1001,0,0,abc,2,3,100,10,100");

        var guns = CsvDataTools.ReadCsvData<GunList>("CSV/gun_list");

        var gun = Assert.Single(guns.Values);
        // The unreadable cell leaves its field at 0, and the columns after it are still filled
        // from their own cells.
        Assert.Equal(0f, gun.offsetX);
        Assert.Equal(2f, gun.offsetY);
        Assert.Equal(100f, gun.scale);
        string error = Assert.Single(game.Log, l => l.StartsWith("报错信息: ", StringComparison.Ordinal));
        Assert.Contains("  --》 \r\n  GunList  里的字段 ：", error);
        Assert.EndsWith("offsetX类型  对应不上值 abc路径CSV/gun_list", error);
    }

    [Fact]
    public void Broken_lines_are_skipped_and_the_rest_of_the_table_is_read()
    {
        using var game = new TestGame();
        // A lone carriage return, a non-numeric key and a short row, among good rows; a trailing empty line.
        game.WriteTableText("skin_list",
            "id,blockId,goldNum,unlockType\n1,1000,0,0\n\r\nx,1001,0,0\n3,1002\n4,1003,50,1\n\n");

        var skins = CsvDataTools.ReadCsvData<SkinList>("CSV/skin_list");

        Assert.Equal([1, 4], skins.Keys);
        // The three reports are for the lone carriage return, the key x and the row 3,1002, which
        // has two of four cells. The empty line at the end is not reported.
        Assert.Equal(3, game.Log.Count(l => l.StartsWith("表 CSV/skin_list 的一行", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("id,blockId,goldNum,unlockType\n", false)]
    [InlineData(null, true)]
    public void Header_only_or_missing_tables_are_empty(string? text, bool missing)
    {
        using var game = new TestGame();
        if (text != null) game.WriteTableText("skin_list", text);

        Assert.Empty(CsvDataTools.ReadCsvData<SkinList>("CSV/skin_list"));
        Assert.Contains("path is CSV/skin_list", game.Log);
        // The path is logged either way, but only a table that cannot be found adds the load
        // error. A header without rows is a valid empty table.
        Assert.Equal(missing, game.Log.Contains("无法加载资源: CSV/skin_list"));
    }

    [Fact]
    public void A_missing_file_in_the_data_directory_is_reported()
    {
        using var game = new TestGame();
        // A full path into the data directory is looked up as a file, so its absence gives a
        // different message from that of a missing resource.
        string path = Application.persistentDataPath + "/csv/9999.csv";
        Assert.Empty(CsvDataTools.ReadCsvData<SkinList>(path));
        Assert.Contains("文件不存在: " + path, game.Log);
    }

    [Fact]
    public void Saved_tables_go_to_the_data_directory_and_nowhere_else()
    {
        using var game = new TestGame();
        const string table = "id,blockId,goldNum,unlockType\n1,1000,0,0\n";
        // Even with usePersistentPath false, the file lands in the data directory.
        CsvDataTools.SaveStringToCsv(table, "skins.csv", usePersistentPath: false);
        string path = Path.Combine(game.DataDir, "skins.csv");
        Assert.Equal(table, File.ReadAllText(path));
        Assert.Contains("CSV文件已保存到: " + path, game.Log);
        Assert.Single(CsvDataTools.ReadCsvData<SkinList>(path));

        // The parent step would resolve to a path beside the data directory. The save is refused
        // with a logged failure rather than an exception, and no file appears there.
        CsvDataTools.SaveStringToCsv("x", "../escape.csv", true);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(game.DataDir)!, "escape.csv")));
        Assert.Contains(game.Log, l => l.StartsWith("保存CSV文件失败: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Flattens the records into one string, in dictionary order, so two tables can be compared by
    /// value. A new GunList column has to be added here to be covered.
    /// </summary>
    private static string Describe(Dictionary<int, GunList> guns) => string.Join(";",
        guns.Select(g => $"{g.Key}:{g.Value.gunId},{g.Value.goldNum},{g.Value.unlockType},{g.Value.offsetX}," +
                         $"{g.Value.offsetY},{g.Value.offsetZ},{g.Value.orgScale},{g.Value.rotateScale},{g.Value.scale}"));
}

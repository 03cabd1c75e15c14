/*
 * Reads each damaged table twice, with CsvDataTools.ReadCsvData and with ReferenceCsvReader, and
 * demands the same outcome. Same writes the file and collects the log of each reader separately.
 * It then compares logs, keys and records. A change to the table rules therefore has to be made in
 * both readers.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Tilefall.Game;

namespace Tilefall.Fuzz.Tests;

/// <summary>The game's table reader gives the records and log lines of the plain reading of the same rules.</summary>
public sealed class TableRulesFuzzTests : IDisposable
{
    readonly FuzzWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Without IncludeFields the serializer would leave out public fields, and differing records
    /// could compare equal.
    /// </summary>
    static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    void Same<T>(byte[] bytes) where T : class, new()
    {
        var host = world.Start();
        string path = world.DataDir + "/table.csv";
        File.WriteAllBytes(path, bytes);

        // Remembers where the log stands, so each slice holds only the lines of one reader; it is
        // taken again before the second.
        int start = host.LogLines.Count;
        var actual = CsvDataTools.ReadCsvData<T>(path);
        var actualLog = host.LogLines.Skip(start).ToArray();
        start = host.LogLines.Count;
        var expected = ReferenceCsvReader.Read<T>(path);
        var expectedLog = host.LogLines.Skip(start).ToArray();

        Assert.Equal(expectedLog, actualLog);
        // Compares the keys in sequence, so the order of the rows counts too.
        Assert.Equal(expected.Keys, actual.Keys);
        Assert.Equal(JsonSerializer.Serialize(expected.Values, Fields), JsonSerializer.Serialize(actual.Values, Fields));
    }

    static string Show(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    [Fact]
    public void Song_rows_read_as_the_rules_say() => FuzzRun.Check(Tables.Damaged<SongList>(), Same<SongList>, Show);

    [Fact]
    public void Gun_rows_read_as_the_rules_say() => FuzzRun.Check(Tables.Damaged<GunList>(), Same<GunList>, Show);

    [Fact]
    public void Beatmap_rows_read_as_the_rules_say() => FuzzRun.Check(Tables.Damaged<SongConfig>(), Same<SongConfig>, Show);
}

/*
 * Reads and decodes one audio file, mixes it to mono, analyses it and generates a beatmap, then
 * prints a report to the given writer. Each stage depends on the one before, so the first failure
 * writes one line to standard error and ends with exit code 1. The optional CSV is written last,
 * after the report, so a failed write still leaves the report printed.
 */
using System.Diagnostics;
using System.Globalization;
using Tilefall.Engine.Raylib.Audio;
using Tilefall.Game;

namespace Tilefall.Desktop;

/// <summary><c>tilefall --analyse FILE</c>: decodes a file as the game does, charts it and reports what it found.</summary>
public static class AnalyseCommand
{
    static readonly string[] Difficulties = ["Easy", "Medium", "Hard"];

    /// <summary>
    /// The difficulty must be 0, 1 or 2, because it also indexes the table of names above.
    /// </summary>
    public static int Run(string file, string? outPath, int difficulty, TextWriter output)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tilefall: {file} cannot be read: {e.Message}");
            return 1;
        }
        var pcm = RaylibDecoder.Instance.Decode(bytes, out var error);
        if (pcm == null)
        {
            Console.Error.WriteLine($"tilefall: {file} cannot be decoded ({error})");
            return 1;
        }
        // Timing starts after decoding and ends once the rows exist, so the printed figure covers
        // mono mixing, analysis and chart generation but not file reading.
        var clock = Stopwatch.StartNew();
        var analysis = MusicAnalyser.Analyse(pcm.ToMono(), pcm.SampleRate, out var failure);
        if (analysis == null)
        {
            Console.Error.WriteLine($"tilefall: {file}: {failure}");
            return 1;
        }
        var rows = BeatmapGenerator.Generate(analysis, difficulty);
        double seconds = clock.Elapsed.TotalSeconds;
        var ci = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(ci, $"file: {file} ({pcm.Length:0.0} s, {pcm.SampleRate} Hz, {pcm.Channels} channels)"));
        output.WriteLine(string.Create(ci, $"tempo: {analysis.Bpm:0.00} BPM ({analysis.Beats.Length} beats)"));
        output.WriteLine("sections:");
        foreach (var s in analysis.Sections)
            output.WriteLine(string.Create(ci, $"  {s.Start,7:0.00} - {s.End,7:0.00} s  {s.Kind,-5}  {s.Loudness:0.0} dB"));
        output.WriteLine($"tiles ({Difficulties[difficulty]}): {SongConfig.CountTiles(rows)}");
        foreach (PoolType1 kind in Enum.GetValues<PoolType1>())
            output.WriteLine($"  {kind,-8} {CountKind(rows, (int)kind)}");
        output.WriteLine(string.Create(ci, $"analysis time: {seconds:0.000} s"));
        if (outPath != null)
        {
            try { File.WriteAllText(outPath, BeatmapGenerator.ToCsv(rows)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tilefall: {outPath} cannot be written: {e.Message}");
                return 1;
            }
            output.WriteLine($"beatmap: {outPath}");
        }
        return 0;
    }

    /// <summary>
    /// Counts tiles rather than rows: for a two-row type, a row followed by one of the same type
    /// forms a single tile. Three such rows in succession give 2, one pair and one single.
    /// </summary>
    static int CountKind(SongConfig[] rows, int kind)
    {
        int n = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].TypeValue != kind) continue;
            n++;
            if (SongConfig.IsTwoRowType(kind) && i + 1 < rows.Length && rows[i + 1].type == rows[i].type) i++;
        }
        return n;
    }
}

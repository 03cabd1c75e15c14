/*
 * Measures a CSV parse, a name search and a save against one generated catalogue. Setup starts a
 * headless host on a temporary folder, writes the table to its data path, then fills the
 * singletons that the search and save use. The parse goes back to the file on each call.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Benchmarks;

/// <summary>The data layer at catalogue scale: a 10,000-song table, a search over it, one save write.</summary>
[MemoryDiagnoser]
public class CoreDataBenchmark
{
    private const int Songs = 10_000;

    private string root = "";
    private HeadlessHost? host;
    private string tablePath = "";

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "tilefall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        host = new HeadlessHost(dataDir: root);
        tablePath = Application.persistentDataPath + "/song_list.csv";

        var text = new StringBuilder(
            "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\n");
        // The fixed seed gives the same names on each run, so timings stay comparable.
        var random = new Random(7);
        string[] words = ["Neon", "Dawn", "Glass", "Harbor", "Midnight", "Circuit", "Copper", "Skies", "Echo", "Drift", "Pulse", "Vale"];
        for (int i = 0; i < Songs; i++)
        {
            // The trailing index keeps names distinct when a word pair repeats.
            string name = words[random.Next(words.Length)] + " " + words[random.Next(words.Length)] + " " + i;
            text.Append(2000 + i).Append(',').Append(name).Append(",100,").Append(i % 4).Append(",icon_").Append(2000 + i)
                .Append(",someone,120,2,1,").Append(i % 30).Append(",0,0,,100,120,140,0\n");
        }
        File.WriteAllText(tablePath, text.ToString());

        SongListManager.Instance.LoadCfg();
        // Ids run 2001, 2005 up to 2157, the rows whose lockState is 1, so the save holds song
        // entries to write.
        for (int i = 0; i < 40; i++) GameDataManager.Instance.AddSongData(2000 + i * 4 + 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes before the folder it was given.
        host?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    public int ReadSongTable() => CsvDataTools.ReadCsvData<SongList>(tablePath).Count;

    [Benchmark]
    public int FuzzySearch() => SongListManager.Instance.GetSongsByFuzzyName("ne da").Length;

    [Benchmark]
    public void WriteSave() => GameDataManager.Instance.WriteData();
}

using System.Diagnostics;
using System.Globalization;
using Tilefall.ContentBuilder.Songs;
using Tilefall.ContentBuilder.Songs.Music;
using Tilefall.ContentBuilder.Songs.Synthesis;
using Tilefall.Engine.Raylib.Audio;
using Tilefall.Game;

namespace Tilefall.Benchmarks;

/// <summary>
/// How well beatmaps made from audio match the twelve songs of the game, whose every note the content builder
/// knows: `dotnet run -c Release --project bench/Tilefall.Benchmarks -- music-report`. Each song's MP3 is decoded
/// as the game decodes it, analysed, charted on every difficulty, and each tile's time compared with the nearest
/// true note onset (lead, bass, arpeggio, pads and drums).
/// </summary>
public static class MusicQualityReport
{
    public const double Window = 0.025;

    public static int Run(string[] args)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine("song\tbpm\tfound\tbpm_err%\ttiles(E/M/H)\twithin25ms%\tmedian_ms\tmedian_abs_ms\tkinds\tanalysis_s");
        int tempoOk = 0;
        var all = new List<double>();
        int within = 0, total = 0;
        var times = new List<double>();
        foreach (var plan in SongCatalogue.All)
        {
            var score = Composer.Compose(plan);
            var truth = TrueOnsets(score);
            string file = Path.Combine(content, plan.IsDownload ? "server/mp3" : "StreamingAssets/mp3", plan.Id + ".mp3");
            var pcm = RaylibDecoder.Instance.Decode(File.ReadAllBytes(file), out var error) ?? throw new InvalidOperationException(error);
            var mono = pcm.ToMono();
            var clock = Stopwatch.StartNew();
            var analysis = MusicAnalyser.Analyse(mono, pcm.SampleRate, out var failure) ?? throw new InvalidOperationException(failure);
            times.Add(clock.Elapsed.TotalSeconds);
            double bpmErr = (analysis.Bpm - plan.Bpm) / plan.Bpm * 100;
            if (Math.Abs(bpmErr) <= 1) tempoOk++;
            var counts = new int[3];
            var offsets = new List<double>();
            var kinds = new HashSet<string>();
            int songWithin = 0, songTotal = 0;
            for (int d = 0; d < 3; d++)
            {
                var rows = BeatmapGenerator.Generate(analysis, d);
                counts[d] = SongConfig.CountTiles(rows);
                foreach (var t in TileTimes(rows))
                {
                    double off = Nearest(truth, t / 1000.0) * 1000;
                    offsets.Add(off);
                    songTotal++;
                    if (Math.Abs(off) <= Window * 1000) songWithin++;
                }
                foreach (var r in rows) kinds.Add(r.type);
            }
            within += songWithin;
            total += songTotal;
            all.AddRange(offsets);
            Console.WriteLine(string.Create(ci,
                $"{plan.Id}\t{plan.Bpm}\t{analysis.Bpm:0.00}\t{bpmErr:+0.00;-0.00;0.00}\t{counts[0]}/{counts[1]}/{counts[2]}\t{100.0 * songWithin / Math.Max(1, songTotal):0.0}\t{Median(offsets):+0.00;-0.00}\t{Median(offsets.Select(Math.Abs)):0.00}\t{string.Concat(kinds.Order())}\t{times[^1]:0.000}"));
        }
        Console.WriteLine(Autoplay(content));
        Console.WriteLine(string.Create(ci,
            $"all: tempo within 1 % on {tempoOk}/12; tiles within 25 ms {100.0 * within / total:0.0} % ({within}/{total}); median offset {Median(all):+0.00;-0.00} ms (|offset| {Median(all.Select(Math.Abs)):0.00} ms); analysis median {Median(times):0.000} s"));
        return 0;
    }

    /// <summary>
    /// Each song copied into a music folder and played headless on every difficulty the way a player would start
    /// it (--song PATH): the library analyses it, the play screen runs its generated beatmap, the bot plays it.
    /// </summary>
    static string Autoplay(string content)
    {
        var dir = Directory.CreateTempSubdirectory("tilefall-music-report-").FullName;
        int played = 0, runs = 0;
        var failures = new List<string>();
        // The game's own log would bury the table; the runs are judged from the captured lines.
        Tilefall.Engine.Platform.Log.ToConsole = false;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "music"));
            foreach (var plan in SongCatalogue.All)
            {
                string name = plan.Id + ".mp3";
                File.Copy(Path.Combine(content, plan.IsDownload ? "server/mp3" : "StreamingAssets/mp3", name), Path.Combine(dir, "music", name), true);
                for (int d = 0; d < 3; d++)
                {
                    runs++;
                    GameLaunch.Reset();
                    GameLaunch.Autoplay = true;
                    GameLaunch.SongFile = Path.Combine(dir, "music", name);
                    using var host = new Tilefall.Engine.Hosting.HeadlessHost(dir, decoder: RaylibDecoder.Instance);
                    GameStart.CreateScene();
                    // The folder is read on a worker; the difficulty is set before the start-up loads the song.
                    MusicSong? song = null;
                    host.RunUntil(() => (song = MusicLibrary.Instance.FindByPath(name)) != null, 30);
                    if (song == null) throw new InvalidOperationException(name + ": not listed by the music folder's scan");
                    GameDataManager.Instance.Data.GetSongByID(song.Id)!.hardChoose = d;
                    host.RunUntil(() => host.LogLines.Any(l => l.StartsWith("autoplay: ")), 400);
                    var rows = SongConfigAsset.Instance.GetSongConfigByID(song.Id);
                    int tiles = rows == null ? -1 : SongConfig.CountTiles(rows);
                    string expected = $"autoplay: song {song.Id} score {tiles}/{tiles} stars 3";
                    if (host.LogLines.Contains(expected)) played++;
                    else failures.Add($"{plan.Id}/{d}: {host.LogLines.LastOrDefault(l => l.StartsWith("autoplay") || l.StartsWith("music")) ?? "no end"}");
                    Tilefall.Engine.Core.Input.SetOverride(null);
                }
            }
        }
        finally
        {
            Tilefall.Engine.Platform.Log.ToConsole = true;
            GameLaunch.Reset();
            Directory.Delete(dir, true);
        }
        return $"autoplay: {played}/{runs} generated beatmaps played to the end with every tile hit" +
            (failures.Count == 0 ? "" : "; " + string.Join("; ", failures));
    }

    /// <summary>Start rows only: the end row of a hold is not an onset.</summary>
    static IEnumerable<double> TileTimes(SongConfig[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            yield return rows[i].time;
            if (SongConfig.IsTwoRowType(rows[i].TypeValue) && i + 1 < rows.Length && rows[i + 1].type == rows[i].type) i++;
        }
    }

    static double[] TrueOnsets(Score s)
    {
        var beats = s.Lead.Select(n => n.Beat).Concat(s.Bass.Select(n => n.Beat)).Concat(s.Arp.Select(n => n.Beat))
            .Concat(s.Pads.Select(c => c.Beat)).Concat(s.Drums.Select(d => d.Beat));
        return beats.Select(b => Stereo.Frame(s.Seconds(b)) / (double)Stereo.Rate).Distinct().Order().ToArray();
    }

    static double Nearest(double[] sorted, double t)
    {
        int i = Array.BinarySearch(sorted, t);
        if (i < 0) i = ~i;
        double best = double.MaxValue;
        for (int k = Math.Max(0, i - 1); k <= Math.Min(sorted.Length - 1, i); k++)
            if (Math.Abs(t - sorted[k]) < Math.Abs(best)) best = t - sorted[k];
        return best;
    }

    static double Median(IEnumerable<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }
}

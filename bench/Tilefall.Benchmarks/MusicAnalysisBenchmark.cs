using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Raylib.Audio;
using Tilefall.Game;

namespace Tilefall.Benchmarks;

/// <summary>
/// The analysis of a three-minute song after decoding, on one thread (the target is at most 2 s): the game's
/// fastest and slowest songs played back to back and cut at 180 s, decoded once in the setup.
/// </summary>
[MemoryDiagnoser]
public class MusicAnalysisBenchmark
{
    private float[] mono = [];
    private int rate;
    private MusicAnalysis? analysis;

    [GlobalSetup]
    public void Setup()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var parts = new[] { "server/mp3/1063.mp3", "StreamingAssets/mp3/1007.mp3", "server/mp3/1057.mp3" }
            .Select(p => RaylibDecoder.Instance.Decode(File.ReadAllBytes(Path.Combine(content, p)), out _)!)
            .ToArray();
        rate = parts[0].SampleRate;
        mono = parts.SelectMany(p => p.ToMono()).Take(180 * rate).ToArray();
        analysis = MusicAnalyser.Analyse(mono, rate, out _);
    }

    [Benchmark]
    public MusicAnalysis? AnalyseThreeMinutes() => MusicAnalyser.Analyse(mono, rate, out _);

    [Benchmark]
    public SongConfig[] ChartHard() => BeatmapGenerator.Generate(analysis!, 2);
}

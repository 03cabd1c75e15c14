/*
 * Runs the music report if the first argument is music-report, otherwise passes the arguments to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Tilefall.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "music-report") return MusicQualityReport.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

using CsCheck;

namespace Tilefall.Fuzz.Tests;

/// <summary>
/// How many cases each target runs: a few hundred by default, so the whole project stays quick in CI;
/// TILEFALL_FUZZ_CASES=100000 for a long run, TILEFALL_FUZZ_SEED to replay the seed a failure printed.
/// </summary>
internal static class FuzzRun
{
    public static long Cases { get; } =
        long.TryParse(Environment.GetEnvironmentVariable("TILEFALL_FUZZ_CASES"), out long n) && n > 0 ? n : 400;

    static string? Seed => Environment.GetEnvironmentVariable("TILEFALL_FUZZ_SEED") is { Length: > 0 } s ? s : null;

    /// <summary>Runs <paramref name="check"/> on <see cref="Cases"/> inputs, on one thread: the game is single-threaded.</summary>
    public static void Check<T>(Gen<T> gen, Action<T> check, Func<T, string>? print = null) =>
        gen.Sample(check, seed: Seed, iter: Cases, threads: 1, print: print);
}

namespace Tilefall.Engine.Platform;

/// <summary>
/// Counts work running off the main thread (downloads, decodes). A fixed-clock host uses it to keep game time
/// from racing ahead of the real world while such work is out: see <see cref="WaitForProgress"/>.
/// </summary>
public static class BackgroundWork
{
    static readonly object _gate = new();
    static int _pending;

    public static int Pending => Volatile.Read(ref _pending);

    /// <summary>Runs <paramref name="work"/> on the thread pool, counted as pending until it returns.</summary>
    public static Task Run(Action work)
    {
        Begin();
        return Task.Run(() =>
        {
            try { work(); }
            finally { End(); }
        });
    }

    internal static void Begin() => Interlocked.Increment(ref _pending);

    internal static void End()
    {
        lock (_gate)
        {
            Interlocked.Decrement(ref _pending);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>While work is pending, waits up to <paramref name="limit"/> or until a piece of it ends.</summary>
    public static void WaitForProgress(TimeSpan limit)
    {
        if (Pending == 0) return;
        lock (_gate)
            if (Pending > 0) Monitor.Wait(_gate, limit);
    }
}

namespace Tilefall.Engine.Platform;

/// <summary>Collects every line logged while it is open (for tests). Dispose to stop.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string text)> _lines = new();

    internal LogCapture() { }

    /// <summary>A snapshot of the lines so far.</summary>
    public IReadOnlyList<(LogLevel level, string text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts
    {
        get { lock (_lines) return _lines.Select(l => l.text).ToArray(); }
    }

    internal void Add(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose() => Log.Release(this);
}

namespace Tilefall.Engine.Platform;

/// <summary>
/// The game's log: every line exactly as given, no prefix. Lines go to the console (unless turned off), to an
/// optional log file, to open captures and to <see cref="Written"/> subscribers.
/// </summary>
public static class Log
{
    static readonly object _gate = new();
    static readonly List<LogCapture> _captures = new();
    static StreamWriter? _file;

    /// <summary>Write lines to standard output (warnings and errors included, so the order is kept).</summary>
    public static bool ToConsole { get; set; } = true;

    public static event Action<LogLevel, string>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        text ??= "";
        Action<LogLevel, string>? written;
        lock (_gate)
        {
            if (ToConsole) Console.Out.WriteLine(text);
            try { _file?.WriteLine(text); }
            catch (IOException) { _file = null; }
            foreach (var c in _captures) c.Add(level, text);
            written = Written;
        }
        written?.Invoke(level, text);
    }

    /// <summary>Starts collecting lines until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (_gate) _captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (_gate) _captures.Remove(c);
    }

    /// <summary>Also writes every line to <paramref name="path"/> (appending; null closes the file).</summary>
    public static void SetFile(string? path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                if (ToConsole) Console.Out.WriteLine($"Log file {path} cannot be opened: {e.Message}");
            }
        }
    }
}

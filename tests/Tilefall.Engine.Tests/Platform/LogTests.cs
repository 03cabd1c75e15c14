/*
 * Writes lines of three levels and checks that the Written event, the log file and a capture
 * receive the text unchanged, with spaces and non-ASCII characters intact. The log is static, so
 * the test undoes its subscriptions even when it fails.
 */
using Tilefall.Engine.Platform;

namespace Tilefall.EngineTests;

public class LogTests
{
    [Fact]
    public void Lines_reach_every_sink_exactly_as_written()
    {
        string file = Path.Combine(Path.GetTempPath(), "tilefall-log-" + Guid.NewGuid().ToString("N") + ".txt");
        var events = new List<(LogLevel, string)>();
        void OnWritten(LogLevel l, string t) => events.Add((l, t));
        Log.Written += OnWritten;
        Log.SetFile(file);
        try
        {
            using (var capture = Log.Capture())
            {
                Log.Info("the instance is null");
                Log.Warning("  spaced  ");
                Log.Error("歌曲不存在:1052");
                Assert.Equal([(LogLevel.Info, "the instance is null"), (LogLevel.Warning, "  spaced  "), (LogLevel.Error, "歌曲不存在:1052")], capture.Lines);
            }
            // Written after the capture is disposed: the file and the event still get it, hence
            // four events.
            Log.Info("after the capture");
            // The file is let go before it is read here and, in the finally block, before it is
            // deleted.
            Log.SetFile(null);
            Assert.Equal(["the instance is null", "  spaced  ", "歌曲不存在:1052", "after the capture"], File.ReadAllLines(file));
            Assert.Equal(4, events.Count);
        }
        finally
        {
            Log.Written -= OnWritten;
            Log.SetFile(null);
            File.Delete(file);
        }
    }
}


/*
 * Runs the game as a separate process and judges it by exit code, output streams and the files
 * left in its data directory. Every run goes through RunTilefall, which takes the start settings
 * and the waiting from ExitTests. Tests that need a data directory create a new one and delete it
 * afterwards, so no cache or save carries over between them.
 */
namespace Tilefall.Desktop.Tests;

/// <summary>Starts the built executable as a user would, in a fresh data directory.</summary>
public class ExecutableTests
{
    [Fact]
    public void HeadlessRunExitsZeroAtItsFrameCountAndLogsToFileAndStdout()
    {
        string data = Directory.CreateTempSubdirectory("tilefall-run-").FullName;
        try
        {
            var (code, stdout, stderr) = RunTilefall("--headless", "--frames", "120", "--data-dir", data);
            // Assert.True with a message, so that a failing run shows its output and not just the
            // code.
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            string log = File.ReadAllText(Path.Combine(data, "tilefall.log"));
            Assert.Equal(log, stdout);
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void DownloadedSongComesFromTheBuiltInContentServerIntoTheCache()
    {
        // 1045 is packed nowhere: its beatmap and audio exist only on the content server.
        string data = Directory.CreateTempSubdirectory("tilefall-run-").FullName;
        try
        {
            // The run stops at frame 600 whether or not the song has arrived, so both downloads
            // must finish within that.
            var (code, stdout, stderr) = RunTilefall("--headless", "--song", "1045", "--frames", "600", "--data-dir", data);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // The URL is logged only when the audio is in neither the cache nor the packed files.
            // (?m) lets ^ and $ match at each line.
            Assert.Matches(@"(?m)^http://127\.0\.0\.1:\d+/mp3/1045\.mp3$", stdout);
            string server = Path.Combine(AppContext.BaseDirectory, "content", "server");
            foreach (var file in new[] { "csv/1045.csv", "mp3/1045.mp3" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(server, file)), File.ReadAllBytes(Path.Combine(data, file)));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void BadFlagExitsTwoWithAMessage()
    {
        var (code, stdout, stderr) = RunTilefall("--frames", "many");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("--frames: 'many' is not a positive whole number", stderr);
    }

    [Fact]
    public void WindowWithoutADisplayFailsWithAMessageInsteadOfCrashing()
    {
        // Returning early counts as a pass on other systems.
        if (!OperatingSystem.IsLinux()) return;
        string data = Directory.CreateTempSubdirectory("tilefall-run-").FullName;
        try
        {
            var (code, _, stderr) = RunTilefall(noDisplay: true, "--frames", "5", "--data-dir", data);
            Assert.Equal(1, code);
            Assert.Contains("the window cannot be opened", stderr);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Shorthand for a run that keeps the display variables.
    /// </summary>
    static (int Code, string Stdout, string Stderr) RunTilefall(params string[] args) => RunTilefall(false, args);

    static (int Code, string Stdout, string Stderr) RunTilefall(bool noDisplay, params string[] args)
    {
        var start = ExitTests.Tilefall();
        if (noDisplay)
        {
            // The settings start with a copy of this process's environment, so removal affects
            // only the child. Both must go, or a window could still open through the other display
            // system.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return ExitTests.Run(start, args);
    }
}

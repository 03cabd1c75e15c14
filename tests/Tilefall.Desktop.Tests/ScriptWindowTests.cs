/*
 * Launches the desktop game as a separate process with a tap-and-drag script, then judges the run
 * by its exit code and the screenshot the script asks for. Script, game data and picture share one
 * temporary folder, which Dispose deletes.
 */
namespace Tilefall.Desktop.Tests;

public sealed class ScriptWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tilefall-script-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>In a window the script's taps and drags take the same injected pointer path as headless.</summary>
    [Fact]
    public void A_script_taps_start_and_plays_the_guide_song_in_a_window()
    {
        // Without a display the test returns early and so counts as passed, not skipped.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        File.WriteAllText(Path.Combine(dir, "play.script"), """
            wait-for GamePanel/StartBtn
            tap StartBtn
            drag GamePanel/accurate 0 10 400
            expect GamePanel/labelScore [1-9][0-9]*
            screenshot playing.png
            """);
        var start = ExitTests.Tilefall();
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var (code, stdout, stderr) = ExitTests.Run(start, "--script", Path.Combine(dir, "play.script"), "--frames", "500",
            "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // The length check rejects a missing or nearly empty picture; it says nothing about what
        // is drawn.
        Assert.True(new FileInfo(Path.Combine(dir, "playing.png")).Length > 1000);
    }
}

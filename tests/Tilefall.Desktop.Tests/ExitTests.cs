/*
 * Starts the built game in a child process and checks how it ends: 0 after a signal, 1 for missing
 * content or a display that cannot be opened, 2 for an unknown song or an unreadable script, 3 for
 * a script that fails or does not finish. Tilefall prepares the start settings and Run starts the
 * process, waits and collects its output. The signal tests start the process themselves, because
 * they must act while it is running: WaitForLine tells them when start-up is over.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tilefall.Desktop.Tests;

/// <summary>How the executable ends when something is wrong or someone stops it: a clear line and a known code.</summary>
public sealed class ExitTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tilefall-exit-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Only the path is made here; the directory is left to the game to create.
    /// </summary>
    string Data => Path.Combine(dir, "data");

    [Fact]
    public void A_song_the_catalogue_does_not_hold_exits_two_instead_of_loading_for_ever()
    {
        var (code, stdout, stderr) = Run(Tilefall(), "--headless", "--song", "9999", "--data-dir", Data);
        Assert.Equal(2, code);
        // Compares the whole stream, so any extra line on standard error fails the test.
        Assert.Equal("tilefall: --song 9999: there is no song 9999 in the catalogue\n", stderr);
        Assert.Contains("--song 9999: there is no song 9999 in the catalogue\n", stdout);
    }

    [Fact]
    public void Missing_content_exits_one_naming_the_missing_path()
    {
        // This directory exists but is empty, so the message names the Resources directory within
        // it; the next run names a content root that does not exist at all.
        string empty = Directory.CreateDirectory(Path.Combine(dir, "empty")).FullName;
        var (code, _, stderr) = Run(Tilefall(), "--headless", "--content-root", empty, "--data-dir", Data);
        Assert.Equal(1, code);
        Assert.Equal($"tilefall: the game's content is missing: {Path.Combine(empty, "Resources")} does not exist\n", stderr);

        (code, _, stderr) = Run(Tilefall(), "--headless", "--content-root", Path.Combine(dir, "none"), "--data-dir", Data);
        Assert.Equal(1, code);
        Assert.Contains($"{Path.Combine(dir, "none")} does not exist", stderr);

        // The executable copied without the content built beside it.
        string bare = Directory.CreateDirectory(Path.Combine(dir, "bare")).FullName;
        // Enough files for the game to start and look for its content, which it expects beside the
        // copied tilefall.dll. An assembly that becomes necessary before that check has to join
        // this list, or the run ends with a load error in place of the message.
        foreach (var file in new[] { "tilefall.dll", "tilefall.deps.json", "tilefall.runtimeconfig.json", "Tilefall.Engine.dll",
                     "Tilefall.Engine.Raylib.dll", "Tilefall.Game.dll", "Raylib-cs.dll", "HarfBuzzSharp.dll" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, file), Path.Combine(bare, file));
        (code, _, stderr) = Run(Tilefall(Path.Combine(bare, "tilefall.dll")), "--headless", "--data-dir", Data);
        Assert.Equal(1, code);
        Assert.Contains($"the game's content is missing: {Path.Combine(bare, "content")} does not exist", stderr);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_exits_one_with_a_message()
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = Tilefall();
        // With the Wayland variable removed as well, this X display is the only one left to try.
        start.Environment["DISPLAY"] = ":" + FreeDisplayNumber();
        start.Environment.Remove("WAYLAND_DISPLAY");
        var (code, _, stderr) = Run(start, "--frames", "5", "--data-dir", Data);
        Assert.Equal(1, code);
        Assert.Contains($"the window cannot be opened (the display '{start.Environment["DISPLAY"]}' cannot be opened)", stderr);
    }

    [Fact]
    public void A_failed_script_step_exits_three_and_a_script_that_is_not_one_exits_two()
    {
        // The second step fails long before the limit of 100 frames, so the code 3 comes from the
        // step itself. Lines are counted from 1.
        File.WriteAllText(Path.Combine(dir, "bad.script"), "wait 2\nexpect NoSuchThing\nwait 1\n");
        var (code, stdout, _) = Run(Tilefall(), "--headless", "--script", Path.Combine(dir, "bad.script"), "--frames", "100", "--data-dir", Data);
        Assert.Equal(3, code);
        Assert.Contains("script: line 2: expect NoSuchThing: no active object matches (candidates: none)\n", stdout);

        File.WriteAllText(Path.Combine(dir, "typo.script"), "# a typo\nwiat 2\n");
        (code, _, var stderr) = Run(Tilefall(), "--headless", "--script", Path.Combine(dir, "typo.script"), "--data-dir", Data);
        Assert.Equal(2, code);
        Assert.StartsWith("tilefall: --script: typo.script line 2: unknown step 'wiat'", stderr);

        // 50 frames cannot complete a wait of 500, and an unfinished script counts as failed too.
        File.WriteAllText(Path.Combine(dir, "slow.script"), "wait 500\n");
        (code, stdout, _) = Run(Tilefall(), "--headless", "--script", Path.Combine(dir, "slow.script"), "--frames", "50", "--data-dir", Data);
        Assert.Equal(3, code);
        Assert.Contains("script: line 1: wait 500: not done when the run ended after 50 frames\n", stdout);
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    public async Task A_signal_ends_the_run_cleanly_with_the_save_written(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = Tilefall();
        // No frame limit is given, so the signal is what ends the run.
        foreach (var a in new[] { "--headless", "--fixed-dt", "0.02", "--data-dir", Data }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        // Reading starts before the wait on standard output: if the error pipe filled up unread,
        // the child would block and never log the awaited line.
        var stderr = p.StandardError.ReadToEndAsync();
        // The last table read means start-up, and with it the first save, is done.
        await WaitForLine(p, "path is CSV/winReward");
        // kill returns 0 when the signal was sent; it says nothing yet about how the game reacts.
        Assert.Equal(0, kill(p.Id, signal));
        // Completes when the child closes its output. It holds only what came after the awaited
        // line.
        string rest = await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{rest}\n{await stderr}");
        Assert.True(File.Exists(Path.Combine(Data, "json", "gameData.json")));
        Assert.DoesNotContain("Tilefall stopped", rest);
    }

    [Fact]
    public async Task A_signal_in_a_window_still_writes_the_screenshot_asked_for()
    {
        // Needs a real display, so without one the test returns early and passes.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        string shot = Path.Combine(dir, "shot.png");
        var start = Tilefall();
        // Asks Mesa for its software renderer, so the test does not depend on a graphics card.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var a in new[] { "--screenshot", shot, "--data-dir", Data }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        var stderr = p.StandardError.ReadToEndAsync();
        await WaitForLine(p, "path is CSV/winReward");
        Assert.Equal(0, kill(p.Id, 15));
        await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{await stderr}");
        // The first four bytes of the PNG signature; a missing or shorter file throws here and
        // fails the test as well.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
    }

    // Reads standard output up to a line starting with <paramref name="start"/>; a run that never logs it is stopped.
    static async Task WaitForLine(Process p, string start)
    {
        // One minute for the whole wait, not for each line.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            string? line;
            while ((line = await p.StandardOutput.ReadLineAsync(limit.Token)) != null)
                if (line.StartsWith(start, StringComparison.Ordinal)) return;
        }
        catch (OperationCanceledException) { }
        // Reached in two ways: the minute ran out, or the output ended without the line. The
        // process is stopped first because Assert.Fail throws.
        p.Kill(entireProcessTree: true);
        Assert.Fail($"tilefall never logged '{start}'");
    }

    /// <summary>
    /// The library is looked up at the first call, so declaring this does no harm on other systems,
    /// where both callers return early.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    // An X display number nobody serves, so opening it fails as a wrong DISPLAY would.
    static int FreeDisplayNumber()
    {
        // A running X server normally leaves a socket and a lock file; a number is taken if either
        // exists. With only a lock for 99, the result is 100.
        for (int n = 99; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }

    /// <summary>
    /// Settings to run the game's dll, by default the one beside the tests, through the dotnet
    /// host. All three streams are redirected because callers close the input and read both
    /// outputs, which throws on a stream that is not redirected.
    /// </summary>
    internal static ProcessStartInfo Tilefall(string? dll = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        start.ArgumentList.Add(dll ?? Path.Combine(AppContext.BaseDirectory, "tilefall.dll"));
        return start;
    }

    /// <summary>
    /// Runs the process to its end and returns its exit code and both outputs. The arguments are
    /// added to the given settings, after the dll path, so settings passed in twice would carry the
    /// first run's arguments as well.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) Run(ProcessStartInfo start, params string[] args)
    {
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        // Both reads begin before the wait, since a child blocked on a full pipe would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("tilefall did not exit within two minutes");
        }
        // Result waits until each stream has been read to its end, so output written just before
        // the exit is included.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

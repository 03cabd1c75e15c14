/*
 * Starts the game from the command line and turns the way it ended into an exit code. Main answers
 * help and analysis requests directly and sends the rest to Run, which prepares the directories,
 * log, content server and the static launch settings before it opens the platform and creates the
 * scene. Frames then run one at a time until a limit, a quit request, a closed window, a signal or
 * a script failure ends the loop. A bad command line or script file exits with 2, and a failed
 * setup with 1.
 */
using System.Runtime.InteropServices;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"tilefall: {error}");
            Console.Error.WriteLine("Try 'tilefall --help' for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        // Analysis returns before Run, so it needs no game content and creates no data directory,
        // log or window.
        if (options.Analyse != null) return AnalyseCommand.Run(options.Analyse, options.AnalyseOut, options.Difficulty, Console.Out);
        return Run(options);
    }

    static int Run(LaunchOptions options)
    {
        // Loaded before anything else, so a script that cannot be read ends the run before
        // directories or the log are touched.
        Script? script = null;
        if (options.Script != null)
        {
            try { script = Script.Load(options.Script); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tilefall: --script: {e.Message}");
                return 2;
            }
        }
        string dataDir = Path.GetFullPath(options.DataDir ?? Application.persistentDataPath);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tilefall: the data directory {dataDir} cannot be created: {e.Message}");
            return 1;
        }
        Application.persistentDataPath = dataDir;
        // Must come before the content check and the server start, since both read
        // Application.contentRoot.
        if (options.ContentRoot != null) Application.contentRoot = Path.GetFullPath(options.ContentRoot);
        if (MissingContent(options) is { } missing)
        {
            Console.Error.WriteLine($"tilefall: the game's content is missing: {missing} does not exist"
                + (options.ContentRoot == null ? " (it is built beside the executable)" : ""));
            return 1;
        }
        if (options.Language is { } language) Application.systemLanguage = language;
        OpenLogFile(dataDir);

        using var server = options.ContentUrl == null
            ? ContentServer.Start(Path.Combine(Application.contentRoot, "server"))
            : null;

        // The reset has to precede the assignments below, or it could undo them.
        GameLaunch.Reset();
        GameLaunch.SongId = options.SongId;
        // A file that is not found from here is taken as a name inside the music folder.
        GameLaunch.SongFile = options.SongFile is { } songFile && File.Exists(songFile) ? Path.GetFullPath(songFile) : options.SongFile;
        GameLaunch.MusicDir = options.MusicDir == null ? null : Path.GetFullPath(options.MusicDir);
        GameLaunch.Autoplay = options.Autoplay;
        GameLaunch.AutoplayMissEvery = options.AutoplayMissEvery;
        GameLaunch.AutoplayRevive = options.AutoplayRevive;
        // The server is null only when a content URL was given, so the fallback to its BaseUrl
        // always finds one.
        GameLaunch.ContentUrl = options.ContentUrl ?? server!.BaseUrl;
        GameLaunch.Host = options.Host;
        GameLaunch.EventsFile = options.EventsFile == null ? null : Path.GetFullPath(options.EventsFile);
        GameLaunch.ShowFps = options.ShowFps;

        // SIGINT (Ctrl+C) and SIGTERM finish the frame and leave through the normal path, so the save, the
        // screenshot and the log are closed properly.
        bool interrupted = false;
        // The handler runs on another thread than the frame loop, hence the volatile write and
        // read. Setting Cancel suppresses the default termination of the process.
        void Interrupt(PosixSignalContext context)
        {
            context.Cancel = true;
            Volatile.Write(ref interrupted, true);
        }
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);

        DesktopBackend platform;
        try { platform = new DesktopBackend(options); }
        catch (Exception e)
        {
            // No display, no GL 3.3 driver: say so plainly instead of a stack trace.
            Console.Error.WriteLine($"tilefall: the window cannot be opened ({e.Message}); --headless runs without one");
            return 1;
        }
        // Usings are disposed in reverse order, so the platform closes before the signal handlers
        // are removed and the content server stops.
        using var _ = platform;
        var backend = platform.Backend;
        var world = new World(backend);
        // A headless run falls back to a step of 1/60 s, so 120 frames advance the game by 2 s
        // however fast they run. With a window, null selects the real clock.
        var host = new Host(world, options.Headless ? options.FixedDt ?? 1.0 / 60 : options.FixedDt);
        var runner = script == null ? null
            : new ScriptRunner(world, script, options.Headless ? null : path => platform.SaveScreenshot(path));
        int limit = options.Frames ?? 0;
        try
        {
            GameStart.CreateScene();
            // A limit of 0 means none. The conditions are read only between frames, so a frame
            // that has begun is completed.
            while ((limit == 0 || host.Frames < limit) && !Application.quitRequested && !backend.CloseRequested && !Volatile.Read(ref interrupted))
            {
                runner?.BeforeFrame();
                // A failed step leaves before the frame it would have preceded is run.
                if (runner?.Failure != null) break;
                host.RunFrame();
            }
        }
        catch (Exception e)
        {
            Log.Error($"Tilefall stopped: {e}");
            return 1;
        }
        // Only a run that ran out of frames cuts a script short; a closed window or a signal is the user's choice.
        if (limit > 0 && host.Frames >= limit) runner?.RunEnded(host.Frames);
        // Taken while the platform is still open. The result is false only when a picture was
        // asked for and could not be saved.
        bool pictured = options.Screenshot == null || platform.SaveScreenshot(Path.GetFullPath(options.Screenshot));
        Application.Quit();
        // Closed after Quit, so lines logged while quitting can still reach the file.
        Log.SetFile(null);
        // The order of these tests ranks the outcomes: a failure recorded by the game hides a
        // failed script, which in turn hides a failed screenshot.
        if (GameLaunch.Failure is var (code, message))
        {
            Console.Error.WriteLine($"tilefall: {message}");
            return code;
        }
        if (runner?.Failure != null) return ScriptRunner.FailedExitCode;
        return pictured ? 0 : 1;
    }

    // The first content directory the run needs and does not find.
    static string? MissingContent(LaunchOptions options)
    {
        string root = Application.contentRoot;
        // The server directory is required only when the built-in server will be used. If several
        // directories are missing, the first in this order is the one reported.
        string[] needed = options.ContentUrl == null ? ["", "Resources", "StreamingAssets", "server"] : ["", "Resources", "StreamingAssets"];
        foreach (var part in needed)
        {
            string path = Path.TrimEndingDirectorySeparator(Path.Combine(root, part));
            if (!Directory.Exists(path)) return path;
        }
        return null;
    }

    // The previous run's log is kept beside the new one, so a crash report survives one restart.
    static void OpenLogFile(string dataDir)
    {
        string log = Path.Combine(dataDir, "tilefall.log");
        try
        {
            if (File.Exists(log)) File.Move(log, Path.Combine(dataDir, "tilefall.prev.log"), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another instance may hold it; appending to it is still fine.
        }
        // Reached whether or not the old log could be moved.
        Log.SetFile(log);
    }
}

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
        return Run(options);
    }

    static int Run(LaunchOptions options)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? Application.persistentDataPath);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tilefall: the data directory {dataDir} cannot be created: {e.Message}");
            return 1;
        }
        Application.persistentDataPath = dataDir;
        if (options.ContentRoot != null) Application.contentRoot = Path.GetFullPath(options.ContentRoot);
        if (options.Language is { } language) Application.systemLanguage = language;
        OpenLogFile(dataDir);

        using var server = options.ContentUrl == null
            ? ContentServer.Start(Path.Combine(Application.contentRoot, "server"))
            : null;

        GameLaunch.Reset();
        GameLaunch.SongId = options.SongId;
        GameLaunch.Autoplay = options.Autoplay;
        GameLaunch.ContentUrl = options.ContentUrl ?? server!.BaseUrl;
        GameLaunch.Host = options.Host;
        GameLaunch.EventsFile = options.EventsFile == null ? null : Path.GetFullPath(options.EventsFile);
        GameLaunch.ShowFps = options.ShowFps;

        bool interrupted = false;
        Console.CancelKeyPress += (_, e) =>
        {
            // Finish the frame and leave through the normal path, so the save and the log are closed properly.
            e.Cancel = true;
            interrupted = true;
        };

        DesktopBackend platform;
        try { platform = new DesktopBackend(options); }
        catch (Exception e)
        {
            // No display, no GL 3.3 driver: say so plainly instead of a stack trace.
            Console.Error.WriteLine($"tilefall: the window cannot be opened ({e.Message}); --headless runs without one");
            return 1;
        }
        using var _ = platform;
        var backend = platform.Backend;
        var world = new World(backend);
        var host = new Host(world, options.Headless ? options.FixedDt ?? 1.0 / 60 : options.FixedDt);
        try
        {
            GameStart.CreateScene();
            int limit = options.Frames ?? 0;
            while ((limit == 0 || host.Frames < limit) && !Application.quitRequested && !backend.CloseRequested && !Volatile.Read(ref interrupted))
                host.RunFrame();
        }
        catch (Exception e)
        {
            Log.Error($"Tilefall stopped: {e}");
            return 1;
        }
        bool pictured = options.Screenshot == null || platform.SaveScreenshot(Path.GetFullPath(options.Screenshot));
        Application.Quit();
        Log.SetFile(null);
        return pictured ? 0 : 1;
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
        Log.SetFile(log);
    }
}

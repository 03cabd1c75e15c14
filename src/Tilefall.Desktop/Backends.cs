using Tilefall.Engine.Hosting;

namespace Tilefall.Desktop;

/// <summary>Makes the backend the command line asked for: the window with sound, or the headless one.</summary>
static class Backends
{
    public static IBackend Create(LaunchOptions options)
    {
        var (w, h) = options.Window ?? (720, 1560);
        // TEMPORARY: the window backend arrives with the renderer; until then every run is headless.
        return new HeadlessBackend(w, h);
    }

    /// <summary>Writes the last frame as a PNG; headless runs draw nothing, so they have no picture to give.</summary>
    public static void SaveScreenshot(IBackend backend, string path)
    {
        Console.Error.WriteLine($"tilefall: --screenshot {path}: this run has no window, so there is no picture");
    }
}

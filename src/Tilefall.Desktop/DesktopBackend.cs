using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Raylib;
using Tilefall.Engine.Raylib.Audio;

namespace Tilefall.Desktop;

/// <summary>The platform a run draws, reads input and plays sound on: the window with sound, or the headless one.</summary>
sealed class DesktopBackend : IDisposable
{
    readonly RaylibAudio? sound;

    public DesktopBackend(LaunchOptions options)
    {
        if (options.Headless)
        {
            var (w, h) = options.Window ?? (720, 1560);
            Backend = new HeadlessBackend(w, h, decoder: RaylibDecoder.Instance);
            return;
        }
        if (X11Display.Problem() is { } problem) throw new InvalidOperationException(problem);
        sound = new RaylibAudio();
        Backend = options.Window is var (width, height)
            ? new RaylibBackend(width, height, "Tilefall", sound)
            : new RaylibBackend(title: "Tilefall", audio: sound);
    }

    public IBackend Backend { get; }

    /// <summary>Writes the last frame as a PNG; false (with a logged line) when it could not.</summary>
    public bool SaveScreenshot(string path)
    {
        if (Backend is RaylibBackend window) return window.SaveScreenshot(path);
        Log.Error($"screenshot failed: {path} (a headless run draws nothing)");
        return false;
    }

    public void Dispose()
    {
        Backend.Dispose();
        sound?.Dispose();
    }
}

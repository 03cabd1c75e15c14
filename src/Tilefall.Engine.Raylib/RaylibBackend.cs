using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Raylib.Input;
using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib;

/// <summary>
/// The desktop backend: a raylib window that draws the world, reads mouse, touch and keyboard, and plays sound
/// through the audio backend it is given. Opening it opens the window; disposing it closes the window.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly GameWindow window;
    private readonly RaylibRenderer renderer;
    private readonly RaylibInput input;
    private bool disposed;

    /// <param name="audio">Sound output; null plays nothing (clips still get their lengths).</param>
    /// <param name="targetFps">Frames per second the window waits for; 0 runs unthrottled.</param>
    public RaylibBackend(int width = 450, int height = 975, string title = "Tilefall", IAudioBackend? audio = null, int targetFps = 60)
    {
        window = new GameWindow(width, height, title, targetFps);
        renderer = new RaylibRenderer(window, Path.Combine(Application.contentRoot, "Resources", "Font"));
        input = new RaylibInput();
        Audio = audio ?? new HeadlessAudio();
    }

    public IRenderer Renderer => renderer;
    public IInputSource Input => input;
    public IAudioBackend Audio { get; }
    /// <summary>The engine's own loaders read textures, atlases and fonts; the renderer decodes them on first draw.</summary>
    public IAssetLoader? Assets => null;
    public bool CloseRequested => !disposed && window.CloseRequested;

    /// <summary>Writes the last drawn frame to <paramref name="path"/> as a PNG; false if there was none or it failed.</summary>
    public bool SaveScreenshot(string path)
    {
        if (disposed) return false;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        bool ok = renderer.SaveScreenshot(path);
        if (!ok) Log.Error($"screenshot failed: {path}");
        return ok;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer.Dispose();
        window.Dispose();
    }
}

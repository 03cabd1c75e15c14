using Raylib_cs;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>The portrait game window: opens it, follows its size, toggles fullscreen and closes it.</summary>
internal sealed class GameWindow : IDisposable
{
    private int windowedWidth, windowedHeight;
    private bool open;

    public GameWindow(int width, int height, string title, int targetFps)
    {
        // raylib prints to standard output, which carries the game's log: only its errors may join it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RL.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        open = true;
        RL.SetWindowMinSize(160, 240);
        RL.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game (back), not to raylib
        RL.SetTargetFPS(Math.Max(0, targetFps));
        windowedWidth = width;
        windowedHeight = height;
    }

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    /// <summary>Framebuffer pixels; larger than the window size on high-density displays.</summary>
    public int RenderWidth => RL.GetRenderWidth();
    public int RenderHeight => RL.GetRenderHeight();
    public float Dpi => 96f * RL.GetWindowScaleDPI().X;
    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>Borderless fullscreen on the current monitor, and back to the last windowed size.</summary>
    public void ToggleFullscreen()
    {
        if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowedWidth = Width;
            windowedHeight = Height;
            RL.ToggleBorderlessWindowed();
        }
        else
        {
            RL.ToggleBorderlessWindowed();
            RL.SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.CloseWindow();
    }
}

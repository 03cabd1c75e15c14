namespace Tilefall.Engine.Core;

/// <summary>The output surface in pixels, refreshed from the renderer at the start of every frame.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 720;
    public static int height { get; internal set; } = 1560;
    public static float dpi { get; internal set; } = 96;

    internal static void Reset()
    {
        width = 720; height = 1560; dpi = 96;
    }

    internal static void Set(int w, int h, float d)
    {
        width = w; height = h; dpi = d;
    }
}

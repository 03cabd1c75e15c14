namespace Tilefall.Engine.Core;

/// <summary>
/// The surface the game draws on, in pixels, refreshed from the renderer at the start of every frame. With
/// <see cref="fitAspect"/> set, that surface is the largest rectangle of that shape centred in the window (the
/// window's full height, or its full width when the window is narrower), so a portrait game keeps its shape in a
/// window of any shape; the backend fills the rest of the window with <see cref="surroundTop"/> to
/// <see cref="surroundBottom"/>. Pointer positions are in this surface's pixels.
/// </summary>
public static class Screen
{
    public static int width { get; internal set; } = 720;
    public static int height { get; internal set; } = 1560;
    public static float dpi { get; internal set; } = 96;

    /// <summary>Width over height the game keeps whatever the window's shape; 0 fills the window.</summary>
    public static float fitAspect { get; set; }

    /// <summary>Colours of the gradient around the fitted surface, top to bottom.</summary>
    public static Color surroundTop { get; set; } = Color.black;
    public static Color surroundBottom { get; set; } = Color.black;

    /// <summary>The window's size in pixels.</summary>
    public static int windowWidth { get; private set; } = 720;
    public static int windowHeight { get; private set; } = 1560;

    /// <summary>Where the game's surface lies in the window, in window pixels (origin bottom-left).</summary>
    public static RectInt viewport { get; private set; } = new(0, 0, 720, 1560);

    internal static void Reset()
    {
        width = 720; height = 1560; dpi = 96;
        fitAspect = 0;
        surroundTop = surroundBottom = Color.black;
        windowWidth = 720; windowHeight = 1560;
        viewport = new RectInt(0, 0, 720, 1560);
    }

    internal static void Set(int w, int h, float d)
    {
        windowWidth = w; windowHeight = h; dpi = d;
        viewport = Fit(w, h, fitAspect);
        width = viewport.width; height = viewport.height;
    }

    /// <summary>The centred rectangle of <paramref name="aspect"/> (width / height) that fills a window's height, or its width when narrower.</summary>
    public static RectInt Fit(int windowW, int windowH, float aspect)
    {
        if (aspect <= 0 || windowW <= 0 || windowH <= 0) return new RectInt(0, 0, windowW, windowH);
        int w = windowW, h = windowH;
        if (windowW > windowH * aspect) w = Math.Max(1, (int)MathF.Round(windowH * aspect));
        else h = Math.Max(1, (int)MathF.Round(windowW / aspect));
        return new RectInt((windowW - w) / 2, (windowH - h) / 2, w, h);
    }
}

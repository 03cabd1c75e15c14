using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Immediate-mode text over everything: a label drawn with <see cref="Draw"/> shows for the current frame only.
/// Rectangles are in screen pixels, origin bottom-left, like every other screen position.
/// </summary>
public static class OverlayLabel
{
    public readonly record struct Entry(string text, Rect screenRect, Color color, int fontSize);

    public static void Draw(string text, Rect screenRect, Color color, int fontSize)
    {
        var state = World.Current.Render;
        if (state.labelFrame != Time.frameCount)
        {
            state.labels.Clear();
            state.labelFrame = Time.frameCount;
        }
        state.labels.Add(new Entry(text ?? "", screenRect, color, fontSize));
    }

    /// <summary>The labels drawn this frame, for the backend.</summary>
    public static ReadOnlySpan<Entry> GetLabels()
    {
        var state = World.Current.Render;
        return state.labelFrame == Time.frameCount
            ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(state.labels)
            : ReadOnlySpan<Entry>.Empty;
    }
}

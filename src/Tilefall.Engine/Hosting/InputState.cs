using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Raw input for one frame, filled by an <see cref="IInputSource"/>. Pointer fields hold the current state;
/// <see cref="Text"/>, <see cref="KeysPressed"/> and <see cref="Touches"/> are cleared before every poll.
/// </summary>
public sealed class InputState
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Text typed this frame; '\b' for backspace, '\n' for enter.</summary>
    public readonly System.Text.StringBuilder Text = new();
    public readonly List<KeyCode> KeysPressed = new();
    public readonly List<KeyCode> KeysHeld = new();
    /// <summary>Real touches, when the device has them; otherwise the mouse acts as one touch.</summary>
    public readonly List<Touch> Touches = new();

    internal void BeginFrame()
    {
        Text.Clear();
        KeysPressed.Clear();
        Touches.Clear();
    }
}

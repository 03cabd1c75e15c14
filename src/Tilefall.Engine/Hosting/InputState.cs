using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Raw input for one frame, filled by an <see cref="IInputSource"/>. Pointer fields hold the current state;
/// <see cref="Text"/>, <see cref="KeysPressed"/>, <see cref="ButtonsPressed"/> and <see cref="Touches"/> are cleared
/// before every poll.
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
    /// <summary>The first gamepad's left stick, each axis in [-1, 1], x right and y up, before any dead zone.</summary>
    public Vector2 LeftStick;
    public readonly List<GamepadButton> ButtonsPressed = new();
    public readonly List<GamepadButton> ButtonsHeld = new();
    /// <summary>The window has the keyboard focus (a headless run always has it unless a script says otherwise).</summary>
    public bool Focused = true;

    /// <summary>Copies everything: an override sees the device's state and may add to it or replace it.</summary>
    internal void CopyFrom(InputState o)
    {
        MousePosition = o.MousePosition;
        Array.Copy(o.MouseButtons, MouseButtons, MouseButtons.Length);
        Text.Clear().Append(o.Text);
        Replace(KeysPressed, o.KeysPressed);
        Replace(KeysHeld, o.KeysHeld);
        Replace(Touches, o.Touches);
        LeftStick = o.LeftStick;
        Replace(ButtonsPressed, o.ButtonsPressed);
        Replace(ButtonsHeld, o.ButtonsHeld);
        Focused = o.Focused;
    }

    /// <summary>A key pressed this frame. As on a keyboard, the editing keys also type: backspace and enter.</summary>
    internal void Press(KeyCode k)
    {
        KeysPressed.Add(k);
        if (k == KeyCode.Backspace) Text.Append('\b');
        else if (k == KeyCode.Return) Text.Append('\n');
    }

    static void Replace<T>(List<T> to, List<T> from)
    {
        to.Clear();
        to.AddRange(from);
    }

    internal void BeginFrame()
    {
        Text.Clear();
        KeysPressed.Clear();
        Touches.Clear();
        ButtonsPressed.Clear();
    }
}

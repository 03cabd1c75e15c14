using System.Numerics;
using System.Text;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// A script's finger, keyboard, gamepad and window focus, fed in through the input override as a bot's finger is,
/// so taps take the real pointer path in a window too. It is installed only while a step uses it (and for as long as
/// it keeps the window blurred); whatever override was there before (a bot) keeps running underneath and gets its
/// place back afterwards.
/// </summary>
internal sealed class ScriptInput : IInputSource
{
    readonly StringBuilder _text = new();
    readonly List<KeyCode> _keys = new();
    readonly List<KeyCode> _held = new();
    readonly List<KeyCode> _newlyHeld = new();
    readonly List<GamepadButton> _buttons = new();
    IInputSource? _under;

    /// <summary>The left stick while a step holds it (zero: the device's).</summary>
    public Vector2 stick;
    /// <summary>The window counts as unfocused until a step gives the focus back.</summary>
    public bool blurred;

    public Vector2 position;
    public bool down;
    /// <summary>False while a step only types: the pointer stays the device's (or the bot's).</summary>
    public bool pointing;

    public void Engage()
    {
        if (Input.Override == this) return;
        _under = Input.Override;
        Input.SetOverride(this);
    }

    public void Release()
    {
        pointing = down = false;
        if (blurred) return;
        if (Input.Override == this) Input.SetOverride(_under);
        _under = null;
    }

    public void Type(string s) => _text.Append(s);
    public void Press(KeyCode k) => _keys.Add(k);
    public void PressButton(GamepadButton b) => _buttons.Add(b);

    /// <summary>Holds a key from the next frame (which sees it pressed) until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(KeyCode k)
    {
        _held.Add(k);
        _newlyHeld.Add(k);
    }

    public void ReleaseKey(KeyCode k)
    {
        _held.Remove(k);
        _newlyHeld.Remove(k);
    }

    public void Poll(InputState state)
    {
        _under?.Poll(state);
        if (pointing)
        {
            state.MousePosition = position;
            state.MouseButtons[0] = down;
        }
        if (_text.Length > 0) { state.Text.Append(_text); _text.Clear(); }
        foreach (var k in _keys) state.Press(k);
        foreach (var k in _newlyHeld) state.Press(k);
        state.KeysHeld.AddRange(_held);
        _keys.Clear();
        _newlyHeld.Clear();
        if (stick != Vector2.Zero) state.LeftStick = stick;
        state.ButtonsPressed.AddRange(_buttons);
        _buttons.Clear();
        if (blurred) state.Focused = false;
    }
}

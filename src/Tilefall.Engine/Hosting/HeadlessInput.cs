using System.Numerics;
using System.Text;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Scripted input. Pointer events are queued and applied one button change per frame, so a press and a release
/// asked for between two frames are both seen.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    readonly Queue<(Vector2 pos, bool? down)> _pointer = new();
    readonly StringBuilder _text = new();
    readonly List<KeyCode> _keys = new();
    readonly List<KeyCode> _held = new();
    readonly List<KeyCode> _newlyHeld = new();
    readonly List<GamepadButton> _buttons = new();
    Vector2 _stick;
    bool _focused = true;
    Vector2 _position;
    bool _down;

    public Vector2 Position => _position;
    public bool IsDown => _down;

    public void PointerDown(Vector2 screenPx) => _pointer.Enqueue((screenPx, true));
    public void PointerMove(Vector2 screenPx) => _pointer.Enqueue((screenPx, null));
    public void PointerUp() => _pointer.Enqueue((Vector2.NaN, false));
    public void Type(string s) => _text.Append(s);
    public void Press(KeyCode k) => _keys.Add(k);

    /// <summary>Holds a key down from the next frame (which also sees it pressed) until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(KeyCode k)
    {
        if (_held.Contains(k)) return;
        _held.Add(k);
        _newlyHeld.Add(k);
    }

    public void ReleaseKey(KeyCode k)
    {
        _held.Remove(k);
        _newlyHeld.Remove(k);
    }

    /// <summary>Where the left stick rests from the next frame on (zero: centred).</summary>
    public void Stick(Vector2 xy) => _stick = xy;

    public void PressButton(GamepadButton b) => _buttons.Add(b);

    /// <summary>The window gains or loses the focus from the next frame on.</summary>
    public void SetFocus(bool focused) => _focused = focused;

    public void Poll(InputState state)
    {
        // Everything up to and including the next button change; later events wait for the next frame.
        while (_pointer.Count > 0)
        {
            var (pos, down) = _pointer.Dequeue();
            if (!float.IsNaN(pos.X)) _position = pos;
            if (down.HasValue && down.Value != _down)
            {
                _down = down.Value;
                break;
            }
        }
        state.MousePosition = _position;
        state.MouseButtons[0] = _down;
        if (_text.Length > 0) { state.Text.Append(_text); _text.Clear(); }
        foreach (var k in _keys) state.Press(k);
        foreach (var k in _newlyHeld) state.Press(k);
        _keys.Clear();
        _newlyHeld.Clear();
        state.KeysHeld.Clear();
        state.KeysHeld.AddRange(_held);
        state.LeftStick = _stick;
        state.ButtonsPressed.AddRange(_buttons);
        _buttons.Clear();
        state.Focused = _focused;
    }
}

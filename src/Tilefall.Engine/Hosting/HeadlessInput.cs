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
    Vector2 _position;
    bool _down;

    public Vector2 Position => _position;
    public bool IsDown => _down;

    public void PointerDown(Vector2 screenPx) => _pointer.Enqueue((screenPx, true));
    public void PointerMove(Vector2 screenPx) => _pointer.Enqueue((screenPx, null));
    public void PointerUp() => _pointer.Enqueue((Vector2.NaN, false));
    public void Type(string s) => _text.Append(s);
    public void Press(KeyCode k) => _keys.Add(k);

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
        state.KeysPressed.AddRange(_keys);
        _keys.Clear();
    }
}

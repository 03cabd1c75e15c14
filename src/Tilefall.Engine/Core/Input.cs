using System.Numerics;
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.Core;

/// <summary>
/// Input as seen by game code for the current frame. Read once at the start of each frame from the backend's
/// source; an override (a bot) replaces the pointer part so it goes through the same path as a finger.
/// </summary>
public static class Input
{
    static readonly InputState _state = new();
    static readonly bool[] _prevButtons = new bool[3];
    static readonly bool[] _down = new bool[3];
    static readonly bool[] _up = new bool[3];
    static readonly InputState _overrideState = new();
    static readonly List<Touch> _touches = new();
    static IInputSource? _override;
    static Vector2 _prevMouse;
    static string _inputString = "";

    public static Vector2 mousePosition => _state.MousePosition;
    public static Vector2 mouseDelta { get; private set; }
    public static int touchCount => _touches.Count;
    public static string inputString => _inputString;
    public static bool anyKeyDown => _state.KeysPressed.Count > 0 || _down[0] || _down[1] || _down[2];

    public static bool GetMouseButton(int b) => (uint)b < 3 && _state.MouseButtons[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && _down[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && _up[b];
    public static Touch GetTouch(int i) => _touches[i];
    public static bool GetKeyDown(KeyCode k) => _state.KeysPressed.Contains(k);
    public static bool GetKey(KeyCode k) => _state.KeysHeld.Contains(k) || _state.KeysPressed.Contains(k);

    /// <summary>
    /// Feeds pointer input from <paramref name="source"/> instead of the device (null: back to the device); text and
    /// key presses it writes are added to the device's.
    /// </summary>
    public static void SetOverride(IInputSource? source) => _override = source;

    public static IInputSource? Override => _override;

    internal static void Reset()
    {
        _override = null;
        _state.BeginFrame();
        _state.KeysHeld.Clear();
        _state.MousePosition = default;
        Array.Clear(_state.MouseButtons);
        Array.Clear(_prevButtons);
        Array.Clear(_down);
        Array.Clear(_up);
        _touches.Clear();
        _prevMouse = default;
        mouseDelta = default;
        _inputString = "";
    }

    internal static void Read(IInputSource? device)
    {
        _state.BeginFrame();
        device?.Poll(_state);
        if (_override != null)
        {
            _overrideState.BeginFrame();
            _overrideState.MousePosition = _state.MousePosition;
            Array.Copy(_state.MouseButtons, _overrideState.MouseButtons, 3);
            _override.Poll(_overrideState);
            _state.MousePosition = _overrideState.MousePosition;
            Array.Copy(_overrideState.MouseButtons, _state.MouseButtons, 3);
            _state.Touches.Clear();
            _state.Touches.AddRange(_overrideState.Touches);
            // Injected text and key presses come on top of the device's (a script types while the keyboard is idle).
            _state.Text.Append(_overrideState.Text);
            _state.KeysPressed.AddRange(_overrideState.KeysPressed);
        }

        for (int i = 0; i < 3; i++)
        {
            bool now = _state.MouseButtons[i];
            _down[i] = now && !_prevButtons[i];
            _up[i] = !now && _prevButtons[i];
            _prevButtons[i] = now;
        }
        mouseDelta = _state.MousePosition - _prevMouse;
        _prevMouse = _state.MousePosition;
        _inputString = _state.Text.Length == 0 ? "" : _state.Text.ToString();

        _touches.Clear();
        if (_state.Touches.Count > 0)
            _touches.AddRange(_state.Touches);
        else if (_state.MouseButtons[0] || _up[0])
            _touches.Add(MouseTouch());
    }

    // The mouse is one finger: down while the primary button is held, ended on the frame it is released.
    static Touch MouseTouch()
    {
        TouchPhase phase = _down[0] ? TouchPhase.Began
            : _up[0] ? TouchPhase.Ended
            : mouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch
        {
            fingerId = 0,
            position = _state.MousePosition,
            deltaPosition = _down[0] ? Vector2.Zero : mouseDelta,
            phase = phase,
        };
    }
}

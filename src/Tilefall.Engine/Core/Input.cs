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
    public static bool anyKeyDown =>
        _state.KeysPressed.Count > 0 || _state.ButtonsPressed.Count > 0 || _down[0] || _down[1] || _down[2];

    /// <summary>Below this deflection the stick counts as centred (pads rest a little off zero).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The first gamepad's left stick, x right and y up: zero inside the dead zone, then rising from 0 to 1.</summary>
    public static Vector2 leftStick { get; private set; }

    public static bool GetButton(GamepadButton b) => _state.ButtonsHeld.Contains(b) || _state.ButtonsPressed.Contains(b);
    public static bool GetButtonDown(GamepadButton b) => _state.ButtonsPressed.Contains(b);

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
        _state.ButtonsHeld.Clear();
        _state.LeftStick = default;
        _state.Focused = true;
        leftStick = default;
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
            // The override sees the device's state and changes what it drives (a bot the pointer, a script the
            // pointer, keys, pad and focus); its own touches replace the device's.
            _overrideState.CopyFrom(_state);
            _overrideState.Touches.Clear();
            _override.Poll(_overrideState);
            _state.CopyFrom(_overrideState);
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
        leftStick = DeadZone(_state.LeftStick);
        Platform.Application.SetFocused(_state.Focused);

        _touches.Clear();
        if (_state.Touches.Count > 0)
            _touches.AddRange(_state.Touches);
        else if (_state.MouseButtons[0] || _up[0])
            _touches.Add(MouseTouch());
    }

    static Vector2 DeadZone(Vector2 v)
    {
        if (v.X is float.NaN || v.Y is float.NaN) return Vector2.Zero;
        float len = v.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        float k = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone)) / len;
        return v * k;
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

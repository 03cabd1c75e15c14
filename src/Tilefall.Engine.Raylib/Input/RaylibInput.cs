/*
 * Copies one frame of raylib window state into the engine's InputState. Poll is the entry point:
 * it reads mouse, typed text, keys and focus itself and hands touches and the gamepad to helpers.
 * Held keys and buttons are rebuilt on each call, while text, presses and touches are only
 * appended. Touch phases come from comparing the current points with those remembered from the
 * previous call, so a RaylibInput carries state between polls.
 */
using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using GamepadButton = Tilefall.Engine.Core.GamepadButton;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>
/// Window input for the engine: the mouse as pointer (pixels of the game's surface, origin bottom-left), typed
/// text with backspace and enter, the keys the game reads, the first gamepad, the window's focus, and real touch
/// points when the platform reports any.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeys();
    /// <summary>
    /// Sizes the remembered arrays and the stack buffer alike; points beyond the tenth are ignored.
    /// </summary>
    private const int MaxTouches = 10;
    /// <summary>
    /// Only the first prevCount entries here and in prevPositions are valid; later ones may hold
    /// old touches.
    /// </summary>
    private readonly int[] prevIds = new int[MaxTouches];
    private readonly Vector2[] prevPositions = new Vector2[MaxTouches];
    private static readonly (Raylib_cs.GamepadButton pad, GamepadButton button)[] Buttons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.South), (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.West), (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftShoulder), (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Select), (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DPadUp), (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DPadLeft), (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DPadRight),
    ];
    private int prevCount;
    private bool everFocused;

    public void Poll(InputState state)
    {
        int h = RL.GetScreenHeight();
        var vp = Screen.viewport;
        var origin = new Vector2(vp.x, vp.y);
        var mouse = RL.GetMousePosition();
        // Flips y before subtracting the viewport origin: with a height of 975, a mouse y of 100
        // and a viewport y of 20, the result is 855.
        state.MousePosition = new Vector2(mouse.X, h - mouse.Y) - origin;
        state.MouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);

        // raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // in one frame all arrive.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // Control characters and DEL are dropped; editing keys arrive through the key table
            // instead.
            if (c < 0x20 || c == 0x7F) continue;
            // A code point above 0xFFFF needs a surrogate pair: 0x1F600 becomes the two chars D83D
            // DE00.
            if (c > 0xFFFF) state.Text.Append(char.ConvertFromUtf32(c));
            else state.Text.Append((char)c);
        }

        state.KeysHeld.Clear();
        foreach (var (key, code) in Keys)
        {
            // Held editing keys repeat like typed text; every other key counts once per press.
            bool pressed = RL.IsKeyPressed(key) || (Repeats(code) && RL.IsKeyPressedRepeat(key));
            if (pressed) state.Press(code);
            if (RL.IsKeyDown(key)) state.KeysHeld.Add(code);
        }

        PollTouches(state, mouse, h, origin);
        PollGamepad(state);

        // A window that never had the focus (a display without a window manager) is not "losing" it.
        bool focused = RL.IsWindowFocused();
        // Unfocused polls report focus until the first focused one; after that, the window's real
        // state is passed on.
        everFocused |= focused;
        state.Focused = focused || !everFocused;
    }

    private static void PollGamepad(InputState state)
    {
        // Reset before the availability check, so unplugging the pad releases its buttons and
        // centres the stick.
        state.ButtonsHeld.Clear();
        state.LeftStick = default;
        if (!RL.IsGamepadAvailable(0)) return;
        // raylib's y axis points down; the engine's up.
        state.LeftStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        foreach (var (pad, button) in Buttons)
        {
            if (RL.IsGamepadButtonPressed(0, pad)) state.ButtonsPressed.Add(button);
            if (RL.IsGamepadButtonDown(0, pad)) state.ButtonsHeld.Add(button);
        }
    }

    /// <summary>
    /// The desktop platform mirrors the mouse as touch 0; only points that are not that mirror are real touches.
    /// </summary>
    private void PollTouches(InputState state, Vector2 mouse, int h, Vector2 origin)
    {
        // Touches must be empty on entry, because the last loop reads the new points back from
        // index 0. A lone point within half a pixel of the mouse (squared distance 0.25) counts as
        // the mirror; with two or more points, all are kept.
        int count = Math.Min(RL.GetTouchPointCount(), MaxTouches);
        bool real = count > 1 || (count == 1 && Vector2.DistanceSquared(RL.GetTouchPosition(0), mouse) > 0.25f);
        if (!real) count = 0;
        Span<int> ids = stackalloc int[MaxTouches];
        for (int i = 0; i < count; i++)
        {
            ids[i] = RL.GetTouchPointId(i);
            var p = RL.GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y) - origin;
            int prev = IndexOf(ids[i]);
            var phase = prev < 0 ? TouchPhase.Began : pos == prevPositions[prev] ? TouchPhase.Stationary : TouchPhase.Moved;
            state.Touches.Add(new Touch { fingerId = ids[i], position = pos, deltaPosition = prev < 0 ? default : pos - prevPositions[prev], phase = phase });
        }
        // A remembered id missing from the current points ends at its last position. This needs
        // the old prevCount and prevIds, so they are overwritten only afterwards, which also makes
        // the end report happen once.
        for (int j = 0; j < prevCount; j++)
            if (ids[..count].IndexOf(prevIds[j]) < 0)
                state.Touches.Add(new Touch { fingerId = prevIds[j], position = prevPositions[j], phase = TouchPhase.Ended });
        prevCount = count;
        for (int i = 0; i < count; i++)
        {
            prevIds[i] = ids[i];
            prevPositions[i] = state.Touches[i].position;
        }
    }

    private static bool Repeats(KeyCode code) =>
        code is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow;

    /// <summary>
    /// Slot of a touch id in the previous poll's points, or -1 for a finger that has just landed.
    /// </summary>
    private int IndexOf(int id)
    {
        for (int j = 0; j < prevCount; j++)
            if (prevIds[j] == id) return j;
        return -1;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        // Both enter keys map to Return, so it stays held while either is down.
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        };
        // These ranges rely on both enums numbering their keys consecutively: i = 3 pairs Zero + 3
        // with Alpha0 + 3.
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        return list.ToArray();
    }
}

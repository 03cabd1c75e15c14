/*
 * Checks how held keys, the gamepad, window focus and a fixed picture shape come through to Input,
 * Application and Screen. The tests set the state on the host or on its backend, which stands for
 * the devices, and then run a frame so that it is taken over. HoldKey runs its frames itself,
 * whereas PressButton waits for the next RunFrames.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;

namespace Tilefall.EngineTests;

/// <summary>Keyboard holds, the gamepad, the window's focus and the portrait fit, as game code sees them.</summary>
public sealed class InputDevicesTests : IDisposable
{
    readonly HeadlessHost _host = new(width: 400, height: 800);

    public void Dispose() => _host.Dispose();

    sealed class Probe : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            string s = "";
            if (Input.GetKeyDown(KeyCode.D)) s += "D↓";
            if (Input.GetKey(KeyCode.D)) s += "D";
            if (Input.GetButtonDown(GamepadButton.South)) s += "S↓";
            if (Input.leftStick != Vector2.Zero) s += $"stick{Input.leftStick.X:0.##}";
            // Adds an entry even when nothing is pressed, so that the list has one per frame and a
            // position in it is a frame number.
            seen.Add(s);
        }
    }

    [Fact]
    public void A_held_key_is_pressed_on_its_first_frame_and_held_until_released()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        _host.RunFrames(1);
        _host.HoldKey(KeyCode.D, 3);
        _host.PressButton(GamepadButton.South);
        _host.RunFrames(2);
        // One idle frame, three with the key held and two after it make six entries. The down mark
        // shows in the first held frame alone, and D is gone from the frame after the hold.
        Assert.Equal(["", "D↓D", "D", "D", "S↓", ""], probe.seen);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to the full range: (0.6 - 0.2) / 0.8
    /// = 0.5, and 1 stays 1. Cutting off small values without stretching would leave 0.6 as it is.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]     // resting a little off centre
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_stick_has_a_dead_zone_and_still_reaches_full_deflection(float raw, float seen)
    {
        _host.Backend.Pointer.Stick(new Vector2(raw, 0));
        _host.RunFrames(1);
        Assert.Equal(seen, Input.leftStick.X, 4);
    }

    [Fact]
    public void Focus_changes_are_raised_once_each_and_a_pointer_override_keeps_keys_pad_and_focus()
    {
        var changes = new List<bool>();
        Application.focusChanged += changes.Add;
        Input.SetOverride(new FixedPointer());   // a bot's finger: drives the pointer only
        _host.RunFrames(1);
        Assert.True(Application.isFocused);

        _host.SetFocus(false);
        // Runs two frames without focus; the single false in the list shows that the event marks
        // the change and not the state.
        _host.HoldKey(KeyCode.D, 2);
        Assert.False(Application.isFocused);
        _host.Backend.Pointer.Stick(Vector2.UnitX);
        _host.SetFocus(true);
        _host.RunFrames(1);

        // The first frame, already focused, raised nothing, so the list holds just the loss and
        // the return.
        Assert.Equal([false, true], changes);
        Assert.True(Application.isFocused);
        // The stick gets through although the override is still in place and supplies the pointer
        // position checked below.
        Assert.Equal(1f, Input.leftStick.X);
        Assert.Equal(new Vector2(5, 6), Input.mousePosition);
    }

    sealed class FixedPointer : IInputSource
    {
        public void Poll(InputState state) => state.MousePosition = new Vector2(5, 6);
    }

    /// <summary>
    /// The shape is 720 / 1560, about 0.4615. At 1920 x 1080 the width is 1080 * 0.4615 = 498 and
    /// the left edge (1920 - 498) / 2 = 711. Sizes round to the nearest pixel and offsets round
    /// down: 276.9 becomes 277, and 261.5 becomes 261.
    /// </summary>
    [Theory]
    [InlineData(450, 975, 0, 0, 450, 975)]
    [InlineData(1920, 1080, 711, 0, 498, 1080)]    // wide: the full height, centred
    [InlineData(800, 600, 261, 0, 277, 600)]
    [InlineData(400, 1200, 0, 166, 400, 867)]      // narrower than the game: the full width
    public void A_portrait_game_fills_the_window_height_or_width_and_keeps_its_shape(int w, int h, int x, int y, int vw, int vh)
    {
        Screen.fitAspect = 720f / 1560f;
        _host.Backend.Screen.Width = w;
        _host.Backend.Screen.Height = h;
        _host.RunFrames(1);
        Assert.Equal(new RectInt(x, y, vw, vh), Screen.viewport);
        // Screen.width and height give the fitted picture that the game draws in; the window's own
        // size is kept apart from them.
        Assert.Equal((vw, vh, w, h), (Screen.width, Screen.height, Screen.windowWidth, Screen.windowHeight));
    }
}

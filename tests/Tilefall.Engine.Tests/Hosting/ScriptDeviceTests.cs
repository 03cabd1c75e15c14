/*
 * Checks that script steps for held keys, the stick, gamepad buttons and window focus reach Input
 * and Application on the expected frames. A headless host steps a Probe that records one string
 * per frame, and the test compares the whole list. Bad arguments are tested by parsing alone,
 * without running a script.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;

namespace Tilefall.EngineTests;

/// <summary>The script steps for the keyboard held down, the gamepad and the window's focus.</summary>
public sealed class ScriptDeviceTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    sealed class Probe : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            string s = "";
            if (Input.GetKeyDown(KeyCode.RightArrow)) s += "R↓";
            if (Input.GetKey(KeyCode.RightArrow)) s += "R";
            if (Input.leftStick.X != 0) s += $"x{Input.leftStick.X:0.##}";
            if (Input.GetButtonDown(GamepadButton.East)) s += "E↓";
            if (!Application.isFocused) s += "blurred";
            seen.Add(s);
        }
    }

    [Fact]
    public void Hold_stick_button_blur_and_focus_reach_the_game_frame_by_frame()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        _host.RunFrames(1);
        var runner = _host.RunScript(Script.Parse("""
            hold RightArrow 2
            stick 1 0 2
            button East
            blur
            wait 1
            key A
            focus
            wait 1
            """, "test.script", _host.DataDir), 50);
        Assert.Null(runner.Failure);
        // The first entry is the frame run before the script. Then hold and stick take their two
        // frames each and the six other steps one each, so 1 + 2 + 2 + 6 = 11 entries. The key A
        // frame shows only "blurred" because Probe does not poll that key.
        Assert.Equal(["", "R↓R", "R", "x1", "x1", "E↓", "blurred", "blurred", "blurred", "", ""], probe.seen);
    }

    [Theory]
    [InlineData("hold RightArrow", "test.script line 1: 'hold RightArrow' is not 'hold KEY FRAMES'")]
    [InlineData("stick 1.5 0 3", "test.script line 1: '1.5' is not a stick deflection from -1 to 1")]
    [InlineData("button Triangle", "test.script line 1: 'Triangle' is not a gamepad button")]
    [InlineData("blur now", "test.script line 1: 'blur now' is not 'blur'")]
    public void A_device_step_with_a_bad_argument_is_refused_before_the_run(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => Script.Parse(line, "test.script", _host.DataDir));
        Assert.StartsWith(message, e.Message);
    }
}

/*
 * Checks that keys and the gamepad stick steer like a drag, and that losing the focus or pressing
 * Escape pauses a running play until the player acts. The steering tests turn held frames into the
 * equivalent finger travel and compare the crosshair and the gun's yaw with it. The pause tests
 * compare the run clock with the music position, which must stop together and continue with the
 * same distance between them.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

/// <summary>The play screen with a keyboard and a gamepad, and with the window losing the focus.</summary>
public class PlayDesktopInputTests
{
    private static TestGame Running(float sensitivity = 50)
    {
        // The only tile comes at 60 seconds, far beyond what these tests run, so no hit, miss or
        // end of song disturbs the measurements.
        var f = Play(9001, new() { [9001] = Rows((60000, 1, 5)) }, sensitivity: sensitivity);
        f.StartPlay();
        f.Host.RunFrames(2);
        return f;
    }

    // 8 frames of a key at 600 px/s are 80 px of finger travel: the crosshair moves 80 × 2 × the factor.
    [Theory]
    [InlineData(20f, "drag")]
    [InlineData(20f, "RightArrow")]
    [InlineData(50f, "D")]
    [InlineData(50f, "stick")]
    [InlineData(100f, "half-stick")]
    [InlineData(100f, "drag")]
    public void Keys_and_the_stick_steer_by_the_same_factor_as_a_drag(float sensitivity, string how)
    {
        using var f = Running(sensitivity);
        float x0 = f.Panel.accurate!.localPosition.X, yaw0 = f.Panel.gun!.localEulerAngles.Y;
        switch (how)
        {
            case "drag": f.Host.Drag(StartBtn, new Vector2(80, 0), 4); break;
            case "stick": f.Host.HoldStick(new Vector2(1, 0), 8); break;
            // Half speed needs twice the frames: 0.5 × 600 px/s × 16/60 s = 80 px, the same travel
            // as the other cases.
            case "half-stick": f.Host.HoldStick(new Vector2(0.6f, 0), 16); break;   // 0.5 past the dead zone
            default: f.Host.HoldKey(Enum.Parse<KeyCode>(how), 8); break;
        }
        f.Host.RunFrames(2);
        // Sensitivity 20, 50 and 100 give factors 0.7, 1 and 1.5, so the crosshair moves 112, 160
        // or 240 and the gun turns 5.6, 8 or 12 degrees.
        float factor = (sensitivity - 50) / 100 + 1;
        Assert.Equal(x0 + 80 * 2 * factor, f.Panel.accurate.localPosition.X, 1);
        Assert.Equal(yaw0 + 80 * 0.1f * factor, f.Panel.gun.localEulerAngles.Y, 1);
    }

    [Fact]
    public void Left_keys_steer_left_and_opposite_keys_cancel()
    {
        using var f = Running();
        float x0 = f.Panel.accurate!.localPosition.X;
        f.Host.HoldKey(KeyCode.A, 6);
        Assert.Equal(x0 - 60 * 2, f.Panel.accurate.localPosition.X, 1);
        // The left key stays down until it is released explicitly, so both directions are held for
        // the six frames and the crosshair must stay where the A key left it.
        f.Host.Backend.Pointer.HoldKey(KeyCode.LeftArrow);
        f.Host.HoldKey(KeyCode.RightArrow, 6);
        f.Host.Backend.Pointer.ReleaseKey(KeyCode.LeftArrow);
        Assert.Equal(x0 - 60 * 2, f.Panel.accurate.localPosition.X, 1);
    }

    [Fact]
    public void Losing_the_focus_stops_clock_and_music_and_a_key_resumes_both_in_step()
    {
        using var f = Running();
        f.Host.RunFrames(30);
        var panel = f.Panel;
        var audio = AudioManager.Instance;
        // Distance in milliseconds between the run clock and the music, whose position is in
        // seconds. It is taken before the pause and must be the same after resuming.
        float lead = panel.gameRunTime - audio.PlayingTime * 1000;

        f.Host.SetFocus(false);
        // One frame passes before the values are sampled, so the pause has taken effect and the
        // later comparisons can be exact.
        f.Host.RunFrames(1);
        float clock = panel.gameRunTime, music = audio.PlayingTime;
        f.Host.RunFrames(30);
        f.Host.SetFocus(true);
        f.Host.RunFrames(10);                    // focus back, but no key yet
        Assert.True(panel.isPausedByPlayer);
        Assert.False(audio.IsAudiotionPlaying);
        Assert.Equal(clock, panel.gameRunTime);
        Assert.Equal(music, audio.PlayingTime);

        f.Host.PressKey(KeyCode.Space);
        // One of the 31 frames goes to the resume itself; the other 30 advance the clock by 30 ×
        // 1000 / 60 = 500 ms.
        f.Host.RunFrames(31);
        Assert.False(panel.isPausedByPlayer);
        Assert.True(audio.IsAudiotionPlaying);
        Assert.Equal(clock + 30 * 1000f / 60, panel.gameRunTime, 0);
        Assert.Equal(lead, panel.gameRunTime - audio.PlayingTime * 1000, 0);
        Assert.False(panel.isInShiled);          // no shield: this was not a revive
    }

    [Fact]
    public void Escape_pauses_a_play_a_tap_resumes_it_and_the_focus_leaving_a_menu_changes_nothing()
    {
        using var f = Running();
        var panel = f.Panel;
        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunFrames(3);
        Assert.True(panel.isPausedByPlayer);
        float clock = panel.gameRunTime;
        f.TapStart();
        f.Host.RunFrames(5);
        Assert.False(panel.isPausedByPlayer);
        Assert.True(panel.gameRunTime > clock);

        // Before the start tap (a screen waiting, like a menu) the focus may come and go.
        using var waiting = Play(9001, new() { [9001] = Rows((60000, 1, 5)) });
        // Losing the focus before the start must not set the pause, or the key press below would
        // have to resume before it could start.
        waiting.Host.SetFocus(false);
        waiting.Host.RunFrames(3);
        Assert.False(waiting.Panel.isPausedByPlayer);
        waiting.Host.SetFocus(true);
        waiting.Host.PressKey(KeyCode.Return);   // Return is the start control
        Assert.True(waiting.Host.RunUntil(() => waiting.Panel.gameBeginSync, 1));
    }
}

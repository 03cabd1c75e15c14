/*
 * Checks when tiles reach the line, where they stand in the lane, and how dragging moves the
 * crosshair and the gun. Each test opens a song with Play and taps it into motion with
 * RunUntilRunning, then either counts frames or feeds pointer input before reading positions off
 * the panel. The steering tests use a single tile at 60000 ms, so nothing is hit, missed or
 * finished while the pointer moves.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

/// <summary>Song clock, spawning, geometry and steering, driven through the headless host.</summary>
public class PlayLoopTests
{
    private const float FrameMs = 1000f / 60;

    /// <summary>
    /// Returns once gameBeginSync is set, so frames counted afterwards measure the song from its
    /// synced start.
    /// </summary>
    private static void RunUntilRunning(TestGame f)
    {
        f.TapStart();
        Assert.True(f.Host.RunUntil(() => f.Panel.gameBeginSync, 1));
    }

    [Theory]
    [InlineData(false, 0f, 1000f)]
    [InlineData(true, 0f, 1190f)]      // the first play of a run starts 190 ms behind the music
    [InlineData(false, 0.1f, 1100f)]   // calibration delays every arrival
    [InlineData(true, -0.05f, 1140f)]
    public void TileReachesTheLineAfterLeadInAndCalibration(bool firstPlay, float checkTime, float expectedMs)
    {
        // The expected time is the row's 1000 ms, plus 190 on a first play, plus the calibration
        // in ms: the last case gives 1000 + 190 - 50 = 1140.
        using var f = Play(9001, new() { [9001] = Rows((1000, 1, 1)) }, checkTime: checkTime, firstPlayDone: !firstPlay);
        RunUntilRunning(f);
        int frames = 0;
        while (f.Panel.blocksInRun.Count == 0 || f.Panel.blocksInRun[0].transform.localPosition.Y > f.LineY)
        {
            f.Host.RunFrames(1);
            // 200 frames are about 3333 ms, well past the latest arrival expected, so a tile that
            // never comes fails the test instead of hanging it.
            Assert.True(++frames < 200);
        }
        Assert.InRange(frames * FrameMs, expectedMs - FrameMs, expectedMs + FrameMs);
        Assert.False(GameDataManager.Instance.firstIn);
    }

    [Fact]
    public void ColumnsAndSpawnHeightFollowTheLaneGeometry()
    {
        // Medium tempo 120 against the reference 100: every tile falls 1.2 units per ms.
        using var f = Play(9001, new() { [9001] = Rows((2000, 1, 1), (2000, 1, 5), (2000, 1, 9), (2000, 1, 2.5f), (2000, 1, 0), (2000, 1, 14)) },
            normalBpm: 120, checkTime: 0.1f);
        var p = f.Panel;
        Assert.Equal(720, p.windowWidth);
        // The crosshair stops 97.5 short of each edge: 720 / 2 - 97.5 = 262.5.
        Assert.Equal((-262.5f, 262.5f), (p.minValue, p.maxValue));
        Assert.Equal(1.2f, p.speedScale, 4);
        RunUntilRunning(f);
        Assert.True(f.Host.RunUntil(() => p.blocksInRun.Count == 6, 2));

        // Columns outside 1..9 keep to the lane's edge columns.
        Assert.Equal([-320f, 0f, 320f, -200f, -320f, 320f], p.blocksInRun.Select(b => MathF.Round(b.transform.localPosition.X, 3)));
        foreach (var tile in p.blocksInRun)
        {
            // Height above the line is speed times the time left, with the 0.1 s calibration as
            // 100 ms. At a clock of 500 that is 1.2 * (2000 - 500 + 100) = 1920.
            Assert.Equal(1.2f * (2000 - p.gameRunTime + 100), tile.transform.localPosition.Y - f.LineY, 1);
            Assert.Equal(-10, tile.transform.localPosition.Z);
            Assert.Equal(1.2f, tile.mySpeed, 4);
        }
    }

    [Theory]
    [InlineData(20f, 100f, 140f)]      // factor 0.7 × 2 units per pixel
    [InlineData(50f, 100f, 200f)]
    [InlineData(100f, 50f, 150f)]
    [InlineData(50f, 1000f, 262.5f)]   // clamped 97.5 inside the lane's edge
    [InlineData(50f, -1000f, -262.5f)]
    public void DragSlidesTheCrosshairBySensitivity(float sensitivity, float dragPx, float expectedX)
    {
        // The sensitivities 20, 50 and 100 act as factors 0.7, 1 and 1.5, so 50 px at 100 gives 50
        // * 2 * 1.5 = 150.
        using var f = Play(9001, new() { [9001] = Rows((60000, 1, 5)) }, sensitivity: sensitivity);
        RunUntilRunning(f);
        f.Host.Drag(StartBtn, new Vector2(dragPx, 0), 4);
        Assert.Equal(expectedX, f.Panel.accurate!.localPosition.X, 2);
        float yaw = f.Panel.gun!.localEulerAngles.Y;
        Assert.InRange(yaw, 305f - 0.01f, 358f + 0.01f);
    }

    [Fact]
    public void GunYawIsClampedToItsRange()
    {
        using var f = Play(9001, new() { [9001] = Rows((60000, 1, 5)) });
        RunUntilRunning(f);
        f.Host.Drag(StartBtn, new Vector2(3000, 0), 3);
        Assert.Equal(358, f.Panel.gun!.localEulerAngles.Y, 1);
        f.Host.Drag(StartBtn, new Vector2(-3000, 0), 3);
        Assert.Equal(305, f.Panel.gun!.localEulerAngles.Y, 1);
    }

    [Fact]
    public void PressFrameAndTwoFingersMoveNothing()
    {
        using var f = Play(9001, new() { [9001] = Rows((60000, 1, 5)) });
        RunUntilRunning(f);
        var centre = f.Host.ScreenCenterOf(f.Host.FindPath(StartBtn)!);
        // Parking the pointer elsewhere for a frame makes the press bring a 300 px jump, which
        // must not be taken for a drag.
        f.Host.PointerMove(centre - new Vector2(300, 0));
        f.Host.RunFrames(1);
        f.Host.PointerDown(centre);   // the finger lands 300 px away from where the pointer was
        f.Host.RunFrames(1);
        Assert.Equal(0, f.Panel.accurate!.localPosition.X);
        f.Host.PointerUp();
        f.Host.RunFrames(1);

        var fingers = new TwoFingers { position = centre };
        Input.SetOverride(fingers);
        // This frame gives the fingers a starting position, so that the 150 px added next are a
        // real movement.
        f.Host.RunFrames(1);
        fingers.position += new Vector2(150, 0);
        f.Host.RunFrames(3);
        Assert.Equal(0, f.Panel.accurate!.localPosition.X);
    }

    /// <summary>
    /// Reports a held mouse button together with two touches, so a pointer is seen to move and only
    /// the second finger tells it from a drag. The test changes position between frames.
    /// </summary>
    private sealed class TwoFingers : IInputSource
    {
        public Vector2 position;

        public void Poll(InputState state)
        {
            state.MousePosition = position;
            state.MouseButtons[0] = true;
            state.Touches.Add(new Touch { fingerId = 0, position = position, phase = TouchPhase.Moved });
            state.Touches.Add(new Touch { fingerId = 1, position = position + new Vector2(0, 200), phase = TouchPhase.Stationary });
        }
    }
}

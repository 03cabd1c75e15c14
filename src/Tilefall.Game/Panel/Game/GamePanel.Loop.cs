using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

// Steering, and the frame's rules: movement and hit test, miss test, spawning.
public partial class GamePanel
{
    private readonly CrosshairTouch crosshairTouch = new();
    private BeatmapQueue beatmap = new(null);

    /// <summary>
    /// Steering: the gun turns and the crosshair slides by the finger's travel since last frame, and by the travel
    /// the steering keys (left/right, A/D) or the gamepad's left stick (or d-pad) stand for, with the same sensitivity factor.
    /// </summary>
    public void UpdateGun()
    {
        float dx = SteerKeyTravel(Time.deltaTime);
        // One finger steers; a second finger down stops steering altogether.
        if (Input.GetMouseButton(0) && Input.touchCount == 1)
        {
            var pointer = new Vector3(Input.mousePosition, 0);
            if (Input.GetMouseButtonDown(0)) startTouch = pointer;
            dx += pointer.X - startTouch.X;
            startTouch = pointer;
        }
        if (dx == 0) return;
        float f = (Data.Sensitivity - 50) / 100 + 1;

        if (gun != null)
        {
            var euler = gun.localEulerAngles;
            float yaw = Mathf.Clamp(euler.Y + gunRotateScale * dx * rotationSpeed * f, minGunRotateY, maxGunRotateY);
            gun.localEulerAngles = new Vector3(euler.X, yaw, euler.Z);
        }
        if (accurate != null)
        {
            var p = accurate.localPosition;
            p.X = Mathf.Clamp(p.X + dx * pointSensitivity * f, minValue, maxValue);
            accurate.localPosition = p;
        }
    }

    /// <summary>Screen pixels a finger would travel in a second to match a steering key held down (or the stick at full tilt).</summary>
    public const float SteerKeyPixelsPerSecond = 600;

    /// <summary>The finger travel, in screen pixels, that this frame's steering keys and stick stand for.</summary>
    public static float SteerKeyTravel(float seconds)
    {
        float axis = Input.leftStick.X;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || Input.GetButton(GamepadButton.DPadRight)) axis += 1;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || Input.GetButton(GamepadButton.DPadLeft)) axis -= 1;
        return Math.Clamp(axis, -1, 1) * SteerKeyPixelsPerSecond * seconds;
    }

    /// <summary>Moves the tiles and judges them against the crosshair; the judgement's events do the rest.</summary>
    public void RunBlocks()
    {
        // The tiles move with the song clock, which may be steered toward the music or hold on a resume frame.
        var touch = accurateCollider != null ? crosshairTouch.At(accurateCollider.bounds) : null;
        judgement.Run(songClock.Step, LineY, LaneGeometry.BottomY(Screen.height), touch);
    }

    /// <summary>At most one miss per frame: the first untouched tile more than 120 units below the line.</summary>
    public void CheckBlocks() => judgement.CheckMiss(LineY);

    /// <summary>Turns the rows that come within the look-ahead window into tiles.</summary>
    public void GenerateBlocks()
    {
        if (!beatmap.TakeDue(gameRunTime, twoLineDistanceTime)) return;
        var taken = beatmap.Taken;
        float checkMs = Data.CheckTime * 1000;
        for (int j = 0; j < taken.Count; j++)
        {
            var row = taken[j];
            var item = GetObjectFromPool(row.TypeValue);
            if (item == null)
            {
                Log.Error("generate block error");
                continue;
            }
            item.state = BLOCKSTATE.READY;
            item.gameObject.SetActive(true);
            item.transform.SetParent(nodeBlocks?.transform, false);

            if (j + 1 < taken.Count && beatmap.IsEndRow(j + 1))
            {
                item.SetScaleTransfromScale(LaneGeometry.HoldBodyScale(row.time, taken[j + 1].time, speed, speedScale));
                j++;
            }
            else
            {
                item.SetScaleTransfromScale(0);
            }

            float x = LaneGeometry.ColumnX(row.pos_x, windowWidth);
            float y = LaneGeometry.TileY(LineY, row.time, gameRunTime, speed, speedScale, checkMs);
            item.transform.localPosition = new Vector3(x, y, -10);
            item.mySpeed = LaneGeometry.TileSpeed(speed, speedScale);
            blocksInRun.Add(item);
        }
    }

    /// <summary>Back into its pool: hidden, parked under the pool parent, reset.</summary>
    private void RecycleBlock(BlockItem item)
    {
        item.state = BLOCKSTATE.HIDE;
        item.gameObject.SetActive(false);
        item.transform.localPosition = Vector3.Zero;
        item.transform.SetParent(parentT, false);
        item.Reset();
    }

    private void StopHoldFeedback()
    {
        StopLoopGunEffect();
        StopShineBoard("shineBoradLoop");
        StopCross("crossLoop");
        StopShineLine("shineLineLoop");
        StopBgScale("bgScaleLoop");
        StopHoldRoutine();
    }
}

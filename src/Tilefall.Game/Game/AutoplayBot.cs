using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Plays like a perfect player through the real pointer path: taps the start control, keeps a finger down and
/// slides it so the crosshair sits under the next tile in time, and stays on a hold until the next tile needs it.
/// Writes one line when a play ends.
/// </summary>
public class AutoplayBot : Behaviour
{
    // How far ahead (ms) the next tile takes the crosshair away from a hold being kept.
    private const float LeaveHoldAhead = 220;

    // Share of the remaining way the crosshair glides each frame, and how close (ms) a tile must be to make it jump.
    private const float Glide = 0.45f;
    private const float JumpAhead = 120;

    private readonly AutoplayInput finger = new();
    private GamePanel? panel;
    private GamePanel? finished;
    private int totalScore;
    private bool tapping;

    public static AutoplayBot Attach()
    {
        var existing = World.FindObjectOfType<AutoplayBot>();
        if (existing != null) return existing;
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayBot>();
    }

    protected override void OnEnable() => Input.SetOverride(finger);

    protected override void OnDisable()
    {
        if (Input.Override == finger) Input.SetOverride(null);
    }

    // After every update of the frame, so the bot sees where this frame's input put the crosshair.
    protected override void LateUpdate()
    {
        if (panel != null && (panel.hasShownFullAd || !panel.IsAlive()))
        {
            if (panel.hasShownFullAd) ReportEnd();
            finished = panel;
            panel = null;
        }
        if (panel == null)
        {
            // A finished play's panel stays until the next screen takes over; it is not played (or reported) again.
            var open = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel);
            finger.down = false;
            tapping = false;
            if (open == null || open == finished) return;
            panel = open;
        }
        // The panel's first frame has not run yet.
        if (panel.windowWidth <= 0) return;
        totalScore = panel.totalScore;

        if (tapping)
        {
            finger.down = false;
            tapping = false;
            return;
        }
        bool waitsForTap = !panel.gameBegin && !panel.isShowRelive && (!panel.gameOver || panel.isShowOption);
        if (waitsForTap)
        {
            PressAt(ScreenCentre());
            tapping = true;
            return;
        }
        if (panel.gameBegin) Steer(panel);
    }

    private void Steer(GamePanel p)
    {
        if (!finger.down)
        {
            PressAt(ScreenCentre());
            return;
        }
        if (p.accurate == null || Target(p) is not (float target, bool urgent)) return;
        target = Math.Clamp(target, p.minValue, p.maxValue);
        float f = (GameDataManager.Instance.Sensitivity - 50) / 100 + 1;
        float perPixel = p.pointSensitivity * f;
        if (perPixel <= 0) return;
        // A hand glides toward the next tile; only a tile about to arrive makes it jump the rest of the way.
        float share = urgent ? 1 : Glide;
        float x = finger.position.X + share * (target - p.accurate.localPosition.X) / perPixel;
        if (x < 0 || x > Screen.width)
        {
            // Lift and press again at the centre: a fresh press moves nothing, so the slide resumes next frame.
            finger.down = false;
            return;
        }
        finger.position = new Vector2(x, finger.position.Y);
    }

    /// <summary>
    /// Where the crosshair should be, under the next tile or along the hold being kept, and whether it must be
    /// there by the next frame.
    /// </summary>
    private static (float x, bool urgent)? Target(GamePanel p)
    {
        float lineY = p.lineTransform?.localPosition.Y ?? 0;
        BlockItem? next = null;
        BlockItem? held = null;
        foreach (var item in p.blocksInRun)
        {
            if (item.state is not (BLOCKSTATE.READY or BLOCKSTATE.RUNNING)) continue;
            var pos = item.transform.localPosition;
            if (item.beatingState == BEATSTATE.INBEATING)
            {
                held ??= item;
                continue;
            }
            if (item.beatingState != BEATSTATE.NOTINBEATING || item.minLife || item.hasAddScore) continue;
            if (pos.Y < lineY - 100) continue;
            if (next == null || pos.Y < next.transform.localPosition.Y) next = item;
        }
        float ahead = next != null ? AheadMs(next, lineY) : float.MaxValue;
        if (next != null && (held == null || ahead < LeaveHoldAhead)) return (next.transform.localPosition.X, ahead < JumpAhead);
        if (held != null) return (HoldX(held, lineY), true);
        return null;
    }

    private static float AheadMs(BlockItem item, float lineY) =>
        item.mySpeed > 0 ? (item.transform.localPosition.Y - lineY) / item.mySpeed : 0;

    // The body's centre line where it crosses the hit line now.
    private static float HoldX(BlockItem item, float lineY)
    {
        var pos = item.transform.localPosition;
        float scale = item.transform.localScale.Y;
        float bodyLength = item.orgScaleTransfromLength * scale;
        float share = bodyLength > 0 ? Math.Clamp((lineY - (pos.Y + scale)) / bodyLength, 0, 1) : 0;
        float offset = item.type switch
        {
            (int)PoolType1.SLASH => TilesTemplates.SlashPath(share),
            (int)PoolType1.FOLD => TilesTemplates.FoldPath(share),
            _ => 0,
        };
        return pos.X + offset * item.transform.localScale.X;
    }

    private void PressAt(Vector2 screen)
    {
        finger.position = screen;
        finger.down = true;
    }

    private static Vector2 ScreenCentre() => new(Screen.width / 2f, Screen.height / 2f);

    private void ReportEnd()
    {
        var data = GameDataManager.Instance;
        Log.Info("autoplay: song " + data.currentPlaySongId + " score " + data.currentScore + "/" + totalScore +
                 " stars " + data.currentStarNum);
    }
}

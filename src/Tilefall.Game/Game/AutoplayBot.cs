using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Plays like a perfect player through the real pointer path: taps the start control, keeps a finger down and
/// slides it so the crosshair sits under the next tile in time, and stays on a hold until the next tile needs it.
/// Writes one line when a play ends. Launched so, it lets every N-th tile pass and answers revive offers.
/// </summary>
public class AutoplayBot : Behaviour
{
    // How far ahead (ms) the next tile takes the crosshair away from a hold being kept.
    private const float LeaveHoldAhead = 220;

    // Share of the remaining way the crosshair glides each frame, and how close (ms) a tile must be to make it jump.
    private const float Glide = 0.45f;
    private const float JumpAhead = 120;

    // How far (lane units, three columns) the crosshair keeps from a tile it lets pass.
    private const float DodgeDistance = 240;

    private readonly AutoplayInput finger = new();
    private GamePanel? panel;
    private GamePanel? finished;
    private int totalScore;
    private bool tapping;

    // Tiles in play last frame, and those of them the bot lets pass.
    private readonly HashSet<BlockItem> seen = new();
    private readonly HashSet<BlockItem> inPlay = new();
    private readonly HashSet<BlockItem> skipped = new();
    private int tilesSeen;
    private int answeredOffer;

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
            seen.Clear();
            skipped.Clear();
            tilesSeen = 0;
            answeredOffer = 0;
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
        TrackTiles(panel);
        if (panel.isShowRelive)
        {
            AnswerOffer(panel);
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

    // Counts tiles as they come into play and marks every N-th one to let pass.
    private void TrackTiles(GamePanel p)
    {
        if (GameLaunch.AutoplayMissEvery is not int every) return;
        inPlay.Clear();
        foreach (var item in p.blocksInRun)
        {
            if (item.state is not (BLOCKSTATE.READY or BLOCKSTATE.RUNNING)) continue;
            inPlay.Add(item);
            if (seen.Add(item) && ++tilesSeen % every == 0) skipped.Add(item);
        }
        seen.IntersectWith(inPlay);
        skipped.IntersectWith(inPlay);
    }

    /// <summary>Presses the button of the launch's revive choice once per offer, when the offer shows it.</summary>
    private void AnswerOffer(GamePanel p)
    {
        if (finger.down)
        {
            finger.down = false;
            return;
        }
        var choice = GameLaunch.AutoplayRevive;
        if (choice == AutoplayRevive.Wait || answeredOffer == p.retryNum) return;
        var offer = UIPanelManager.Instance.GetPanel<ReviveCountdownPanel>(PanelType.ReviveCountdownPanel);
        if (offer == null || !offer.gameObject.activeInHierarchy) return;
        var button = choice switch
        {
            AutoplayRevive.Coins => offer.transform.Find("Card/btnSaveLife"),
            AutoplayRevive.Ad => offer.transform.Find("Card/btnSaveLifeAd"),
            _ => offer.btnSaveLifeNo?.transform,
        };
        // The decline button appears a moment after the offer.
        if (button is not RectTransform rect || !button.gameObject.activeInHierarchy) return;
        answeredOffer = p.retryNum;
        Log.Info("autoplay: revive offer " + p.retryNum + ": " + choice.ToString().ToLowerInvariant());
        PressAt(rect.GetScreenRect().center);
        tapping = true;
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
    private (float x, bool urgent)? Target(GamePanel p)
    {
        float lineY = p.lineTransform?.localPosition.Y ?? 0;
        BlockItem? next = null;
        BlockItem? held = null;
        BlockItem? dodge = null;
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
            if (skipped.Contains(item))
            {
                if (dodge == null || pos.Y < dodge.transform.localPosition.Y) dodge = item;
                continue;
            }
            if (next == null || pos.Y < next.transform.localPosition.Y) next = item;
        }
        // A tile to let pass that comes first: keep the crosshair well clear of its column.
        if (dodge != null && (next == null || dodge.transform.localPosition.Y < next.transform.localPosition.Y) &&
            AheadMs(dodge, lineY) < JumpAhead * 2)
        {
            float x = dodge.transform.localPosition.X;
            return (x > 0 ? x - DodgeDistance : x + DodgeDistance, true);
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

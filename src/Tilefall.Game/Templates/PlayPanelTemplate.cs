using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The play panel "Templates/Panels/GamePanel". The lane is tilted back so it recedes in perspective; the hit
/// line sits at the lane's origin, so tiles, lines and crosshair share one frame, as the play loop requires.
/// </summary>
internal static class PlayPanelTemplate
{
    public const float LaneTilt = 38;
    public const float LaneLength = 1800;
    public const float HitLineScreenY = -520;
    public const float CrossWidth = 80;

    private static readonly Color Cyan = new(0.35f, 0.90f, 1.00f);
    private static readonly Color Gold = new(1.00f, 0.82f, 0.30f);

    public static void Register() => Templates.Register("Templates/Panels/GamePanel", Build);

    private static GameObject Build()
    {
        var t = Ui.Rect(null, "GamePanel");
        t.Stretch();
        var panel = t.gameObject.AddComponent<GamePanel>();

        BuildHalo(panel, t);
        BuildLane(panel, t);
        foreach (var art in new[] { "bgScale", "Lane/Art", "Lane/lineTransform" })
            t.Find(art)!.gameObject.AddComponent<LaneStretch>().panel = (RectTransform)t;
        // Low and near enough to read as held, small enough that its grip stays above the screen's bottom edge.
        panel.gun = Ui.Rect(t, "gun", new Vector2(0, -640), new Vector2(10, 10));
        panel.gun.localPosition = new Vector3(0, -610, -100);
        panel.gun.localScale = Vector3.One * 0.6f;
        panel.gun.localEulerAngles = new Vector3(0, GunsTemplates.RestYaw, 0);
        BuildHud(panel, t);
        BuildGuide(panel, t);
        // The combo and the guide are drawn on the lane under the tiles, so they never hide a tile coming in.
        BehindTiles(panel.nodeGuide!.transform, t.Find("Lane")!);
        BehindTiles(panel.comboEffect!.transform, t.Find("Lane")!);

        var start = Ui.Rect(t, "StartBtn");
        var hit = start.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        hit.raycastTarget = true;
        start.gameObject.AddComponent<Button>().onClick.AddListener(panel.OnClickStartCtrl);

        // Places the pre-play option controls take: difficulty, gun, skin, back.
        var options = Ui.Rect(t, "Options");
        panel.potionNodes =
        [
            Ui.Rect(options, "potionNodes_0", new Vector2(0, -250), new Vector2(600, 120)).gameObject,
            Ui.Rect(options, "potionNodes_1", new Vector2(-270, -620), new Vector2(140, 140)).gameObject,
            Ui.Rect(options, "potionNodes_2", new Vector2(270, -620), new Vector2(140, 140)).gameObject,
            // Above the life icons, in the screen's corner.
            Ui.Rect(options, "potionNodes_3", new Vector2(-304, 730), new Vector2(UiStyle.Touch, UiStyle.Touch)).gameObject,
        ];
        OptionsTemplates.Build(panel, t, panel.potionNodes);
        return t.gameObject;
    }

    // A glow behind the lane's near end that swells with every hit.
    private static void BuildHalo(GamePanel panel, Transform t)
    {
        var holder = Ui.Node(t, "bgScale", new Vector3(0, HitLineScreenY - 40, 60));
        var halo = Ui.Node(holder.transform, "Halo");
        var glow = Ui.Material("Additive", new Color(0.2f, 0.35f, 0.9f, 0.18f), unlit: true);
        foreach (float y in new[] { -30f, 0f, 30f })
            Ui.Model(halo.transform, "Glow", Mesh.Quad(), glow, new Vector3(0, y, 0), new Vector3(760 - Math.Abs(y) * 4, 26, 1));
        panel.bgScale = Flash(holder, "bgScale", "Halo", 1, 1.18f, 0.3f);
    }

    private static void BuildLane(GamePanel panel, Transform t)
    {
        var lane = Ui.Rect(t, "Lane", new Vector2(0, HitLineScreenY), new Vector2(720, 10));
        lane.localEulerAngles = new Vector3(LaneTilt, 0, 0);
        var l = lane.transform;
        var art = Ui.Node(l, "Art").transform;

        // The floor runs well past the top line: on fast difficulties tiles appear beyond it.
        const float floorLength = LaneLength * 1.6f + 400;
        float mid = floorLength / 2 - 400;
        Ui.Model(art, "Floor", Mesh.Quad(), Ui.Material("Unlit", new Color(0.04f, 0.05f, 0.12f, 0.88f), unlit: true),
            new Vector3(0, mid, 2), new Vector3(720, floorLength, 1));
        for (int k = 1; k < 9; k++)
            Ui.Model(art, "Column" + k, Mesh.Quad(), Ui.Material("Unlit", new Color(0.35f, 0.45f, 0.9f, 0.25f), unlit: true),
                new Vector3(-360 + 80 * k, mid, 1), new Vector3(2, floorLength, 1));
        foreach (int side in new[] { -1, 1 })
            Ui.Model(art, side < 0 ? "EdgeLeft" : "EdgeRight", Mesh.Cube(), Ui.Material("Additive", Cyan, unlit: true),
                new Vector3(side * 362, mid, -4), new Vector3(6, floorLength, 8));

        var board = Ui.Node(art, "shineBoard", new Vector3(0, 0, 0.5f));
        var boardGlow = Ui.Node(board.transform, "Glow");
        Ui.Model(boardGlow.transform, "Quad", Mesh.Quad(), Ui.Material("Additive", new Color(0.25f, 0.5f, 1f, 0.16f), unlit: true),
            new Vector3(0, 0.5f, 0), new Vector3(720, 1, 1));
        boardGlow.transform.localScale = new Vector3(1, 0, 1);
        panel.shineBoard = Flash(board, "shineBorad", "Glow", 0, 420, 0.25f, axis: "y");

        panel.lineTransform = Ui.Rect(l, "lineTransform", Vector2.Zero, new Vector2(720, 8));
        Ui.Model(panel.lineTransform, "Bar", Mesh.Cube(), Ui.Material("Additive", Cyan, unlit: true),
            new Vector3(0, 0, -6), new Vector3(720, 6, 6));
        var lineGlow = Ui.Node(panel.lineTransform, "shineLine");
        var lineGlowScale = Ui.Node(lineGlow.transform, "Glow");
        Ui.Model(lineGlowScale.transform, "Quad", Mesh.Quad(), Ui.Material("Additive", new Color(0.5f, 0.9f, 1f, 0.6f), unlit: true),
            new Vector3(0, 0, -7), new Vector3(720, 1, 1));
        lineGlowScale.transform.localScale = new Vector3(1, 6, 1);
        panel.shineLine = Flash(lineGlow, "shineLine", "Glow", 6, 60, 0.25f, axis: "y");

        panel.topLineTransform = Ui.Rect(l, "topLineTransform", new Vector2(0, LaneLength), new Vector2(720, 2));
        var blocks = Ui.Rect(l, "nodeBlocks", Vector2.Zero, new Vector2(720, 10));
        panel.nodeBlocks = blocks.gameObject;
        // Idle tiles and effects park far below the lane, where no crosshair can reach them.
        panel.parentT = Ui.Node(l, "parentT", new Vector3(0, -8000, 0)).transform;

        BuildCrosshair(panel, l);
    }

    private static void BuildCrosshair(GamePanel panel, Transform lane)
    {
        var accurate = Ui.Rect(lane, "accurate", Vector2.Zero, new Vector2(CrossWidth, 40));
        accurate.localPosition = new Vector3(0, 0, -10);
        var box = accurate.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(CrossWidth, 40, 60);
        panel.accurate = accurate;

        var cross = Ui.Node(accurate, "cross");
        var reticle = Ui.Node(cross.transform, "Reticle");
        var glow = Ui.Material("Additive", new Color(1f, 1f, 1f, 0.95f), unlit: true);
        var r = reticle.transform;
        Ui.Model(r, "Left", Mesh.Cube(), glow, new Vector3(-36, 0, -8), new Vector3(8, 44, 8));
        Ui.Model(r, "Right", Mesh.Cube(), glow, new Vector3(36, 0, -8), new Vector3(8, 44, 8));
        Ui.Model(r, "Top", Mesh.Cube(), glow, new Vector3(0, 22, -8), new Vector3(44, 6, 6));
        Ui.Model(r, "Bottom", Mesh.Cube(), glow, new Vector3(0, -22, -8), new Vector3(44, 6, 6));
        Ui.Model(r, "Dot", Mesh.Sphere(8), Ui.Material("Additive", Cyan, unlit: true), new Vector3(0, 0, -8), new Vector3(12, 12, 12));
        panel.cross = Flash(cross, "cross", "Reticle", 1, 1.45f, 0.2f);
    }

    private static void BuildHud(GamePanel panel, Transform t)
    {
        var hud = Ui.Rect(t, "Hud");
        panel.labelScore = Ui.Label(hud, "labelScore", "0", 96).At(new Vector2(0, 640), new Vector2(500, 110));
        panel.labelScore.outlineColor = new Color(0.1f, 0.2f, 0.5f);
        panel.labelScore.outlineWidth = 0.15f;
        panel.labelSongName = Ui.Label(hud, "labelSongName", "", 36, new Color(0.85f, 0.9f, 1f)).At(new Vector2(0, 560), new Vector2(600, 50));

        var bar = Ui.Rect(hud, "starProgressCtrl", new Vector2(0, 730), new Vector2(440, 40));
        var ctrl = bar.gameObject.AddComponent<StarProgressCtrl>();
        Ui.Sprite(bar, "Track", "bar_bg").At(Vector2.Zero, new Vector2(430, 26));
        var fill = Ui.Sprite(bar, "bar", "bar_fill").At(Vector2.Zero, new Vector2(420, 18));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        ctrl.bar = fill;
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -210 + 420 * (i + 1) / 3f;
            Ui.Sprite(bar, "Slot" + (i + 1), "star_off").At(new Vector2(x, 0), new Vector2(52, 52));
            stars[i] = Ui.Sprite(bar, "starArray_" + i, "star_on", Gold).At(new Vector2(x, 0), new Vector2(60, 60)).gameObject;
        }
        ctrl.starArray = stars;
        panel.starProgressCtrl = ctrl;

        var wubian = Ui.Node(hud, "bgEffectWubian", new Vector3(0, 730, -20));
        Ui.Particles(wubian.transform, "StarBurst", Vector3.Zero, Gold, 40, 500, 14, 0.7f);
        Ui.Particles(wubian.transform, "StarGlow", Vector3.Zero, Color.white, 1, 0, 260, 0.3f);
        panel.bgEffectWubian = wubian;

        // Right to left, the lives go to the other corner under the back button, and the shield to this one.
        float side = RtlMirror.IsRtl ? -1 : 1;
        var lifes = Ui.Rect(hud, "nodeLifes", new Vector2(-280 * side, 670), new Vector2(140, 40));
        panel.nodeLifes = lifes.gameObject;
        panel.lifeArray = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            Ui.Sprite(lifes, "Lost" + (i + 1), "heart_empty").At(new Vector2(-44 + 44 * i, 0), new Vector2(40, 40));
            panel.lifeArray[i] = Ui.Sprite(lifes, "lifeArray_" + i, "heart", new Color(1f, 0.45f, 0.55f))
                .At(new Vector2(-44 + 44 * i, 0), new Vector2(40, 40)).gameObject;
        }

        var shield = Ui.Rect(hud, "nodeShiled", new Vector2(280 * side, 670), new Vector2(140, 50));
        Ui.Sprite(shield, "Icon", "shield", Cyan).At(new Vector2(-30, 0), new Vector2(52, 52));
        panel.labelShiled = Ui.Label(shield, "labelShiled", "4", 40).At(new Vector2(30, 0), new Vector2(60, 50));
        panel.nodeShiled = shield.gameObject;

        var combo = Ui.Rect(hud, "comboEffect", new Vector2(0, 260), new Vector2(400, 140));
        var comb = combo.gameObject.AddComponent<CombEffect>();
        var show = Ui.Rect(combo, "showObjects_0", Vector2.Zero, new Vector2(400, 140));
        comb.labelNum = Ui.Label(show, "labelNum", "x2", 110, Gold).At(Vector2.Zero, new Vector2(400, 140));
        comb.labelNum.outlineColor = new Color(0.6f, 0.2f, 0.05f);
        comb.labelNum.outlineWidth = 0.2f;
        comb.showObjects = [show.gameObject];
        Ui.Particles(combo, "Sparkle", new Vector3(0, 0, -20), Gold, 16, 380, 10, 0.5f);
        var ani = combo.gameObject.AddComponent<Animation>();
        ani.AddClip(Ui.Clip("combo2", 0.25f, false,
            ("showObjects_0:localScale.x", [(0, 1.7f), (0.12f, 0.92f), (0.25f, 1)]),
            ("showObjects_0:localScale.y", [(0, 1.7f), (0.12f, 0.92f), (0.25f, 1)])));
        ani.clip = "combo2";
        ani.playAutomatically = false;
        comb.ani = ani;
        panel.comboEffect = comb;
    }

    // "Drag to aim" sits over the bar the hand slides along, clear of the hit line; "Tap to start" pulses higher
    // up in the open lane, so neither covers the crosshair.
    private static void BuildGuide(GamePanel panel, Transform t)
    {
        var guide = Ui.Rect(t, "nodeGuide", new Vector2(0, -290), new Vector2(600, 220));
        panel.nodeGuide = guide.gameObject;
        // Bottom-aligned, so a hint that wraps in a long language grows upwards, away from the bar.
        // Both hints are as wide as the lane where they stand (it narrows upwards), so a long language shrinks or
        // wraps inside the lane's edges instead of crossing them.
        var drag = Ui.Label(guide, "Drag", 151, 34, new Color(0.8f, 0.9f, 1f)).At(new Vector2(0, 88), new Vector2(600, 120));
        drag.alignment = TextAnchor.LowerCenter;
        Outline(drag, 0.18f);
        panel.guideLine = Ui.Sprite(guide, "guideLine", "gradient_bar").At(Vector2.Zero, new Vector2(460, 12));
        // The fingertip is at the top of the sprite, so the hand hangs just under the bar it touches.
        var hand = Ui.Rect(guide, "Hand", Vector2.Zero, new Vector2(110, 110));
        panel.guideHand = Ui.Sprite(hand, "guideHand", "hand").At(new Vector2(14, -50), new Vector2(96, 96));

        // Narrower than the lane there (about 500) by the pulse's 8 %, so a long hint at its peak stays inside too.
        var tap = Ui.Rect(guide, "TapPulse", new Vector2(0, 390), new Vector2(440, 160));
        var label = Ui.Label(tap, "Tap", 150, 52);
        Outline(label, 0.22f);

        var ani = guide.gameObject.AddComponent<Animation>();
        (float, float)[] pulse = [(0, 1), (0.4f, 1.08f), (0.8f, 1), (1.2f, 1.08f), (1.6f, 1)];
        ani.AddClip(Ui.Clip("slide", 1.6f, true,
            ("Hand:localPosition.x", [(0, -200), (0.8f, 200), (1.6f, -200)]),
            ("TapPulse:localScale.x", pulse),
            ("TapPulse:localScale.y", pulse)));
        ani.clip = "slide";
        ani.playAutomatically = true;
    }

    // Keeps the object where it is on screen, but draws it right after the lane's floor and before its tiles.
    private static void BehindTiles(Transform node, Transform lane)
    {
        node.SetParent(lane, worldPositionStays: true);
        node.SetSiblingIndex(lane.Find("Art")!.GetSiblingIndex() + 1);
    }

    private static void Outline(Text label, float width)
    {
        label.outlineColor = new Color(0.05f, 0.08f, 0.25f);
        label.outlineWidth = width;
    }

    /// <summary>
    /// An animation with the one-shot flash <paramref name="name"/> and its loop <paramref name="name"/>+"Loop": the
    /// child <paramref name="child"/> scales from <paramref name="rest"/> to <paramref name="peak"/> and back.
    /// </summary>
    private static Animation Flash(GameObject holder, string name, string child, float rest, float peak, float seconds,
        string axis = "xy")
    {
        var ani = holder.AddComponent<Animation>();
        (float, float)[] pulse = [(0, rest), (seconds * 0.3f, peak), (seconds, rest)];
        var curves = axis.Select(a => (child + ":localScale." + a, pulse)).ToArray();
        ani.AddClip(Ui.Clip(name, seconds, false, curves));
        ani.AddClip(Ui.Clip(name + "Loop", seconds, true, curves));
        ani.clip = name;
        ani.playAutomatically = false;
        return ani;
    }
}

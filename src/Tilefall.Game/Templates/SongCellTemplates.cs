using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The song list cell "Templates/Cells/SongListItem" and its preview effect "Templates/Effects/PrePlayRigmo".</summary>
public static class SongCellTemplates
{
    public const string CellPath = "Templates/Cells/SongListItem";
    /// <summary>The cell's width: the list's, a screen less its margins.</summary>
    public const float CellWidth = 720 - 2 * UiStyle.Margin;

    const float Icon = UiStyle.CellIcon;
    const float IconLeft = 20;
    const float TextLeft = IconLeft + Icon + 20;
    const int StarCount = 3;
    static readonly Vector2 PriceSize = new(150, 64);

    public static void Register()
    {
        Templates.Register(CellPath, BuildCell);
        Templates.Register(SongListItem.PreviewEffectPath, BuildPreviewEffect);
    }

    /// <summary>
    /// A 168-high card in a 180 slot: the icon (tap it to preview), the name over the stars, a heart, and the one
    /// action on the lower right. The actions sit in a rect whose origin the cell's code positions are taken from.
    /// </summary>
    static GameObject BuildCell()
    {
        var root = Ui.Rect(null, "SongListItem");
        root.sizeDelta = new Vector2(CellWidth, SongPage.CellSize);
        var card = Ui.Panel(root, "Card").Inset(0, (SongPage.CellSize - UiStyle.CellHeight) / 2, 0, (SongPage.CellSize - UiStyle.CellHeight) / 2);
        var item = root.gameObject.AddComponent<SongListItem>();

        var frame = Ui.Rect(card, "IconFrame").Place(new Vector2(0, 0.5f), new Vector2(Icon, Icon), new Vector2(IconLeft + Icon / 2, 0));
        Ui.Sprite(frame, "IconRim", "round_white", UiStyle.PanelLine).Inset(-4);
        item.icon = Ui.Sprite(frame, "icon", "1001", Color.white, "SongIcons");

        var pre = Ui.Image(frame, "btnPre", Color.clear);
        pre.raycastTarget = true;
        Ui.Sprite(pre.transform, "Shade", "circle_white", new Color(0, 0, 0, 0.45f)).At(Vector2.Zero, new Vector2(72, 72));
        Ui.Icon(pre.transform, "Glyph", "play", UiStyle.TextPrimary).At(new Vector2(4, 0), new Vector2(40, 40));
        item.btnPre = Ui.Pressable(pre.gameObject.AddComponent<Button>());
        item.btnPre.targetGraphic = pre;

        var ring = Ui.Sprite(frame, "btnDownLoad", "ring_progress", UiStyle.Cyan).At(Vector2.Zero, new Vector2(96, 96));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 1;
        item.btnDownLoad = ring;

        var stop = Ui.Sprite(frame, "btnPreEffect", "round_white", new Color(0.07f, 0.03f, 0.15f, 0.62f));
        stop.raycastTarget = true;
        item.btnPreEffect = stop.gameObject.AddComponent<Button>();
        item.btnPreEffect.targetGraphic = stop;

        var name = Ui.Label(card, "textName", "", UiStyle.Body + 2).Inset(TextLeft, UiStyle.CellHeight / 2, 104, 14);
        // A long name shrinks a little, then takes two lines; one long word shrinks to the width.
        name.alignment = TextAnchor.MiddleLeft;
        item.textName = name;

        var like = Ui.IconButton(card, "btnLike", "heart_empty").Place(new Vector2(1, 1), new Vector2(UiStyle.Touch, UiStyle.Touch), new Vector2(-52, -48));
        like.transform.Find("Icon")!.GetComponent<Image>()!.color = UiStyle.TextSecondary;
        item.btnLike = like;
        item.nodeLike = Ui.Icon(like.transform, "nodeLike", "heart", UiStyle.Magenta).Inset(UiStyle.S16).gameObject;

        item.stars = new GameObject[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            var at = new Vector2(TextLeft + 20 + i * 46, -40);
            Ui.Icon(card, "StarSlot" + i, "star_off", UiStyle.TextDisabled).Place(new Vector2(0, 0.5f), new Vector2(40, 40), at);
            item.stars[i] = Ui.Icon(card, "stars_" + i, "star_on", UiStyle.Amber).Place(new Vector2(0, 0.5f), new Vector2(40, 40), at).gameObject;
        }

        // Origin 352 left of the right edge at mid-height: the actions' right edges sit 19 in from the card's.
        var actions = Ui.Rect(card, "Actions").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-352, 0));
        item.btnPlay = Ui.Button(actions, "btnPlay", 1, ButtonKind.Primary, icon: "play").At(SongListItem.ActionAt, SongListItem.ActionSize);

        var gold = Ui.Rect(actions, "btnGoldPlay").At(new Vector2(SongListItem.GoldAlone.X, SongListItem.GoldAlone.Y), PriceSize);
        item.textGoldNum = Ui.PriceBadge(gold, "textGoldNum", 0);
        var goldButton = Ui.Pressable(gold.gameObject.AddComponent<Button>());
        goldButton.targetGraphic = gold.Find("textGoldNumBadge/Back")!.GetComponent<Image>();
        goldButton.targetGraphic!.raycastTarget = true;
        item.btnGoldPlay = goldButton;

        item.btnAdPlay = Ui.Button(actions, "btnAdPlay", 12, ButtonKind.Secondary, icon: "video").At(SongListItem.ActionAt, SongListItem.ActionSize);
        // Captions of the small action buttons shrink rather than break into two lines.
        foreach (var button in new[] { item.btnPlay, item.btnAdPlay }) Ui.CaptionOf(button)!.GetComponent<StyledText>()!.canWrap = false;

        if (RtlMirror.IsRtl) RtlMirror.Apply(root, "Actions");
        return root.gameObject;
    }

    /// <summary>Four equaliser bars that bounce out of step while a preview plays (animation "loop2").</summary>
    static GameObject BuildPreviewEffect()
    {
        var root = Ui.Rect(null, "PrePlayRigmo");
        root.sizeDelta = new Vector2(Icon, Icon);
        var rig = root.gameObject.AddComponent<SkeletonAnimation>();
        var clip = new AnimationClip("loop2", loop: true);
        float[] phase = [0f, 0.22f, 0.1f, 0.32f];
        for (int i = 0; i < phase.Length; i++)
        {
            var bar = Ui.Sprite(root, "Bone" + i, "round_white", i % 2 == 0 ? UiStyle.Cyan : UiStyle.Magenta)
                .Place(new Vector2(0.5f, 0.5f), new Vector2(14, 56), new Vector2(-33 + i * 22, 0));
            bar.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            float p = phase[i];
            clip.AddCurve("Bone" + i + ":localScale.y",
                (0, Wave(p)), (0.15f, Wave(p + 0.15f)), (0.3f, Wave(p + 0.3f)), (0.45f, Wave(p + 0.45f)), (0.6f, Wave(p)));
        }
        rig.AddAnimation("loop2", clip);
        return root.gameObject;
    }

    // A bar's height share at a time of its 0.6 s bounce.
    static float Wave(float t) => 0.35f + 0.65f * MathF.Abs(MathF.Sin(t / 0.6f * MathF.PI * 2));
}

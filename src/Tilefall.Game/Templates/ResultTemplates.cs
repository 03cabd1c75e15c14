using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The result screen and the win-reward dialog over it.
/// </summary>
public static class ResultTemplates
{
    const float StarSize = 132;
    const float StarGap = 150;
    // One star pops every quarter second; the lit star overshoots a little, then settles.
    const float StarStep = 0.25f;
    const float StarPop = 0.3f;

    public static void Register()
    {
        Templates.Register("Templates/Panels/GameWinPanel", BuildGameWinPanel);
        Templates.Register("Templates/Panels/WinRewardPanel", BuildWinRewardPanel);
    }

    // ---- The result screen ----

    /// <summary>
    /// Top to bottom: the coin bar; the song's name; the stars; the score and the coins it paid; the next-song card
    /// with its one button; the songs to unlock; replay and back.
    /// </summary>
    static GameObject BuildGameWinPanel()
    {
        var root = Ui.Rect(null, "GameWinPanel");
        // Wider than the screen: the gradient strip's outer texels pick up the atlas neighbours' colour.
        Ui.Night(root, "Night").Inset(-48, 0, -48, 0);
        Ui.Sprite(root, "Glow", "glow_dot", UiStyle.Magenta.WithAlpha(0.35f)).Place(new Vector2(0.5f, 1), new Vector2(900, 700), new Vector2(0, -380));
        var panel = root.gameObject.AddComponent<GameWinPanel>();

        var bar = GameObject.Instantiate(Resources.Load<GameObject>("Templates/Widgets/GoldBar")!, root);
        bar.name = "GoldBar";
        ((RectTransform)bar.transform).Place(new Vector2(0, 1), new Vector2(300, 88), new Vector2(UiStyle.Margin + 150, -60));

        panel.labelName = Ui.Label(root, "labelName", "", UiStyle.Title).Place(new Vector2(0.5f, 1), new Vector2(640, 90), new Vector2(0, -176));
        panel.labelName.GetComponent<StyledText>()!.canWrap = false;

        BuildStars(root, panel);

        Ui.Label(root, "ScoreCaption", 34, UiStyle.Caption, UiStyle.TextSecondary).Place(new Vector2(0.5f, 1), new Vector2(400, 40), new Vector2(0, -448));
        panel.labelScore = Ui.Label(root, "labelScore", "0", 112).Place(new Vector2(0.5f, 1), new Vector2(560, 130), new Vector2(0, -526)).Outlined(UiStyle.Cyan.WithAlpha(0.5f), 4);
        panel.labelScore.GetComponent<StyledText>()!.canWrap = false;
        panel.labelCoins = Ui.CoinBadge(root, "labelCoins", 0);
        panel.labelCoins.transform.parent!.Place(new Vector2(0.5f, 1), new Vector2(220, 72), new Vector2(0, -630));

        BuildNextCard(root, panel);

        Ui.Label(root, "ListCaption", 88, UiStyle.Caption, UiStyle.TextSecondary).Place(new Vector2(0.5f, 1), new Vector2(656, 40), new Vector2(0, -884));
        var list = Ui.ScrollList(Ui.Rect(root, "ListBox").Inset(UiStyle.Margin, 208, UiStyle.Margin, 912), "scroller");
        panel.scroller = list;
        panel.cellViewTemplate = Resources.Load<GameObject>(SongCellTemplates.CellPath);

        float half = (720 - 2 * UiStyle.Margin - UiStyle.S16) / 2;
        var replay = OneLine(Ui.Button(root, "btnReplay", 4, ButtonKind.Secondary, "retry"))
            .Place(new Vector2(0, 0), new Vector2(half, UiStyle.ButtonHeight), new Vector2(UiStyle.Margin + half / 2, UiStyle.S48 + UiStyle.ButtonHeight / 2));
        var back = OneLine(Ui.Button(root, "btnBack", 6, ButtonKind.Secondary, "home"))
            .Place(new Vector2(1, 0), new Vector2(half, UiStyle.ButtonHeight), new Vector2(-UiStyle.Margin - half / 2, UiStyle.S48 + UiStyle.ButtonHeight / 2));
        panel.btnReplay = replay;
        panel.btnBack = back;
        replay.onClick.AddListener(panel.OnClickReplay);
        back.onClick.AddListener(panel.OnClickBack);
        if (RtlMirror.IsRtl) RtlMirror.Apply(root);
        return root.gameObject;
    }

    /// <summary>
    /// The stars: the static three empty ones, and the rig whose "once1" to "once3" light one to three stars in
    /// turn over the empty slots.
    /// </summary>
    static void BuildStars(RectTransform root, GameWinPanel panel)
    {
        var area = Ui.Rect(root, "Stars").Place(new Vector2(0.5f, 1), new Vector2(480, 160), new Vector2(0, -316));
        var still = Ui.Rect(area, "starNode");
        var rig = Ui.Rect(area, "skAnimation");
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * StarGap, i == 1 ? 14 : 0);
            Ui.Icon(still, "Empty" + i, "star_off").At(at, new Vector2(StarSize, StarSize));
            Ui.Icon(rig, "Slot" + i, "star_off").At(at, new Vector2(StarSize, StarSize));
            var lit = Ui.Icon(rig, "Star" + i, "star_on", UiStyle.Amber).At(at, new Vector2(StarSize, StarSize));
            lit.transform.localScale = Vector3.Zero;
        }
        var animation = rig.gameObject.AddComponent<SkeletonAnimation>();
        for (int n = 1; n <= 3; n++) animation.AddAnimation("once" + n, StarClip(n));
        panel.starNode = still.gameObject;
        panel.skAnimation = animation;
    }

    static AnimationClip StarClip(int count)
    {
        var curves = new List<(string, (float, float)[])>();
        for (int i = 0; i < 3; i++)
        {
            float t = i * StarStep;
            (float, float)[] keys = i < count
                ? [(0, 0), (t, 0), (t + StarPop * 0.6f, 1.25f), (t + StarPop, 1)]
                : [(0, 0)];
            curves.Add(("Star" + i + ":localScale.x", keys));
            curves.Add(("Star" + i + ":localScale.y", keys));
            if (i < count) curves.Add(("Star" + i + ":localEulerAngles.z", [(0, -30), (t, -30), (t + StarPop, 0)]));
        }
        return Ui.Clip("once" + count, (count - 1) * StarStep + StarPop, false, [.. curves]);
    }

    /// <summary>
    /// The next song: icon, "Next", its name, and one of play, the price to unlock it with coins, or a video; a
    /// hand points at the play button on a new player's screen.
    /// </summary>
    static void BuildNextCard(RectTransform root, GameWinPanel panel)
    {
        var card = Ui.Panel(root, "nextCard", selected: true).Place(new Vector2(0.5f, 1), new Vector2(656, 180), new Vector2(0, -760));
        panel.nextCard = card.gameObject;
        panel.nextIcon = Ui.Sprite(card, "nextIcon", "1001", atlas: "SongIcons").Place(new Vector2(0, 0.5f), new Vector2(UiStyle.CellIcon, UiStyle.CellIcon), new Vector2(UiStyle.S24 + 64, 0));
        // The buttons as wide as a song cell's action, so "Unlock" keeps 80 % of its size in every language.
        float buttonWidth = SongListItem.ActionSize.X;
        var text = Ui.Rect(card, "Text").Inset(UiStyle.S24 + 128 + UiStyle.S24, UiStyle.S24, buttonWidth + UiStyle.S24 + UiStyle.S16, UiStyle.S24);
        var caption = Ui.Label(text, "NextCaption", 5, UiStyle.Caption, UiStyle.Cyan).Place(new Vector2(0.5f, 1), new Vector2(0, 36), new Vector2(0, -18));
        caption.rectTransform.anchorMin = new Vector2(0, 1);
        caption.rectTransform.anchorMax = new Vector2(1, 1);
        caption.alignment = TextAnchor.MiddleLeft;
        panel.labelNextName = Ui.Label(text, "labelNextName", "", UiStyle.Heading).Inset(0, 0, 0, 36);
        // A long name takes two lines rather than shrink to a caption's size beside the wide button.
        panel.labelNextName.alignment = TextAnchor.MiddleLeft;

        var buttonSize = new Vector2(buttonWidth, UiStyle.Touch);
        var buttonAt = new Vector2(-UiStyle.S24 - buttonWidth / 2, 0);
        var play = OneLine(Ui.Button(card, "btnPlay", 1, ButtonKind.Primary, "play")).Place(new Vector2(1, 0.5f), buttonSize, buttonAt);
        var gold = Ui.Button(card, "btnGold", "", ButtonKind.Secondary).Place(new Vector2(1, 0.5f), buttonSize, buttonAt);
        panel.costGoldNum = Ui.PriceBadge(gold.transform, "costGoldNum", 0);
        panel.costGoldNum.transform.parent!.GetComponent<RectTransform>()!.Inset(UiStyle.S16, UiStyle.S16, UiStyle.S16, UiStyle.S16);
        var ad = OneLine(Ui.Button(card, "btnAd", 12, ButtonKind.Primary, "video")).Place(new Vector2(1, 0.5f), buttonSize, buttonAt);
        panel.btnPlay = play;
        panel.btnGold = gold;
        panel.btnAd = ad;
        play.onClick.AddListener(panel.OnClickPlay);
        gold.onClick.AddListener(panel.OnClickGoldPlay);
        ad.onClick.AddListener(panel.OnClickAdPlay);

        // The hand taps at the play button: down and press, up and rest, over and over.
        var pointer = Ui.Rect(card, "btnAnimator").Place(new Vector2(1, 0.5f), new Vector2(120, 120), new Vector2(buttonAt.X + 58, -70));
        Ui.Icon(pointer, "Hand", "hand");
        var animator = pointer.gameObject.AddComponent<Animator>();
        animator.AddState("Btn_Click", Ui.Clip("Btn_Click", 1.2f, true,
            ("Hand:anchoredPosition.x", [(0, 24), (0.4f, 0), (0.8f, 0), (1.2f, 24)]),
            ("Hand:anchoredPosition.y", [(0, -24), (0.4f, 0), (0.8f, 0), (1.2f, -24)]),
            ("Hand:localScale.x", [(0, 1), (0.4f, 1), (0.55f, 0.85f), (0.8f, 1), (1.2f, 1)]),
            ("Hand:localScale.y", [(0, 1), (0.4f, 1), (0.55f, 0.85f), (0.8f, 1), (1.2f, 1)])));
        pointer.gameObject.SetActive(false);
        panel.btnAnimator = animator;
    }

    // ---- The win-reward dialog ----

    /// <summary>
    /// A dialog: the tip, the reward (coins, a song, a turning gun or a skin), the three steps of the cycle on a bar
    /// that fills, and the button.
    /// </summary>
    static GameObject BuildWinRewardPanel()
    {
        var root = Ui.Rect(null, "WinRewardPanel");
        var card = Ui.Modal(root, "Card", new Vector2(640, 920));
        var panel = root.gameObject.AddComponent<WinRewardPanel>();

        Ui.Icon(card, "Gift", "gift", UiStyle.Magenta).Place(new Vector2(0.5f, 1), new Vector2(112, 112), new Vector2(0, -24));
        // Tall enough for two lines of Arabic, whose lines stand taller than Latin ones, at 80 % of the heading size.
        var tip = Ui.Label(card, "labelTip", Caption.Key(23, "2"), UiStyle.Heading).Place(new Vector2(0.5f, 1), new Vector2(560, 160), new Vector2(0, -168));
        panel.labelTip = tip.GetComponent<i18nLabel>();

        var show = Ui.Rect(card, "Reward").Place(new Vector2(0.5f, 1), new Vector2(560, 340), new Vector2(0, -410));
        Ui.Sprite(show, "Glow", "glow_dot", UiStyle.Amber.WithAlpha(0.45f)).At(Vector2.Zero, new Vector2(520, 400));
        var types = new GameObject[4];

        var gold = Ui.Rect(show, "rewardTypes_0");
        Ui.Icon(gold, "Coin", "coin").At(new Vector2(0, 40), new Vector2(200, 200));
        panel.labelGoldNum = Ui.Label(gold, "labelGoldNum", "0", UiStyle.Title, UiStyle.Amber).Place(new Vector2(0.5f, 0), new Vector2(400, 80), new Vector2(0, 40));
        types[0] = gold.gameObject;

        var song = Ui.Rect(show, "rewardTypes_1");
        panel.songIcon = Ui.Sprite(song, "songIcon", "1001", atlas: "SongIcons").At(new Vector2(0, 40), new Vector2(220, 220));
        panel.labelSongName = Ui.Label(song, "labelSongName", "", UiStyle.Heading).Place(new Vector2(0.5f, 0), new Vector2(520, 70), new Vector2(0, 30));
        panel.labelSongName.GetComponent<StyledText>()!.canWrap = false;
        types[1] = song.gameObject;

        var gun = Ui.Rect(show, "rewardTypes_2");
        // A show point like the home panel's, a size up: the showcase gun side-on, swaying to show its depth.
        var point = Ui.Rect(gun, "gunContent", new Vector2(0, 10), new Vector2(10, 10));
        point.localScale = Vector3.One * HomeTemplates.ShowScale * 1.5f;
        point.localEulerAngles = new Vector3(0, -90, 0);
        var sway = point.gameObject.AddComponent<Animation>();
        sway.AddClip(Ui.Clip("Sway", 4, true, ("localEulerAngles.y", [(0, -90), (1, -60), (3, -120), (4, -90)])));
        sway.clip = "Sway";
        panel.gunContent = point;
        types[2] = gun.gameObject;

        var skin = Ui.Rect(show, "rewardTypes_3");
        panel.skinImage = Ui.Icon(skin, "skinImage", "skin_1000", atlas: "SkinIcons").At(Vector2.Zero, new Vector2(260, 260));
        types[3] = skin.gameObject;
        panel.rewardTypes = types;

        var fill = BuildSteps(card, panel);

        var get = OneLine(Ui.Button(card, "btnGet", 22)).Place(new Vector2(0.5f, 0), new Vector2(440, UiStyle.ButtonHeight), new Vector2(0, UiStyle.S48 + UiStyle.ButtonHeight / 2));
        panel.labelBtnTip = Ui.CaptionOf(get)!.GetComponent<i18nLabel>();
        get.onClick.AddListener(panel.OnClickGet);

        // The reward breathes in once the bar is shown.
        var animator = root.gameObject.AddComponent<Animator>();
        animator.AddState("WinReward", Ui.Clip("WinReward", 0.5f, false,
            ("Card/Reward:localScale.x", [(0, 0.8f), (0.3f, 1.08f), (0.5f, 1)]),
            ("Card/Reward:localScale.y", [(0, 0.8f), (0.3f, 1.08f), (0.5f, 1)])));
        panel.animator = animator;
        if (RtlMirror.IsRtl)
        {
            RtlMirror.Apply(root);
            // The steps run from the right, so the bar fills from there too: turned round rather than filled from
            // its other end, so it shows the same end of its gradient as left to right.
            fill.transform.localScale = new Vector3(-1, 1, 1);
        }
        return root.gameObject;
    }

    /// <summary>The bar and its three step markers: an unlit ring for each, a glow and the lit star over it.</summary>
    static Image BuildSteps(RectTransform card, WinRewardPanel panel)
    {
        var group = Ui.Rect(card, "progressBarG").Place(new Vector2(0.5f, 0), new Vector2(520, 100), new Vector2(0, 250));
        Ui.Sprite(group, "Track", "bar_bg", UiStyle.PanelLine).Place(new Vector2(0.5f, 0.5f), new Vector2(440, 24));
        var fill = Ui.Sprite(group, "progressBar", "bar_fill", UiStyle.Magenta).Place(new Vector2(0.5f, 0.5f), new Vector2(440, 24));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        panel.progressBar = fill;

        var lit = new GameObject[3];
        var glow = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Markers at the thirds of the bar: each sits where its step fills it to.
            var at = new Vector2(-220 + 440 * (i + 1) / 3f, 0);
            Ui.Sprite(group, "Step" + i, "circle_white", UiStyle.Panel.WithAlpha(1)).At(at, new Vector2(72, 72));
            Ui.Icon(group, "Empty" + i, "star_off").At(at, new Vector2(56, 56));
            glow[i] = Ui.Sprite(group, "todayCollectRewards2_" + i, "glow_dot", UiStyle.Amber.WithAlpha(0.7f)).At(at, new Vector2(130, 130)).gameObject;
            lit[i] = Ui.Icon(group, "todayCollectRewards_" + i, "star_on", UiStyle.Amber).At(at, new Vector2(60, 60)).gameObject;
        }
        panel.todayCollectRewards = lit;
        panel.todayCollectRewards2 = glow;
        panel.progressBarG = group.gameObject;
        return fill;
    }

    /// <summary>A caption that shrinks rather than wraps: a button's word broken over two lines reads badly.</summary>
    static Button OneLine(Button button)
    {
        Ui.CaptionOf(button)!.GetComponent<StyledText>()!.canWrap = false;
        return button;
    }
}

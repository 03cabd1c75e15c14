using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The coin bar widget, the coin shortfall panel and the toast.</summary>
public static class CoinTemplates
{
    static readonly Color Ink = new(0.06f, 0.04f, 0.14f, 0.88f);
    static readonly Color Gold = new(1f, 0.84f, 0.32f, 1f);
    static readonly Color Cyan = new(0.25f, 0.85f, 1f, 1f);
    static readonly Color Pink = new(1f, 0.35f, 0.75f, 1f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    // Toast timing: slide in, hold, slide out; the end event closes the panel.
    const float ToastIn = 0.25f;
    const float ToastHold = 1.6f;
    const float ToastOut = 0.3f;
    const float ToastRise = 150;

    public static void Register()
    {
        Templates.Register("Templates/Widgets/GoldBar", BuildGoldBar);
        Templates.Register("Templates/Panels/CommonFreeGoldPanel", BuildCommonFreeGoldPanel);
        Templates.Register("Templates/Panels/TipPanel", BuildTipPanel);
    }

    /// <summary>A 300 × 88 pill: coin, balance, and a "+" button with the free uses left on a badge.</summary>
    static GameObject BuildGoldBar()
    {
        var root = new GameObject("GoldBar", null, rect: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(300, 88);

        var rim = UiFactory.Sprite(root.transform, "Rim", "UI", "round_white", new Color(Gold.r, Gold.g, Gold.b, 0.6f));
        UiFactory.Stretch(rim.rectTransform);
        rim.rectTransform.offsetMin = new Vector2(-3, -3);
        rim.rectTransform.offsetMax = new Vector2(3, 3);
        var pill = UiFactory.Sprite(root.transform, "Pill", "UI", "round_white", Ink);
        UiFactory.Stretch(pill.rectTransform);

        var coin = UiFactory.Sprite(root.transform, "Coin", "UI", "coin", Color.white);
        UiFactory.Place(coin.rectTransform, new Vector2(0, 0.5f), new Vector2(104, 104));
        coin.rectTransform.anchoredPosition = new Vector2(18, 0);
        coin.raycastTarget = false;

        var count = UiFactory.Label(root.transform, "GoldNum", "0", 44, Gold);
        count.alignment = TextAnchor.MiddleLeft;
        count.wrap = false;
        count.outlineColor = new Color(0.35f, 0.2f, 0f, 1f);
        count.outlineWidth = 0.08f;
        UiFactory.Stretch(count.rectTransform);
        count.rectTransform.offsetMin = new Vector2(78, 0);
        count.rectTransform.offsetMax = new Vector2(-84, 0);

        var plusBack = UiFactory.Sprite(root.transform, "FreeNode", "UI", "circle_white", Pink);
        UiFactory.Place(plusBack.rectTransform, new Vector2(1, 0.5f), new Vector2(72, 72));
        plusBack.rectTransform.anchoredPosition = new Vector2(-44, 0);
        var button = plusBack.gameObject.AddComponent<Button>();
        button.targetGraphic = plusBack;
        var plus = UiFactory.Sprite(plusBack.transform, "Plus", "UI", "plus", Color.white);
        UiFactory.Place(plus.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        plus.raycastTarget = false;

        var badge = UiFactory.Sprite(plusBack.transform, "Badge", "UI", "round_white", Cyan);
        UiFactory.Place(badge.rectTransform, new Vector2(1, 1), new Vector2(40, 34));
        badge.rectTransform.anchoredPosition = new Vector2(-4, -4);
        badge.raycastTarget = false;
        var left = UiFactory.Label(badge.transform, "FreeTimes", "5", 26, Color.white);
        left.wrap = false;
        left.outlineColor = new Color(0.05f, 0.1f, 0.3f, 1f);
        left.outlineWidth = 0.1f;
        UiFactory.Stretch(left.rectTransform);

        var bar = root.AddComponent<GoldBar>();
        bar.goldNum = count;
        bar.freeTimes = left;
        bar.freeNode = plusBack.gameObject;
        return root;
    }

    /// <summary>A dimmed screen with a centred card: title, a pile of coins, the reward, "Watch video" and a close X.</summary>
    static GameObject BuildCommonFreeGoldPanel()
    {
        var root = new GameObject("CommonFreeGoldPanel", null, rect: true);
        var dim = UiFactory.Sprite(root.transform, "Dim", "UI", "panel_dim", new Color(0, 0, 0, 0.72f));
        UiFactory.Stretch(dim.rectTransform);

        var card = new GameObject("Card", root.transform, rect: true);
        UiFactory.Place((RectTransform)card.transform, new Vector2(0.5f, 0.5f), new Vector2(620, 710));
        var shadow = UiFactory.Sprite(card.transform, "Shadow", "UI", "shadow_soft", Shadow);
        UiFactory.Stretch(shadow.rectTransform);
        shadow.rectTransform.offsetMin = new Vector2(-30, -44);
        shadow.rectTransform.offsetMax = new Vector2(30, 20);
        var back = UiFactory.Sprite(card.transform, "Back", "UI", "panel_bg", Color.white);
        UiFactory.Stretch(back.rectTransform);

        var title = Localised(card.transform, "Title", 51, 52, Color.white);
        UiFactory.Place(title.rectTransform, new Vector2(0.5f, 1), new Vector2(520, 90));
        title.rectTransform.anchoredPosition = new Vector2(0, -112);
        title.outlineColor = Pink;
        title.outlineWidth = 0.1f;

        BuildCoinPile(card.transform, new Vector2(0.5f, 0.58f));

        var reward = Localised(card.transform, "Reward", 52, 44, Gold, GoldBar.FreeGoldReward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UiFactory.Place(reward.rectTransform, new Vector2(0.5f, 0.37f), new Vector2(520, 70));
        reward.outlineColor = new Color(0.35f, 0.2f, 0f, 1f);
        reward.outlineWidth = 0.08f;

        var ad = UiFactory.Button(card.transform, "BtnAd", "UI", "btn_video", 15, new Vector2(0.5f, 0.18f), new Vector2(420, 112));
        var caption = ad.transform.Find("Label")!.GetComponent<Text>()!;
        caption.fontSize = 40;
        caption.wrap = false;
        caption.rectTransform.offsetMin = new Vector2(96, 6);
        caption.rectTransform.offsetMax = new Vector2(-28, 0);
        var icon = UiFactory.Sprite(ad.transform, "Icon", "UI", "video", Color.white);
        UiFactory.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(76, 76));
        icon.rectTransform.anchoredPosition = new Vector2(66, 6);
        icon.raycastTarget = false;

        var closeImage = UiFactory.Sprite(card.transform, "BtnClose", "UI", "close", Color.white);
        UiFactory.Place(closeImage.rectTransform, new Vector2(1, 1), new Vector2(84, 84));
        closeImage.rectTransform.anchoredPosition = new Vector2(-50, -50);
        var close = closeImage.gameObject.AddComponent<Button>();
        close.targetGraphic = closeImage;

        var panel = root.AddComponent<CommonFreeGoldPanel>();
        ad.onClick.AddListener(panel.OnClickAd);
        close.onClick.AddListener(panel.OnClickClose);
        return root;
    }

    static void BuildCoinPile(Transform card, Vector2 anchor)
    {
        var pile = new GameObject("CoinPile", card, rect: true);
        UiFactory.Place((RectTransform)pile.transform, anchor, new Vector2(320, 220));
        var glow = UiFactory.Sprite(pile.transform, "Glow", "UI", "glow_dot", new Color(Gold.r, Gold.g, 0.4f, 0.55f));
        UiFactory.Place(glow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(380, 300));
        glow.raycastTarget = false;
        // Back row first, so the front coins draw over it.
        (float x, float y, float size, float tilt)[] coins =
        [
            (-70, 40, 104, 14), (70, 44, 104, -12), (0, 62, 112, 0),
            (-104, -34, 120, -8), (104, -30, 120, 10), (0, -12, 156, 0),
        ];
        for (int i = 0; i < coins.Length; i++)
        {
            var (x, y, size, tilt) = coins[i];
            var coin = UiFactory.Sprite(pile.transform, "Coin" + i, "UI", "coin", Color.white);
            UiFactory.Place(coin.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(size, size));
            coin.rectTransform.anchoredPosition = new Vector2(x, y);
            coin.transform.localEulerAngles = new Vector3(0, 0, tilt);
            coin.raycastTarget = false;
        }

        var sparkle = UiFactory.Sprite(pile.transform, "Sparkle", "UI", "sparkle", Color.white);
        UiFactory.Place(sparkle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        sparkle.rectTransform.anchoredPosition = new Vector2(62, 92);
        sparkle.raycastTarget = false;
    }

    /// <summary>
    /// The toast near the top of the screen: a dark translucent rounded card that slides down and fades in, holds,
    /// then rises and fades out. Nothing on it takes the pointer, so the screen below stays usable.
    /// </summary>
    static GameObject BuildTipPanel()
    {
        var root = new GameObject("TipPanel", null, rect: true);
        var anchor = new GameObject("TopAnchor", root.transform, rect: true);
        UiFactory.Place((RectTransform)anchor.transform, new Vector2(0.5f, 0.84f), new Vector2(640, 140));

        var toast = new GameObject("Toast", anchor.transform, rect: true);
        UiFactory.Stretch((RectTransform)toast.transform);
        var group = toast.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        var shadow = UiFactory.Sprite(toast.transform, "Shadow", "UI", "shadow_soft", Shadow);
        UiFactory.Stretch(shadow.rectTransform);
        shadow.rectTransform.offsetMin = new Vector2(-26, -34);
        shadow.rectTransform.offsetMax = new Vector2(26, 14);
        var card = UiFactory.Sprite(toast.transform, "Card", "UI", "round_white", Ink);
        UiFactory.Stretch(card.rectTransform);
        var accent = UiFactory.Sprite(toast.transform, "Accent", "UI", "round_white", Cyan);
        UiFactory.Place(accent.rectTransform, new Vector2(0, 0.5f), new Vector2(10, 84));
        accent.rectTransform.anchoredPosition = new Vector2(26, 0);

        var text = UiFactory.Label(toast.transform, "LabelTip", "", 34, Color.white);
        UiFactory.Stretch(text.rectTransform);
        text.rectTransform.offsetMin = new Vector2(52, 12);
        text.rectTransform.offsetMax = new Vector2(-32, -12);
        foreach (var graphic in toast.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.raycastTarget = false;

        var panel = root.AddComponent<TipPanel>();
        panel.labelTip = text;
        panel.imageTrans = toast.transform;

        var ani = root.AddComponent<Animation>();
        ani.playAutomatically = false;
        var clip = new AnimationClip(TipPanel.ClipName);
        float outStart = ToastIn + ToastHold;
        float end = outStart + ToastOut;
        clip.AddCurve("TopAnchor/Toast:localPosition.y", (0, ToastRise), (ToastIn, 0), (outStart, 0), (end, ToastRise * 0.5f));
        clip.AddCurve("TopAnchor/Toast:alpha", (0, 0), (ToastIn, 1), (outStart, 1), (end, 0));
        clip.AddCurve("TopAnchor/Toast:localScale.x", (0, 0.92f), (ToastIn, 1));
        clip.AddCurve("TopAnchor/Toast:localScale.y", (0, 0.92f), (ToastIn, 1));
        clip.AddEvent(end, panel.OnAnimationEnd);
        ani.AddClip(clip);
        panel.ani = ani;
        return root;
    }

    static Text Localised(Transform parent, string name, int textKey, float size, Color color, params string[] args)
    {
        var label = UiFactory.Label(parent, name, "", size, color);
        var i18n = label.gameObject.AddComponent<i18nLabel>();
        i18n.textKey = textKey;
        i18n.formatArgs = args;
        return label;
    }
}

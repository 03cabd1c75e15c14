using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The coin bar widget, the coin shortfall panel and the toast.</summary>
public static class CoinTemplates
{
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
        var root = Ui.Rect(null, "GoldBar");
        root.sizeDelta = new Vector2(300, 88);
        Ui.Sprite(root, "Back", UiStyle.PillSprite).Inset(-UiStyle.ArtPad);
        Ui.Icon(root, "Coin", "coin").Place(new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(18, 0));

        var goldNum = Ui.Label(root, "goldNum", "0", UiStyle.Heading, UiStyle.Amber).Inset(78, 0, 84, 0);
        goldNum.alignment = TextAnchor.MiddleLeft;
        goldNum.GetComponent<StyledText>()!.canWrap = false;

        var freeNode = Ui.Sprite(root, "freeNode", "circle_white", UiStyle.Magenta).Place(new Vector2(1, 0.5f), new Vector2(72, 72), new Vector2(-44, 0));
        freeNode.raycastTarget = true;
        Ui.Pressable(freeNode.gameObject.AddComponent<Button>()).targetGraphic = freeNode;
        Ui.Icon(freeNode.transform, "Plus", "plus").Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56));

        var badge = Ui.Sprite(freeNode.transform, "Badge", "round_white", UiStyle.Cyan).Place(new Vector2(1, 1), new Vector2(40, 34), new Vector2(-4, -4));
        var freeTimes = Ui.Label(badge.transform, "freeTimes", "5", UiStyle.Caption, UiStyle.Ink);
        freeTimes.GetComponent<StyledText>()!.canWrap = false;

        var bar = root.gameObject.AddComponent<GoldBar>();
        bar.goldNum = goldNum;
        bar.freeTimes = freeTimes;
        bar.freeNode = freeNode.gameObject;
        return root.gameObject;
    }

    /// <summary>A modal card: title, a pile of coins, the reward, "Watch video" and a close X.</summary>
    static GameObject BuildCommonFreeGoldPanel()
    {
        var root = Ui.Rect(null, "CommonFreeGoldPanel");
        var card = Ui.Modal(root, "Card", new Vector2(620, 770));

        // Under the close X's row, and tall enough for two lines: a long "Not enough coins" wraps clear of the X.
        Ui.Label(card, "Title", 51, UiStyle.Heading + 8).Place(new Vector2(0.5f, 1), new Vector2(540, 120), new Vector2(0, -164));
        BuildCoinPile(card, new Vector2(0.5f, 0.54f));
        Ui.Label(card, "Reward", Caption.Key(52, GoldBar.FreeGoldReward.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            UiStyle.Heading, UiStyle.Amber).Place(new Vector2(0.5f, 0.33f), new Vector2(520, 70));

        var ad = Ui.Button(card, "btnAd", 15, ButtonKind.Primary, icon: "video")
            .Place(new Vector2(0.5f, 0), new Vector2(440, UiStyle.ButtonHeight), new Vector2(0, UiStyle.S48 + UiStyle.ButtonHeight / 2));
        var close = Ui.IconButton(card, "btnClose", "close")
            .Place(new Vector2(1, 1), new Vector2(UiStyle.Touch, UiStyle.Touch), new Vector2(-56, -56));

        var panel = root.gameObject.AddComponent<CommonFreeGoldPanel>();
        ad.onClick.AddListener(panel.OnClickAd);
        close.onClick.AddListener(panel.OnClickClose);
        return root.gameObject;
    }

    static void BuildCoinPile(Transform card, Vector2 anchor)
    {
        var pile = Ui.Rect(card, "CoinPile").Place(anchor, new Vector2(320, 220));
        Ui.Sprite(pile, "Glow", "glow_dot", new Color(1f, 0.84f, 0.4f, 0.55f)).At(Vector2.Zero, new Vector2(380, 300));
        // Back row first, so the front coins draw over it.
        (float x, float y, float size, float tilt)[] coins =
        [
            (-70, 40, 104, 14), (70, 44, 104, -12), (0, 62, 112, 0),
            (-104, -34, 120, -8), (104, -30, 120, 10), (0, -12, 156, 0),
        ];
        for (int i = 0; i < coins.Length; i++)
        {
            var (x, y, size, tilt) = coins[i];
            Ui.Icon(pile, "Coin" + i, "coin").At(new Vector2(x, y), new Vector2(size, size))
                .transform.localEulerAngles = new Vector3(0, 0, tilt);
        }
        Ui.Icon(pile, "Sparkle", "sparkle").At(new Vector2(62, 92), new Vector2(56, 56));
    }

    /// <summary>
    /// The toast near the top of the screen: a dark translucent rounded card that slides down and fades in, holds,
    /// then rises and fades out. Nothing on it takes the pointer, so the screen below stays usable.
    /// </summary>
    static GameObject BuildTipPanel()
    {
        var root = Ui.Rect(null, "TipPanel");
        var anchor = Ui.Rect(root, "TopAnchor").Place(new Vector2(0.5f, 0.84f), new Vector2(640, 140));

        var toast = Ui.Rect(anchor, "imageTrans");
        var group = toast.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        Ui.Panel(toast, "Card");
        Ui.Sprite(toast, "Accent", "round_white", UiStyle.Cyan).Place(new Vector2(0, 0.5f), new Vector2(10, 84), new Vector2(26, 0));
        var text = Ui.Label(toast, "labelTip", "", 34).Inset(52, 12, 32, 12);
        foreach (var graphic in toast.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.raycastTarget = false;

        var panel = root.gameObject.AddComponent<TipPanel>();
        panel.labelTip = text;
        panel.imageTrans = toast;

        var ani = root.gameObject.AddComponent<Animation>();
        ani.playAutomatically = false;
        var clip = new AnimationClip(TipPanel.ClipName);
        float outStart = ToastIn + ToastHold;
        float end = outStart + ToastOut;
        clip.AddCurve("TopAnchor/imageTrans:localPosition.y", (0, ToastRise), (ToastIn, 0), (outStart, 0), (end, ToastRise * 0.5f));
        clip.AddCurve("TopAnchor/imageTrans:alpha", (0, 0), (ToastIn, 1), (outStart, 1), (end, 0));
        clip.AddCurve("TopAnchor/imageTrans:localScale.x", (0, 0.92f), (ToastIn, 1));
        clip.AddCurve("TopAnchor/imageTrans:localScale.y", (0, 0.92f), (ToastIn, 1));
        clip.AddEvent(end, panel.OnAnimationEnd);
        ani.AddClip(clip);
        panel.ani = ani;
        return root.gameObject;
    }
}

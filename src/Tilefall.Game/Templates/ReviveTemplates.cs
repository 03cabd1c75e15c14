/*
 * Builds the dialog that offers to carry on for coins or a video, and registers its builder under
 * the panel's path. The builder adds a ReviveCountdownPanel to the root and fills its fields with
 * the digits, price text, refusal button and animation. The three buttons only call handlers on
 * that component; nothing here counts down or charges.
 */
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The revive offer: a dialog over the dimmed, stopped play screen.</summary>
public static class ReviveTemplates
{
    /// <summary>Seconds the offer counts down after its lead-in, one digit each.</summary>
    public const int CountdownSteps = 5;

    public static void Register() => Templates.Register("Templates/Panels/ReviveCountdownPanel", BuildReviveCountdownPanel);

    /// <summary>
    /// Title, a ring with the big countdown digit, the price badge, then "Revive" for coins, "Watch video" and a
    /// quiet "No thanks" at the bottom.
    /// </summary>
    static GameObject BuildReviveCountdownPanel()
    {
        var root = Ui.Rect(null, "ReviveCountdownPanel");
        var card = Ui.Modal(root, "Card", new Vector2(620, 960));
        var panel = root.gameObject.AddComponent<ReviveCountdownPanel>();

        Ui.Label(card, "Title", 65, UiStyle.Heading).Place(new Vector2(0.5f, 1), new Vector2(540, 96), new Vector2(0, -88));

        var ring = Ui.Rect(card, "Ring").Place(new Vector2(0.5f, 1), new Vector2(260, 260), new Vector2(0, -300));
        Ui.Sprite(ring, "Glow", "glow_dot", UiStyle.Cyan.WithAlpha(0.35f)).At(Vector2.Zero, new Vector2(340, 340));
        Ui.Icon(ring, "Circle", "ring_progress", UiStyle.Cyan).At(Vector2.Zero, new Vector2(260, 260));
        var digits = new GameObject[CountdownSteps];
        // The digit falls as the index rises: with five steps, index 0 holds "5" and index 4 holds
        // "1". They share one spot in the ring and start inactive, so showing one means hiding the
        // one before.
        for (int i = 0; i < CountdownSteps; i++)
        {
            string digit = (CountdownSteps - i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var label = Ui.Label(ring, "countNums_" + i, digit, 180, UiStyle.TextPrimary).At(Vector2.Zero, new Vector2(220, 220));
            label.GetComponent<StyledText>()!.canWrap = false;
            label.Outlined(UiStyle.Cyan, 4);
            label.gameObject.SetActive(false);
            digits[i] = label.gameObject;
        }
        panel.countNums = digits;

        var cost = Ui.PriceBadge(card, "countDownCost", 200);
        // The returned text sits inside the badge, so its parent is placed to move the whole
        // badge.
        cost.transform.parent!.Place(new Vector2(0.5f, 1), new Vector2(200, 72), new Vector2(0, -500));
        panel.countDownCost = cost;

        // Buttons stack upwards and y is the centre of each. The first is 88 high, so 44 leaves
        // S32 beneath it; later steps add half of both neighbours plus a gap.
        float y = UiStyle.S32 + 44;
        var no = Ui.Button(card, "btnSaveLifeNo", 49, ButtonKind.Danger)
            .Place(new Vector2(0.5f, 0), new Vector2(320, 88), new Vector2(0, y));
        y += 44 + UiStyle.S24 + UiStyle.ButtonHeight / 2;
        var ad = Ui.Button(card, "btnSaveLifeAd", 15, ButtonKind.Secondary, icon: "video")
            .Place(new Vector2(0.5f, 0), new Vector2(460, UiStyle.ButtonHeight), new Vector2(0, y));
        y += UiStyle.ButtonHeight + UiStyle.S16;
        var coins = Ui.Button(card, "btnSaveLife", 32, ButtonKind.Primary, icon: "coin")
            .Place(new Vector2(0.5f, 0), new Vector2(460, UiStyle.ButtonHeight), new Vector2(0, y));
        panel.btnSaveLifeNo = no;
        coins.onClick.AddListener(panel.OnClickSaveLifeC);
        ad.onClick.AddListener(panel.OnClickSaveLifeAdC);
        no.onClick.AddListener(panel.OnClickNoSaveLifeC);

        // The ring breathes once a second, in step with the digits.
        var ani = root.gameObject.AddComponent<Animation>();
        (float, float)[] beat = [(0, 1), (0.15f, 1.08f), (1, 1)];
        // Curve paths go by object name from the root, so renaming Card or Ring would break the
        // beat. Scale is 1 at both ends, so the loop restarts without a jump.
        ani.AddClip(Ui.Clip(ReviveCountdownPanel.CountDownClip, 1, true,
            ("Card/Ring:localScale.x", beat), ("Card/Ring:localScale.y", beat)));
        ani.playAutomatically = false;
        panel.countDownAni = ani;
        return root.gameObject;
    }
}

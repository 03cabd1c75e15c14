/*
 * Builds the two loading screens in code and registers each builder under a template path. Each
 * builder lays out its widgets under a parentless root, then adds the panel component and hands it
 * the widgets it drives at run time. Everything else, such as the art, the glow and the spinning
 * disc, stays out of the panel's fields.
 */
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The start-up loading panel and the song loading panel.</summary>
public static class LoadingTemplates
{
    public static void Register()
    {
        Templates.Register("Templates/Panels/LoadingPanel", BuildLoadingPanel);
        Templates.Register("Templates/Panels/LoadingSongPanel", BuildLoadingSongPanel);
    }

    static GameObject BuildLoadingPanel()
    {
        var root = Ui.Rect(null, "LoadingPanel");
        Ui.Image(root, "Backdrop", UiStyle.NightTop);
        Ui.Sprite(root, "Art", "bg_main", new Color(1, 1, 1, 0.85f));
        Ui.Sprite(root, "Glow", "glow_dot", new Color(0.55f, 0.2f, 1f, 0.6f)).Place(new Vector2(0.5f, 0.66f), new Vector2(760, 760));
        Ui.Sprite(root, "Emblem", "logo_mark").Place(new Vector2(0.5f, 0.7f), new Vector2(300, 300));
        Ui.Label(root, "Title", "TILEFALL", 120).Place(new Vector2(0.5f, 0.55f), new Vector2(700, 180)).Outlined(UiStyle.Magenta, 4);

        // The bar sits on the busy grid: a dark track with the kit's rim shows its whole length from 0 %.
        var barBack = Ui.Rect(root, "BarBack").Place(new Vector2(0.5f, 0.28f), new Vector2(540, 36));
        // The negative inset grows the track past the bar's rectangle by the art's padding, while
        // the fill is inset by 7 to stay within the rim.
        Ui.Sprite(barBack, "Track", UiStyle.TrackSprite).Inset(-UiStyle.ArtPad);
        var progressFill = Ui.Sprite(barBack, "progressFill", "bar_fill").Inset(7);
        // Filled mode reveals the sprite from 0 to 1 without resizing it: the fill is 540 - 2 * 7
        // = 526 wide, so 0.25 shows about 131 units.
        progressFill.type = ImageType.Filled;
        progressFill.fillMethod = FillMethod.Horizontal;
        progressFill.fillAmount = 0;

        var textLoading = Ui.Label(root, "textLoading", "Loading 0%", 40, UiStyle.TextSecondary)
            .Place(new Vector2(0.5f, 0.23f), new Vector2(600, 70));

        var btnRetry = Ui.Button(root, "btnRetry", 4).Place(new Vector2(0.5f, 0.15f), new Vector2(320, UiStyle.Touch));
        btnRetry.gameObject.SetActive(false);

        var panel = root.gameObject.AddComponent<LoadingPanel>();
        panel.textLoading = textLoading;
        panel.progressFill = progressFill;
        panel.btnRetry = btnRetry;
        return root.gameObject;
    }

    static GameObject BuildLoadingSongPanel()
    {
        var root = Ui.Rect(null, "LoadingSongPanel");
        Ui.Image(root, "Shade", new Color(0.02f, 0.01f, 0.06f, 0.92f));

        var card = Ui.Panel(root, "Card").At(Vector2.Zero, new Vector2(560, 300));
        // In the 300-high card the disc spans 149 to 259 from the bottom and the text 35 to 145,
        // so they stay 4 units apart.
        Ui.Sprite(card, "Disc", "ring_progress", UiStyle.Cyan).Place(new Vector2(0.5f, 0.68f), new Vector2(110, 110))
            .gameObject.AddComponent<Spin>();
        var text = Ui.Label(card, "textLoading", Caption.Key(200, "0"), 38).Place(new Vector2(0.5f, 0.3f), new Vector2(520, 110));

        // Anchored to the root, not the card, so 0.3 is a share of the whole screen's height.
        var btnBack = Ui.Button(root, "btnBack", 201, ButtonKind.Secondary)
            .Place(new Vector2(0.5f, 0.3f), new Vector2(280, UiStyle.Touch));

        var panel = root.gameObject.AddComponent<LoadingSongPanel>();
        panel.textLoading = text.GetComponent<i18nLabel>();
        panel.btnBack = btnBack;
        return root.gameObject;
    }
}

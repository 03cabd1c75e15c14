using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The start-up loading panel and the song loading panel.</summary>
public static class LoadingTemplates
{
    static readonly Color Ink = new(0.04f, 0.03f, 0.10f, 1f);
    static readonly Color Accent = new(0.25f, 0.85f, 1f, 1f);
    static readonly Color AccentWarm = new(1f, 0.35f, 0.75f, 1f);

    public static void Register()
    {
        Templates.Register("Templates/Panels/LoadingPanel", BuildLoadingPanel);
        Templates.Register("Templates/Panels/LoadingSongPanel", BuildLoadingSongPanel);
    }

    static GameObject BuildLoadingPanel()
    {
        var root = new GameObject("LoadingPanel", null, rect: true);
        var backdrop = UiFactory.Image(root.transform, "Backdrop", Ink);
        UiFactory.Stretch(backdrop.rectTransform);
        var art = UiFactory.Sprite(root.transform, "Art", "UI", "bg_main", new Color(1, 1, 1, 0.85f));
        UiFactory.Stretch(art.rectTransform);
        var glow = UiFactory.Sprite(root.transform, "Glow", "UI", "glow_dot", new Color(0.55f, 0.2f, 1f, 0.6f));
        UiFactory.Place(glow.rectTransform, new Vector2(0.5f, 0.66f), new Vector2(760, 760));
        var emblem = UiFactory.Sprite(root.transform, "Emblem", "UI", "logo_mark", Color.white);
        UiFactory.Place(emblem.rectTransform, new Vector2(0.5f, 0.7f), new Vector2(300, 300));

        var title = UiFactory.Label(root.transform, "Title", "TILEFALL", 120, Color.white);
        UiFactory.Place(title.rectTransform, new Vector2(0.5f, 0.55f), new Vector2(700, 180));
        title.outlineColor = AccentWarm;
        title.outlineWidth = 0.12f;

        var barBack = UiFactory.Sprite(root.transform, "BarBack", "UI", "bar_bg", new Color(1, 1, 1, 0.18f));
        UiFactory.Place(barBack.rectTransform, new Vector2(0.5f, 0.28f), new Vector2(520, 22));
        var barFill = UiFactory.Sprite(barBack.transform, "BarFill", "UI", "bar_fill", Color.white);
        UiFactory.Stretch(barFill.rectTransform);
        barFill.type = ImageType.Filled;
        barFill.fillMethod = FillMethod.Horizontal;
        barFill.fillAmount = 0;

        var text = UiFactory.Label(root.transform, "TextLoading", "Loading 0%", 40, new Color(0.85f, 0.9f, 1f, 1f));
        UiFactory.Place(text.rectTransform, new Vector2(0.5f, 0.23f), new Vector2(600, 70));

        var panel = root.AddComponent<LoadingPanel>();
        panel.textLoading = text;
        panel.progressFill = barFill;
        return root;
    }

    static GameObject BuildLoadingSongPanel()
    {
        var root = new GameObject("LoadingSongPanel", null, rect: true);
        var shade = UiFactory.Image(root.transform, "Shade", new Color(0.02f, 0.01f, 0.06f, 0.92f));
        UiFactory.Stretch(shade.rectTransform);

        var card = UiFactory.Sprite(root.transform, "Card", "UI", "panel_bg", new Color(0.12f, 0.10f, 0.24f, 1f));
        UiFactory.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(560, 300));

        var spinner = UiFactory.Sprite(card.transform, "Disc", "UI", "ring_progress", Accent);
        UiFactory.Place(spinner.rectTransform, new Vector2(0.5f, 0.68f), new Vector2(110, 110));
        spinner.gameObject.AddComponent<Spin>();

        var text = UiFactory.Label(card.transform, "TextLoading", "", 38, Color.white);
        UiFactory.Place(text.rectTransform, new Vector2(0.5f, 0.3f), new Vector2(520, 110));
        var label = text.gameObject.AddComponent<i18nLabel>();
        label.textKey = 200;
        label.formatArgs = new[] { "0" };

        var back = UiFactory.Button(root.transform, "BtnBack", "UI", "btn_secondary", 201, new Vector2(0.5f, 0.3f), new Vector2(280, 96));

        var panel = root.AddComponent<LoadingSongPanel>();
        panel.textLoading = label;
        panel.btnBack = back;
        return root;
    }
}

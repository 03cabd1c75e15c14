using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

/// <summary>
/// A small panel for the framework tests: a plain label, a ".1" placeholder label and a localised label (key 100).
/// It counts its creation and first-frame steps.
/// </summary>
internal sealed class CoreProbePanel : BasePanel
{
    public const string TemplatePath = "Templates/Test/CoreProbePanel";

    public int awakeCount;
    public int startCount;
    public int clicks;

    protected override void Awake() => awakeCount++;

    protected override void Start() => startCount++;

    /// <summary>Registers the template and a panel configuration that points every used type at it.</summary>
    public static void Install(TestGame game)
    {
        Templates.Register(TemplatePath, Build);
        game.WriteConfig("PanelConfig", $$"""
            {"panelArr":[
              {"panelType":7,"panelLayer":0,"templatePath":"{{TemplatePath}}"},
              {"panelType":3,"panelLayer":0,"templatePath":"{{TemplatePath}}"},
              {"panelType":8,"panelLayer":1,"templatePath":"{{TemplatePath}}"},
              {"panelType":5,"panelLayer":2,"templatePath":"{{TemplatePath}}"},
              {"panelType":12,"panelLayer":0,"templatePath":"Templates/Test/Nothing"}
            ]}
            """);
    }

    private static GameObject Build()
    {
        var root = new GameObject("CoreProbePanel", null, rect: true);
        root.AddComponent<CoreProbePanel>();
        new GameObject("Title", root.transform, rect: true).AddComponent<Text>().text = "plain";
        new GameObject("Placeholder", root.transform, rect: true).AddComponent<Text>().text = ".1";
        var localised = new GameObject("Localised", root.transform, rect: true);
        localised.AddComponent<Text>();
        localised.AddComponent<i18nLabel>().textKey = 100;
        var keyless = new GameObject("Keyless", root.transform, rect: true);
        keyless.AddComponent<Text>().text = "as built";
        keyless.AddComponent<i18nLabel>();
        return root;
    }
}

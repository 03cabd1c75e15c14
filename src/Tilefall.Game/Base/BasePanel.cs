using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Base of every screen. A panel is made from its template on first open, attached under its layer and filled
/// to it; closing hides it and parks it off-screen, so reopening keeps its state.
/// </summary>
public abstract class BasePanel : Behaviour
{
    public PanelType panelType;
    public PanelLayer panelLayer;
    /// <summary>The plain labels of the panel (localised labels are not among them).</summary>
    public List<Text> textList = new();

    public void InitPanel(PanelConfig panelConfig)
    {
        panelLayer = panelConfig.panelLayer;
        panelType = panelConfig.panelType;

        Transform? parent = panelLayer switch
        {
            PanelLayer.SeondLayer => Common.secondLayer,
            PanelLayer.FirstLayer => Common.firstLayer,
            _ => null,
        };
        if (parent == null)
        {
            Log.Error("no parentLayer " + panelConfig.templatePath);
            return;
        }

        transform.SetParent(parent, true);
        transform.localScale = Vector3.One;
        transform.localPosition = Vector3.Zero;
        if (transform is RectTransform rect) rect.Stretch();

        textList = new List<Text>();
        CollectLabels(transform);
        Enter();
    }

    public virtual void ForceRefresh() => RefreshLanguage();

    public virtual void RefreshLanguage() => RefreshTextList();

    public virtual void OnOpenPanel()
    {
        // Opened again while open, it stays where it is rather than coming in a second time.
        bool wasOpen = gameObject.activeSelf;
        gameObject.SetActive(true);
        transform.localPosition = Vector3.Zero;
        RefreshLanguage();
        if (!wasOpen) Enter();
    }

    public virtual void ClosePanel()
    {
        gameObject.SetActive(false);
        transform.localPosition = Common.HidePos;
    }

    public virtual void Dispose() => GameObject.Destroy(gameObject);

    /// <summary>Return, Space or the pad's south button with nothing focused, this panel on top: its default action. False: none.</summary>
    public virtual bool OnSubmitKey() => false;

    /// <summary>Escape or the pad's east button, this panel on top: back (close a dialog, pause a play). False: none.</summary>
    public virtual bool OnBackKey() => false;

    // Every panel comes in the same way, the first time and each time it is opened again.
    private void Enter() => (GetComponent<PanelEntrance>() ?? gameObject.AddComponent<PanelEntrance>()).Play();

    private void RefreshTextList()
    {
        foreach (var label in textList)
            if (label.IsAlive()) label.font = GameTools.LoadFont();
    }

    // Depth first from the root; a label showing ".1" is a placeholder and is left out.
    private void CollectLabels(Transform node)
    {
        var label = node.GetComponent<Text>();
        if (label != null && label.text != ".1" && node.GetComponent<i18nLabel>() == null) textList.Add(label);
        for (int i = 0; i < node.childCount; i++) CollectLabels(node.GetChild(i));
    }
}

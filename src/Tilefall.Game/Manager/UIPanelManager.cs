using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>Opens, closes, destroys and finds panels by type, from the registrations of the panel configuration.</summary>
public sealed class UIPanelManager : Singleton<UIPanelManager>
{
    private PanelConfigScriptObject? panelConfigScript;
    private Dictionary<PanelType, BasePanel> panelDic = new();

    public override void Init()
    {
        base.Init();
        panelConfigScript = PanelConfigScriptObject.Instance;
        panelDic = new Dictionary<PanelType, BasePanel>();
    }

    /// <summary>Opens (or reopens) the panel; a new panel's creation step has run when this returns.</summary>
    public void OpenPanel(PanelType panelType)
    {
        var existing = GetPanel(panelType);
        if (existing != null)
        {
            existing.OnOpenPanel();
            return;
        }

        var config = (panelConfigScript ??= PanelConfigScriptObject.Instance).GetPanelConfigByType(panelType);
        if (config == null)
        {
            Log.Error("the panel type is not exist" + panelType);
            return;
        }
        var go = GameTools.ResourceLoad<GameObject>(config.templatePath);
        if (go == null) return;
        var panel = go.GetComponent<BasePanel>();
        if (panel == null)
        {
            Log.Error("the panel template has no panel component: " + config.templatePath);
            GameObject.Destroy(go);
            return;
        }
        go.name = panelType.ToString();
        panel.InitPanel(config);
        panelDic[panelType] = panel;
    }

    public void ClosePanel(PanelType panelType)
    {
        var panel = GetPanel(panelType);
        if (panel != null) panel.ClosePanel();
        else Log.Info("the Panel type is not in dic" + panelType);
    }

    public void DestroyPanel(PanelType panelType)
    {
        var panel = GetPanel(panelType);
        if (panel == null)
        {
            Log.Info("the Panel type is not in dic" + panelType);
            return;
        }
        panel.Dispose();
        panelDic.Remove(panelType);
    }

    /// <summary>The live panel of that type, or null (a panel destroyed behind the manager's back counts as gone).</summary>
    public BasePanel? GetPanel(PanelType panelType)
    {
        if (!panelDic.TryGetValue(panelType, out var panel)) return null;
        if (panel.IsAlive()) return panel;
        panelDic.Remove(panelType);
        return null;
    }

    public T? GetPanel<T>(PanelType panelType) where T : BasePanel => GetPanel(panelType) as T;

    /// <summary>The open panel drawn over the others (second layer over first, later siblings over earlier), or null.</summary>
    public BasePanel? Topmost()
    {
        BasePanel? top = null;
        foreach (var panel in panelDic.Values)
        {
            if (!panel.IsAlive() || !panel.gameObject.activeInHierarchy) continue;
            if (top == null || (panel.panelLayer, panel.transform.GetSiblingIndex()).CompareTo((top.panelLayer, top.transform.GetSiblingIndex())) > 0)
                top = panel;
        }
        return top;
    }

    public void RefreshLanguage()
    {
        foreach (var panel in panelDic.Values.ToArray())
            if (panel.IsAlive()) panel.ForceRefresh();
    }

    public override void Dispose()
    {
        panelConfigScript = null;
        foreach (var panel in panelDic.Values)
            if (panel.IsAlive()) panel.Dispose();
        panelDic.Clear();
    }
}

namespace Tilefall.Game;

/// <summary>One panel registration: its type, its layer and the resource path of its template.</summary>
public class PanelConfig
{
    public PanelType panelType;
    public PanelLayer panelLayer;
    public string templatePath = "";
}

namespace Tilefall.Game;

/// <summary>Registers every template of the play screen: the panel, tiles, head models, hit effects, guns.</summary>
public static class PlayTemplates
{
    public static void Register()
    {
        PlayPanelTemplate.Register();
        TilesTemplates.Register();
        EffectsTemplates.Register();
        GunsTemplates.Register();
    }
}

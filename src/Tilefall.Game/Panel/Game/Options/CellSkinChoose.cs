namespace Tilefall.Game;

/// <summary>A tile skin of the in-game chooser.</summary>
public sealed class CellSkinChoose : ChooseCell
{
    protected override string Atlas => "SkinIcons";
    protected override string SpritePrefix => "skin_";
    protected override float SelectedScale => 1.1f;
    protected override float NormalScale => 0.9f;
}

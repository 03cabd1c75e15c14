/*
 * Gives ChooseCell.SetData the atlas, sprite prefix and icon scales for drawing a gun cell.
 */
namespace Tilefall.Game;

/// <summary>A gun of the in-game chooser.</summary>
public sealed class CellGunChoose : ChooseCell
{
    protected override string Atlas => "GunIcons";
    /// <summary>
    /// The item id is appended, so id 3 loads "shop_weapon_3".
    /// </summary>
    protected override string SpritePrefix => "shop_weapon_";
    protected override float SelectedScale => 0.85f;
    protected override float NormalScale => 0.7f;
}

/*
 * Draws one gun by loading the sprite whose name ends in its id, and shows the lock mark while the
 * save does not count it as owned.
 */
namespace Tilefall.Game;

/// <summary>A gun in the store grid.</summary>
public sealed class GunSingleCell : StoreSingleCell
{
    public void SetData(bool select, int id)
    {
        SetCommon(select, id);
        if (icon != null)
        {
            icon.enabled = true;
            icon.sprite = AtlasManager.Instance.LoadSprite("GunIcons", "shop_weapon_" + id);
        }
        UpdateState();
    }

    public override void UpdateState() => nodeLockIcon?.SetActive(!GameDataManager.Instance.GunOwned(iconIndex));
}

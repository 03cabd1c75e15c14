namespace Tilefall.Game;

/// <summary>A tile skin in the store grid, or a blank filler that shows nothing and takes no tap.</summary>
public sealed class SkinSingleCell : StoreSingleCell
{
    public bool isFake;

    public void SetData(bool select, int id, bool fake)
    {
        isFake = fake;
        SetCommon(select, id);
        if (icon != null)
        {
            icon.sprite = fake ? null : AtlasManager.Instance.LoadSprite("SkinIcons", "skin_" + id);
            icon.enabled = !fake;
        }
        UpdateState();
    }

    public override void UpdateState() => nodeLockIcon?.SetActive(!isFake && !GameDataManager.Instance.SkinOwned(iconIndex));

    public override void OnClickItem()
    {
        if (isFake) return;
        base.OnClickItem();
    }
}

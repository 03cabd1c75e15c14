using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// A cell of the in-game chooser: the item's icon and a selection frame. A tap on a cell that is not the picked
/// one picks it.
/// </summary>
public abstract class ChooseCell : ScrollListCellView
{
    public Image? icon;
    public GameObject? nodeSelect;
    public Action<int>? cellOnClickItem;
    public bool isSelect;
    public int iconId;

    protected abstract string Atlas { get; }
    protected abstract string SpritePrefix { get; }
    protected abstract float SelectedScale { get; }
    protected abstract float NormalScale { get; }

    // Bound here rather than in the template: the list copies the cell, and a copy's button keeps the listeners
    // of the original.
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickItem);

    public void SetData(bool select, int id, GunStoreData data)
    {
        isSelect = select;
        iconId = id;
        nodeSelect?.SetActive(select);
        if (icon != null)
        {
            float s = select ? SelectedScale : NormalScale;
            icon.transform.localScale = new Vector3(s, s, 1);
            icon.sprite = AtlasManager.Instance.LoadSprite(Atlas, SpritePrefix + id);
        }
        // A recycled cell shows the same entry again; it is recorded once.
        if (!data.singleCells.Contains(this)) data.singleCells.Add(this);
    }

    public void OnClickItem()
    {
        AudioManager.Instance.PlayRandomClick();
        if (!isSelect) cellOnClickItem?.Invoke(iconId);
    }

    /// <summary>Selected exactly when <paramref name="id"/> is this cell's item; the icon keeps its scale.</summary>
    public void UpdateSelect(int id)
    {
        isSelect = id == iconId;
        nodeSelect?.SetActive(isSelect);
    }
}

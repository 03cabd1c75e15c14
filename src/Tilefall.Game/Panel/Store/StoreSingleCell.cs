using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>One item of a store row: its icon, the selection frame and the lock mark.</summary>
public abstract class StoreSingleCell : Behaviour
{
    public Image? icon;
    public GameObject? nodeSelect;
    public GameObject? nodeLockIcon;
    public Button? btnItem;
    public Action<int>? cellOnClickItem;
    public bool isSelect;
    public int iconIndex;

    protected override void Awake() => btnItem?.onClick.AddListener(OnClickItem);

    public void UpdateSelect(bool select)
    {
        isSelect = select;
        nodeSelect?.SetActive(select);
    }

    /// <summary>The lock mark shows while the player does not own the item.</summary>
    public abstract void UpdateState();

    public virtual void OnClickItem()
    {
        AudioManager.Instance.PlayRandomClick();
        if (isSelect) return;
        cellOnClickItem?.Invoke(iconIndex);
    }

    protected void SetCommon(bool select, int id)
    {
        iconIndex = id;
        UpdateSelect(select);
    }
}

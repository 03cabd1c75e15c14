/*
 * Turns the chosen tab into rows for the scroll list and keeps the selected item's model and
 * action button in step with the saved game. Turning a toggle on runs OnToggleSelect, which loads
 * that tab's list, selects the item in use and reloads the grid; the list then asks back for row
 * counts and views, and a tap returns through OnItemSelect. currentSelectPage decides whether
 * currentSelectIndex is read as a gun or a skin id, so the two must change together. Both unlock
 * paths end in Grant and then UpdateBtnState.
 */
using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The store tab of the home panel: guns (two to a row) and tile skins (four to a row) in a grid, the selected
/// item's model bobbing above it, and the one button that fits the item: equip, buy with coins or unlock by video.
/// </summary>
public sealed class StorePage : Behaviour, IScrollListDataSource
{
    public const int GunsTab = 0;
    public const int SkinsTab = 1;
    public const float RowSize = 150;

    public object[] listData = [];
    public List<GunStoreData> gunStoreDatas = new();
    public ScrollList? scroller;
    public SkinCell? cellViewTemplateSkin;
    public GunCell? cellViewTemplateGun;
    public ToggleGroup? toggleGroup;
    public Toggle[] toggles = [];
    public Transform? objectToShow;
    public Button? btnAdUnlock;
    public Button? btnGoldUnlock;
    public Button? btnEqupment;
    public Text? labelGoldNum;
    public int currentSelectPage;
    /// <summary>
    /// A gunId or blockId, not a position in listData.
    /// </summary>
    public int currentSelectIndex;
    public int numberOfCellsPerRow = 4;

    protected override void Awake()
    {
        for (int i = 0; i < toggles.Length; i++)
        {
            // Declared inside the loop so each listener captures its own value; capturing i would
            // give them all toggles.Length by the time they run.
            string index = i.ToString(CultureInfo.InvariantCulture);
            toggles[i].onValueChanged.AddListener(_ => OnToggleSelect(index));
        }
        btnAdUnlock?.onClick.AddListener(OnClickAdUnlock);
        btnGoldUnlock?.onClick.AddListener(OnClickGoldUnlock);
        btnEqupment?.onClick.AddListener(OnClickEqupment);
    }

    protected override void Start()
    {
        gunStoreDatas = new List<GunStoreData>();
        // Set before a toggle goes on below, because that reloads the list, which needs its data
        // source.
        if (scroller != null) scroller.Delegate = this;
        // With the toggles off first, switching the skins tab on is a real change and so runs
        // OnToggleSelect for the first fill.
        if (toggleGroup != null) toggleGroup.SetAllTogglesOff();
        else foreach (var t in toggles) t.isOn = false;
        if (toggles.Length > 1) toggles[SkinsTab].isOn = true;
        ShowObject();
    }

    public void OnToggleSelect(string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        // The tab being left raises the change event too; its isOn is false by then, so only the
        // newly chosen tab loads.
        if (index < 0 || index >= toggles.Length || !toggles[index].isOn) return;
        // Guns and skins use different row templates, so the old tab's views go before the page
        // switches.
        scroller?.ClearAll();
        currentSelectPage = index;
        var save = GameDataManager.Instance;
        if (index != GunsTab)
        {
            listData = SkinsManager.Instance.GetSkinListFake();
            numberOfCellsPerRow = 4;
            currentSelectIndex = save.CurrentSkinId;
        }
        else
        {
            listData = GunsManager.Instance.GetGunList();
            numberOfCellsPerRow = 2;
            currentSelectIndex = save.CurrentGunId;
        }
        // Rebuilt with the same list and row width that GetNumberOfCells uses, and before the
        // reload, so row indexes match. Five guns at two per row give (5 + 2 - 1) / 2 = 3 rows,
        // starting at items 0, 2 and 4, the last holding one gun and a null.
        gunStoreDatas = GunStoreData.Rows(listData, numberOfCellsPerRow);
        scroller?.ReloadData();
        ChangeShowObject();
        UpdateBtnState();
    }

    /// <summary>Reloads the grid; the home panel calls it each time the store tab is chosen.</summary>
    public void RefreshCurrentList()
    {
        scroller?.ReloadData();
        UpdateBtnState();
    }

    public void RefreshItems() => scroller?.RefreshActiveCellViews();

    /// <summary>
    /// The tap callback that GetCellView gives the rows. It compares the id each live cell shows
    /// now, so a view reused by another row still gets the right mark, and the grid needs no
    /// reload.
    /// </summary>
    public void OnItemSelect(int id)
    {
        currentSelectIndex = id;
        foreach (var row in gunStoreDatas)
            foreach (var cell in row.singleCells.OfType<StoreSingleCell>())
                if (cell.IsAlive()) cell.UpdateSelect(cell.iconIndex == id);
        ChangeShowObject();
        UpdateBtnState();
    }

    bool OnGuns => currentSelectPage == GunsTab;

    public void ChangeShowObject()
    {
        if (objectToShow == null) return;
        for (int i = objectToShow.childCount - 1; i >= 0; i--) GameObject.Destroy(objectToShow.GetChild(i).gameObject);
        // Id 3 loads "Gun_3" on the guns tab and "Block_3_1" on the skins tab.
        string path = OnGuns ? "Templates/Guns/Gun_" + currentSelectIndex : "Templates/OrgBlocks/Block_" + currentSelectIndex + "_1";
        var model = GameTools.ResourceLoad<GameObject>(path);
        model?.transform.SetParent(objectToShow, false);
        UpdateAngle();
    }

    public void UpdateAngle()
    {
        if (objectToShow == null) return;
        var q = objectToShow.localRotation;
        objectToShow.localEulerAngles = new Vector3(q.X, OnGuns ? -90 : 0, q.Z);
    }

    /// <summary>The show point bobs 10 units up and down, once a second each way.</summary>
    public void ShowObject()
    {
        if (objectToShow == null) return;
        // The lowest point is the height at the moment of the call and the loop never ends, so a
        // second call would start a competing tween from wherever the bob happens to be.
        Tween.LocalMoveY(objectToShow, objectToShow.localPosition.Y + 10, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // The selected item's row: its price and how it unlocks.
    (int goldNum, int unlockType)? SelectedRow()
    {
        // Null when the current tab has no configuration for the selected id; callers then offer
        // no button and sell nothing.
        if (OnGuns)
        {
            var gun = GunsManager.Instance.GetGunCfg(currentSelectIndex);
            return gun == null ? null : (gun.goldNum, gun.unlockType);
        }
        var skin = SkinsManager.Instance.GetSkinCfg(currentSelectIndex);
        return skin == null ? null : (skin.goldNum, skin.unlockType);
    }

    /// <summary>
    /// Looks the id up on the tab shown now, so it must not be asked about an item of the other
    /// tab.
    /// </summary>
    bool Owned(int id) => OnGuns ? GameDataManager.Instance.GunOwned(id) : GameDataManager.Instance.SkinOwned(id);

    int InUse => OnGuns ? GameDataManager.Instance.CurrentGunId : GameDataManager.Instance.CurrentSkinId;

    public void UpdateBtnState()
    {
        // Hidden first, so at most one button is left showing whichever branch ends the method.
        Show(btnAdUnlock, false);
        Show(btnGoldUnlock, false);
        Show(btnEqupment, false);
        var row = SelectedRow();
        if (row == null) return;
        var save = GameDataManager.Instance;
        // An item of unlock type 0 becomes owned the first time it is selected. It is not equipped
        // by this, so the check below then offers the equip button.
        if (row.Value.unlockType == 0 && !Owned(currentSelectIndex))
        {
            if (OnGuns) save.SaveGun(currentSelectIndex);
            else save.SaveSkin(currentSelectIndex);
            // Its cell's lock mark goes at once.
            RefreshItems();
        }
        if (Owned(currentSelectIndex))
        {
            Show(btnEqupment, currentSelectIndex != InUse);
            return;
        }
        // Reached only for items not owned: type 2 offers the video, type 1 the coins, and another
        // type leaves the buttons hidden.
        if (row.Value.unlockType == 2) Show(btnAdUnlock, true);
        else if (row.Value.unlockType == 1)
        {
            Show(btnGoldUnlock, true);
            if (labelGoldNum != null) labelGoldNum.text = row.Value.goldNum.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickEqupment()
    {
        AudioManager.Instance.PlayRandomClick();
        var save = GameDataManager.Instance;
        if (OnGuns)
        {
            save.SaveGunId(currentSelectIndex);
            MessageManager.BroadMessage(MessageName.ON_GUN_CHANGE);
        }
        else save.SaveSkinId(currentSelectIndex);
        // The selection is now the item in use, so this hides the equip button.
        UpdateBtnState();
    }

    public void OnClickGoldUnlock()
    {
        AudioManager.Instance.PlayRandomClick();
        var row = SelectedRow();
        if (row != null)
        {
            var save = GameDataManager.Instance;
            int price = row.Value.goldNum;
            // Coins equal to the price are enough: 300 coins buy an item costing 300 and leave 0.
            // With fewer, the free-coins panel opens and nothing is saved.
            if (save.GoldNum < price)
            {
                UIPanelManager.Instance.OpenPanel(PanelType.CommonFreeGoldPanel);
                return;
            }
            // The argument is a change to the balance, not a new total, hence the minus sign.
            save.SaveGoldNum(-price);
            Grant(currentSelectIndex, OnGuns);
            if (OnGuns)
            {
                MessageManager.BroadMessage(MessageName.ON_GUN_CHANGE);
                string id = currentSelectIndex.ToString(CultureInfo.InvariantCulture);
                FirebaseManager.Instance.LoginEvent("UNLOCK_WEAPON",
                    [new FirebaseParam("WEAPON_ID", id, 2), new FirebaseParam("UNLOCK_TYPE", "coin", 0)]);
                FirebaseManager.Instance.LoginEvent("COIN_SPEND",
                [
                    new FirebaseParam("SPEND_TYPE", "weapon", 0),
                    new FirebaseParam("COIN_VALUE", price.ToString(CultureInfo.InvariantCulture), 2),
                ]);
            }
        }
        UpdateBtnState();
    }

    public void OnClickAdUnlock()
    {
        // Id and tab are copied now because the reward callback runs later, when the selection may
        // be another item; the grant and the events must still name this one.
        int id = currentSelectIndex;
        bool guns = OnGuns;
        string idText = id.ToString(CultureInfo.InvariantCulture);
        RewardedVideo.Show(guns ? "weapon" : "tiles", guns ? "UNLOCK_WEAPON" : "UNLOCK_SKIN",
            (guns ? "store;unlock_gun;" : "store;unlock_tiles;") + idText, 39, () =>
            {
                // Granted on the tab the video was asked from, even if the tab changed while it played.
                Grant(id, guns);
                MessageManager.BroadMessage(MessageName.ON_GUN_CHANGE);
                if (guns)
                    FirebaseManager.Instance.LoginEvent("UNLOCK_WEAPON",
                        [new FirebaseParam("WEAPON_ID", idText, 2), new FirebaseParam("UNLOCK_TYPE", "ad", 0)]);
                // Reads the current selection, so if the player has moved on, the buttons follow
                // the item now shown and not the one just granted.
                UpdateBtnState();
            });
    }

    // Equips the item and adds it to the owned ones, then redraws the lock marks.
    void Grant(int id, bool guns)
    {
        // SaveGunId and SaveSkinId set the item in use, while SaveGun and SaveSkin record
        // ownership; an unlocked item needs both.
        var save = GameDataManager.Instance;
        if (guns)
        {
            save.SaveGunId(id);
            save.SaveGun(id);
        }
        else
        {
            save.SaveSkinId(id);
            save.SaveSkin(id);
        }
        RefreshItems();
    }

    // --- the grid ---

    public int GetNumberOfCells(ScrollList list) => (listData.Length + numberOfCellsPerRow - 1) / numberOfCellsPerRow;

    public float GetCellViewSize(ScrollList list, int dataIndex) => RowSize;

    public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        StoreRowCell? template = OnGuns ? cellViewTemplateGun : cellViewTemplateSkin;
        var view = list.GetCellViewFromTemplate(template!.gameObject);
        var row = view.GetComponent<StoreRowCell>()!;
        // dataIndex counts rows, not items. The entry itself is passed along too, so that the row
        // can record its cells there for OnItemSelect.
        var data = gunStoreDatas[dataIndex];
        row.SetData(data.lists, currentSelectIndex, data, OnItemSelect);
        return view;
    }

    static void Show(Component? c, bool on) => c?.gameObject.SetActive(on);
}

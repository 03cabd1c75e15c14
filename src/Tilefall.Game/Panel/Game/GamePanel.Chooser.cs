/*
 * Runs the chooser for guns and skins; both share one list, and chooseType decides which
 * catalogue, cell template, saved id and ownership record are used. Opening or switching goes
 * through UpdateChooseData, which loads the catalogue, wraps each row in a GunStoreData and
 * reloads the scroller, which calls back here for cell count, size and views. A tapped cell
 * reaches OnItemSelect, which moves only the pick. The equip, coin and video buttons save that
 * pick as equipped, and UpdateUnlockBtnState then brings the buttons in line with it.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

// The gun and skin chooser before the first tap: a recycling list of the catalogue and the unlock buttons.
public partial class GamePanel : IScrollListDataSource
{
    public const int ChooseGuns = 0;
    public const int ChooseSkins = 1;

    public CellGunChoose? cellGunChoose;
    public CellSkinChoose? cellSkinChoose;
    public ScrollList? scroller;
    public int chooseType;
    public object[] chooseListData = [];
    public List<GunStoreData> gunStoreDatas = new();
    public Button? btnAdUnlock;
    public Button? btnGoldUnlock;
    public Button? btnEqupment;
    public Text? costGoldNum;
    public HardControl? hardControl;

    /// <summary>Back to the home panel: the music stops and the banner goes with the play screen.</summary>
    public void OnClickBack()
    {
        AudioManager.Instance.PlayRandomClick();
        AudioManager.Instance.AudioEnd();
        AdManager.Instance.HideBanner();
        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.SongPanel);
        panels.DestroyPanel(PanelType.GamePanel);
    }

    public void OnClickGunChoose() => ToggleChooser(ChooseGuns);

    public void OnClickSkinChoose() => ToggleChooser(ChooseSkins);

    // The same button again closes the chooser; the other one switches it.
    private void ToggleChooser(int type)
    {
        AudioManager.Instance.PlayRandomClick();
        isShowOption = true;
        if (nodeChoose == null) return;
        // With guns open, the gun button hides the node, while the skin button finds chooseType 0
        // against type 1 and falls through to load skins with the node still active.
        if (nodeChoose.activeSelf && chooseType == type)
        {
            nodeChoose.SetActive(false);
            return;
        }
        nodeChoose.SetActive(true);
        UpdateChooseData(type);
    }

    /// <summary>
    /// Each load sets the pick back to the saved id, so an item that was selected but not equipped
    /// is no longer the pick after the chooser is reopened or switched.
    /// </summary>
    public void UpdateChooseData(int type)
    {
        gunStoreDatas.Clear();
        chooseType = type;
        int picked;
        if (type == ChooseSkins)
        {
            currentSkinChooseId = Data.CurrentSkinId;
            picked = currentSkinChooseId;
            chooseListData = SkinsManager.Instance.GetSkinList();
        }
        else
        {
            currentGunChooseId = Data.CurrentGunId;
            picked = currentGunChooseId;
            chooseListData = GunsManager.Instance.GetGunList();
        }
        // Stays 0 when the saved id is not in the catalogue, so the list then opens at its first
        // cell.
        int index = 0;
        for (int i = 0; i < chooseListData.Length; i++)
        {
            // One entry per catalogue row, in the same order, so a dataIndex from the scroller
            // addresses both chooseListData and gunStoreDatas.
            var entry = new GunStoreData();
            entry.lists.Add(chooseListData[i]);
            gunStoreDatas.Add(entry);
            if (GunStoreData.ItemId(chooseListData[i]) == picked) index = i;
        }
        if (scroller != null)
        {
            // The delegate is set before the reload because the scroller gets its count, sizes and
            // cells from it.
            scroller.Delegate = this;
            scroller.ClearAll();
            scroller.ReloadData();
        }
        UpdateUnlockBtnState();
        scroller?.JumpToDataIndex(index, 0, -1);
    }

    public int GetNumberOfCells(ScrollList list) => chooseListData.Length;

    public float GetCellViewSize(ScrollList list, int dataIndex) => chooseType == ChooseSkins ? OptionsTemplates.SkinCellLength : OptionsTemplates.GunCellLength;

    public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        ChooseCell? template = chooseType == ChooseSkins ? cellSkinChoose : cellGunChoose;
        var view = list.GetCellViewFromTemplate(template!.gameObject);
        // Named by entry, so a script can pick one cell of the list.
        view.name = template.name + "_" + NumberText.Of(dataIndex);
        var cell = view.GetComponent<ChooseCell>()!;
        int id = GunStoreData.ItemId(chooseListData[dataIndex]);
        // A recycled view may still carry another item, so callback, selection and data are set
        // again each time a view is handed out.
        cell.cellOnClickItem = OnItemSelect;
        cell.SetData(id == PickedId, id, gunStoreDatas[dataIndex]);
        return view;
    }

    /// <summary>Picks an item; a gun is shown in the hand at once, owned or not.</summary>
    public void OnItemSelect(int id)
    {
        if (chooseType == ChooseSkins) currentSkinChooseId = id;
        else
        {
            currentGunChooseId = id;
            UpdateGun(id);
        }
        // The previous pick has to change as well, so the new id goes to the live cells of all
        // entries and not just to the tapped one.
        foreach (var entry in gunStoreDatas)
            foreach (var cell in entry.singleCells)
                if (cell is ChooseCell c && c.IsAlive()) c.UpdateSelect(id);
        UpdateUnlockBtnState();
    }

    /// <summary>Equip for an owned item not worn, the video or the coin price for one not owned; a free item is owned on sight.</summary>
    public void UpdateUnlockBtnState()
    {
        btnAdUnlock?.gameObject.SetActive(false);
        btnGoldUnlock?.gameObject.SetActive(false);
        btnEqupment?.gameObject.SetActive(false);
        // A pick without a catalogue row gives null, and the three buttons stay hidden.
        if (PickedRow() is not var (goldNum, unlockType)) return;

        bool skins = chooseType == ChooseSkins;
        int id = PickedId;
        // Saved ahead of the ownership test below, so a free item takes the owned branch within
        // this same call.
        if (unlockType == 0)
        {
            if (skins) Data.SaveSkin(id);
            else Data.SaveGun(id);
        }
        if (skins ? Data.SkinOwned(id) : Data.GunOwned(id))
        {
            int equipped = skins ? Data.CurrentSkinId : Data.CurrentGunId;
            if (id != equipped) btnEqupment?.gameObject.SetActive(true);
            return;
        }
        // Here 2 means unlock by video and 1 by coins; an item not owned with another type shows
        // no button.
        if (unlockType == 2) btnAdUnlock?.gameObject.SetActive(true);
        else if (unlockType == 1)
        {
            btnGoldUnlock?.gameObject.SetActive(true);
            if (costGoldNum != null) costGoldNum.text = NumberText.Of(goldNum);
        }
    }

    public void OnClickEqupment()
    {
        AudioManager.Instance.PlayRandomClick();
        EquipPicked();
        // The pick now equals the equipped id, so this refresh hides the equip button for an owned
        // item.
        UpdateUnlockBtnState();
    }

    public void OnClickGoldUnlock()
    {
        AudioManager.Instance.PlayRandomClick();
        // The tuple pattern does not match null, so a pick without a catalogue row is neither
        // charged nor saved.
        if (PickedRow() is var (price, _))
        {
            // A balance equal to the price is enough: 500 coins buy an item at 500, while 499 open
            // the free gold panel and leave the balance and the ownership as they were.
            if (Data.GoldNum < price)
            {
                UIPanelManager.Instance.OpenPanel(PanelType.CommonFreeGoldPanel);
                return;
            }
            Data.SaveGoldNum(-price);
            EquipPicked();
            OwnPicked();
            // Only guns are reported; a skin bought with coins sends neither event.
            if (chooseType == ChooseGuns)
            {
                var events = FirebaseManager.Instance;
                events.LoginEvent("UNLOCK_WEAPON",
                [
                    new FirebaseParam("WEAPON_ID", NumberText.Of(currentGunChooseId), 2),
                    new FirebaseParam("UNLOCK_TYPE", "coin", 0),
                ]);
                events.LoginEvent("COIN_SPEND",
                [
                    new FirebaseParam("SPEND_TYPE", "weapon", 0),
                    new FirebaseParam("COIN_VALUE", NumberText.Of(price), 2),
                ]);
            }
        }
        UpdateUnlockBtnState();
    }

    public void OnClickAdUnlock()
    {
        bool skins = chooseType == ChooseSkins;
        int id = PickedId;
        RewardedVideo.Show(skins ? "tiles" : "weapon", skins ? "UNLOCK_SKIN" : "UNLOCK_WEAPON",
            (skins ? "game;unlock_tiles;" : "game;unlock_gun;") + NumberText.Of(id), 40, () =>
            {
                EquipPicked();
                OwnPicked();
                if (!skins)
                    FirebaseManager.Instance.LoginEvent("UNLOCK_WEAPON",
                    [
                        new FirebaseParam("WEAPON_ID", NumberText.Of(id), 2),
                        new FirebaseParam("UNLOCK_TYPE", "ad", 0),
                    ]);
                // The video can outlast this panel. The equip and ownership saves go through
                // either way, but the buttons are touched only while the panel is alive.
                if (this.IsAlive()) UpdateUnlockBtnState();
            });
    }

    private int PickedId => chooseType == ChooseSkins ? currentSkinChooseId : currentGunChooseId;

    private (int goldNum, int unlockType)? PickedRow()
    {
        if (chooseType == ChooseSkins)
            return SkinsManager.Instance.GetSkinCfg(currentSkinChooseId) is { } skin ? (skin.goldNum, skin.unlockType) : null;
        return GunsManager.Instance.GetGunCfg(currentGunChooseId) is { } gun ? (gun.goldNum, gun.unlockType) : null;
    }

    /// <summary>
    /// Records which item is worn. Ownership is a separate record kept by OwnPicked, so an unlock
    /// has to call both.
    /// </summary>
    private void EquipPicked()
    {
        if (chooseType == ChooseSkins) Data.SaveSkinId(currentSkinChooseId);
        else Data.SaveGunId(currentGunChooseId);
    }

    private void OwnPicked()
    {
        if (chooseType == ChooseSkins) Data.SaveSkin(currentSkinChooseId);
        else Data.SaveGun(currentGunChooseId);
    }
}

/*
 * Drives the store page through taps on a started game and checks the outcome in three places: the
 * page's own fields, the player's data and the logged events. OpenStore starts the game on small
 * gun and skin tables and opens the store tab, which shows skins first. Rows and ItemCell then
 * find cells through the scroller's active views, so a row must be scrolled into view before it
 * can be read or tapped. Prices in the two tables fix the coin sums that the tests expect.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using static Tilefall.Game.Tests.HomeGame;

namespace Tilefall.Game.Tests;

/// <summary>The store page of the home panel: its grids, selection, and the three ways an item is had.</summary>
public class StorePageTests
{
    // Gun 1001 free and owned by default use, 1002 free, 1003 coins, 1004 video, 1005 coins.
    static readonly string FiveGuns = Guns(
        "1,1001,0,0,0,0,0,100,10,100", "2,1002,0,0,0,0,0,100,10,100", "3,1003,800,1,0,0,0,100,10,100",
        "4,1004,0,2,0,0,0,100,10,100", "5,1005,1500,1,0,0,0,100,10,100");

    // Skin 1000 free, then coins and video in turn.
    static readonly string TenSkins = Skins(Enumerable.Range(0, 10)
        .Select(i => $"{i + 1},{1000 + i},{(i % 2 == 1 ? 500 : 0)},{(i == 0 ? 0 : i % 2 == 1 ? 1 : 2)}").ToArray());

    /// <summary>
    /// Returns with the store open on the skins tab after 0.3 s of game time; a test that needs
    /// guns has to tap that tab itself. The caller disposes the game.
    /// </summary>
    static TestGame OpenStore(int gold = 0, int? language = null)
    {
        var game = Start(Songs(2), gold: gold, guns: FiveGuns, skins: TenSkins, language: language);
        game.Tap(Panel()!.toggles[SongPanel.StoreTab]);
        game.Host.RunSeconds(0.3);
        return game;
    }

    /// <summary>
    /// Holds just the rows the scroller has active now, in no promised order, so callers pick a row
    /// by its dataIndex.
    /// </summary>
    static List<StoreRowCell> Rows() => Shop.scroller!.ActiveCellViews.Select(v => v.GetComponent<StoreRowCell>()!).ToList();

    /// <summary>
    /// Single makes a missing or doubled item fail at once. Inactive cells are skipped because a
    /// row keeps its unused places as hidden cells. Tests look the cell up again after a tap
    /// instead of keeping the earlier one.
    /// </summary>
    static StoreSingleCell ItemCell(int id) => Rows().SelectMany(r => r.cells).Single(c => c.gameObject.activeSelf && c.iconIndex == id);

    static bool Shown(Component? c) => c != null && c.gameObject.activeSelf;

    [Fact]
    public void Five_guns_make_three_rows_of_two_and_ten_skins_are_filled_up_to_twenty_four()
    {
        using var game = OpenStore();
        var store = Shop;
        Assert.Equal(StorePage.SkinsTab, store.currentSelectPage);
        Assert.Equal(24, store.listData.Length);
        // 24 entries at four to a row make 6 rows; the 14 blanks with id -1 are what 10 skins
        // leave of 24.
        Assert.Equal(6, store.GetNumberOfCells(store.scroller!));
        Assert.Equal(14, store.listData.Count(s => ((SkinList)s).id == -1));

        // The blank entries show no icon and no lock mark, and a tap on one selects nothing.
        store.scroller!.JumpToDataIndex(5);
        // The jump alone is not enough for the check: frames have to run before row 5 is looked up
        // among the active views.
        game.Host.RunFrames(2);
        var last = Rows().Single(r => r.dataIndex == 5);
        foreach (SkinSingleCell blank in last.cells)
        {
            Assert.True(blank.isFake);
            Assert.False(blank.icon!.enabled);
            Assert.False(blank.nodeLockIcon!.activeSelf);
        }
        game.Tap(last.cells[0]);
        // 1000 is the free skin that was selected before the tap, so the selection has not moved
        // to the blank.
        Assert.Equal(1000, store.currentSelectIndex);

        game.Tap(store.toggles[StorePage.GunsTab]);
        // Guns stand two to a row, so five of them need 3 rows and the last pair is 1005 and null.
        // Unlike skins, the list is not padded with blank entries: the null place is a hidden
        // cell.
        Assert.Equal(2, store.numberOfCellsPerRow);
        Assert.Equal(3, store.GetNumberOfCells(store.scroller!));
        Assert.Equal(3, store.gunStoreDatas.Count);
        Assert.Null(store.gunStoreDatas[2].lists[1]);
        var third = Rows().Single(r => r.dataIndex == 2);
        Assert.True(third.cells[0].gameObject.activeSelf);
        Assert.False(third.cells[1].gameObject.activeSelf);
    }

    // Language 2 is Arabic: a row starts at the right and its blank fillers end it at the left.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_row_reads_from_the_language_s_start_side_with_its_blanks_at_its_end(int language)
    {
        bool rtl = language == 2;
        using var game = OpenStore(language: language);
        var store = Shop;
        float X(Component c) => ((RectTransform)c.transform).GetScreenRect().center.X;
        // Sorts by the centre on screen instead of by position in the cells array, from the right
        // for Arabic. Index 0 is therefore the place where reading starts in both languages.
        List<StoreSingleCell> Read(StoreRowCell row) => (rtl ? row.cells.OrderByDescending(X) : row.cells.OrderBy(X)).ToList();

        var first = Read(Rows().Single(r => r.dataIndex == 0));
        Assert.Equal([1000, 1001, 1002, 1003], first.Select(c => c.iconIndex));
        // Tapping the second cell as read shows that the tap area moved along with the picture: it
        // must select 1001 in either direction.
        game.Tap(first[1]);
        Assert.Equal(1001, store.currentSelectIndex);

        // Skins 1008 and 1009, then two blanks.
        store.scroller!.JumpToDataIndex(2);
        game.Host.RunFrames(2);
        Assert.Equal([false, false, true, true], Read(Rows().Single(r => r.dataIndex == 2)).Select(c => ((SkinSingleCell)c).isFake));

        // Gun 1005 alone in the last row, the empty place after it.
        game.Tap(store.toggles[StorePage.GunsTab]);
        // Switching tabs reloads the list with guns, so the jump is made again for the new rows;
        // index 2 is now the last one.
        store.scroller.JumpToDataIndex(2);
        game.Host.RunFrames(2);
        var last = Read(Rows().Single(r => r.dataIndex == 2));
        Assert.Equal((true, 1005, false), (last[0].gameObject.activeSelf, last[0].iconIndex, last[1].gameObject.activeSelf));
    }

    [Fact]
    public void Selecting_a_free_item_owns_it_at_once_and_offers_to_equip_it_and_the_item_in_use_offers_nothing()
    {
        using var game = OpenStore();
        var store = Shop;
        game.Tap(store.toggles[StorePage.GunsTab]);
        // The guns tab opens on the gun in use, 1001, for which none of the three buttons is
        // shown.
        Assert.False(Shown(store.btnEqupment) || Shown(store.btnGoldUnlock) || Shown(store.btnAdUnlock));

        // A price of zero does not mean owned: 1002 becomes owned through the tap, which is why
        // this is checked before it.
        Assert.False(GameDataManager.Instance.GunOwned(1002));
        game.Tap(ItemCell(1002));
        Assert.True(GameDataManager.Instance.GunOwned(1002));
        Assert.False(ItemCell(1002).nodeLockIcon!.activeSelf);
        Assert.True(Shown(store.btnEqupment));

        int changes = 0;
        // The delegate is kept in a variable so that RemoveListener is given the same one that was
        // added.
        CallBack count = () => changes++;
        MessageManager.AddListener(MessageName.ON_GUN_CHANGE, count);
        game.Tap(store.btnEqupment!);
        MessageManager.RemoveListener(MessageName.ON_GUN_CHANGE, count);
        Assert.Equal(1002, GameDataManager.Instance.CurrentGunId);
        Assert.Equal(1, changes);
        Assert.False(Shown(store.btnEqupment));

        // The song page's showcase follows the gun in use.
        Assert.NotNull(Panel()!.songPage!.objectToShow!.Find("Gun_1002"));

        // The selected item again: nothing but the click.
        game.Tap(ItemCell(1002));
        Assert.Equal(1002, store.currentSelectIndex);
        Assert.True(ItemCell(1002).isSelect);
    }

    [Fact]
    public void A_gun_bought_with_coins_is_equipped_and_logged_and_one_that_cannot_be_paid_opens_the_shortfall_panel()
    {
        // 1000 coins are too few for gun 1005 at 1500 but enough for 1003 at 800, which leaves
        // 200. The refused purchase comes first, so the balance must still be 1000 when the second
        // one starts.
        using var game = OpenStore(gold: 1000);
        var store = Shop;
        game.Tap(store.toggles[StorePage.GunsTab]);
        game.Tap(ItemCell(1005));
        Assert.True(Shown(store.btnGoldUnlock));
        Assert.Equal("1500", store.labelGoldNum!.text);
        game.Tap(store.btnGoldUnlock!);
        Assert.NotNull(UIPanelManager.Instance.GetPanel(PanelType.CommonFreeGoldPanel));
        Assert.Equal(1000, GameDataManager.Instance.GoldNum);
        Assert.False(GameDataManager.Instance.GunOwned(1005));
        // The shortfall panel is taken away by hand and a frame is run before the test goes back
        // to tapping the store.
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);
        game.Host.RunFrames(1);

        game.Tap(ItemCell(1003));
        game.Tap(store.btnGoldUnlock!);
        Assert.Equal(200, GameDataManager.Instance.GoldNum);
        Assert.True(GameDataManager.Instance.GunOwned(1003));
        // Buying also equips: no tap on the equip button comes between the purchase and this
        // check.
        Assert.Equal(1003, GameDataManager.Instance.CurrentGunId);
        Assert.False(ItemCell(1003).nodeLockIcon!.activeSelf);
        // Advertisement events are filtered out, and what remains must match in order: the unlock
        // first, then the 800 coins spent.
        Assert.Equal(["UNLOCK_WEAPON WEAPON_ID=1003 UNLOCK_TYPE=coin", "COIN_SPEND SPEND_TYPE=weapon COIN_VALUE=800"],
            Events(game).Where(e => !e.StartsWith("AD_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_skin_bought_with_coins_logs_and_broadcasts_nothing_and_one_unlocked_by_video_broadcasts_the_change()
    {
        // 600 coins pay for skin 1001 at 500 and leave 100. Skin 1002 costs no coins and is had by
        // video, so the rest of the balance plays no part.
        using var game = OpenStore(gold: 600);
        var store = Shop;
        int changes = 0;
        CallBack count = () => changes++;
        MessageManager.AddListener(MessageName.ON_GUN_CHANGE, count);

        game.Tap(ItemCell(1001));
        game.Tap(store.btnGoldUnlock!);
        Assert.Equal(100, GameDataManager.Instance.GoldNum);
        Assert.Equal(1001, GameDataManager.Instance.CurrentSkinId);
        Assert.True(GameDataManager.Instance.SkinOwned(1001));
        // The skin is already in use here, yet the listener has not been called. Code that must
        // follow a skin bought with coins cannot rely on ON_GUN_CHANGE.
        Assert.Equal(0, changes);
        Assert.Empty(Events(game));

        game.Tap(ItemCell(1002));
        Assert.True(Shown(store.btnAdUnlock));
        game.Tap(store.btnAdUnlock!);
        MessageManager.RemoveListener(MessageName.ON_GUN_CHANGE, count);
        Assert.Equal(1002, GameDataManager.Instance.CurrentSkinId);
        Assert.True(GameDataManager.Instance.SkinOwned(1002));
        // The listener stayed on through both purchases, so the single call comes from the video
        // unlock. No extra frames are run after the tap: the reward has been given by the time Tap
        // returns.
        Assert.Equal(1, changes);
        Assert.Equal(["AD_REWARD_CLICK REWARD_TYPE=tiles", "AD_REWARD_SHOW REWARD_TYPE=tiles", "AD_REWARD_GIVEN REWARD_TYPE=tiles"], Events(game));
        Assert.False(Shown(store.btnAdUnlock) || Shown(store.btnEqupment));
    }
}

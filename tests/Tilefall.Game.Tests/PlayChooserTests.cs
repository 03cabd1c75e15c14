/*
 * Drives the options on the play screen before a play starts: the gun and skin chooser, the
 * difficulty items and the back button. Each test opens song 9001 with a small gun and skin
 * catalogue, taps controls by their scene path, then compares the panel's state with
 * GameDataManager, the save or the logged events. Picking, owning and equipping are separate
 * states here, and the tests check which tap changes which. While the chooser is open, a tap on
 * the lane closes it, so starting a play then takes two taps.
 */
using System.Text.Json.Nodes;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

public class PlayChooserTests
{
    const string Options = "FirstLayer/GamePanel/Options";
    const string Choose = "FirstLayer/GamePanel/nodeChoose";
    /// <summary>
    /// Ends with a slash, unlike the other two paths, so a cell name is appended directly. Cells
    /// are numbered from 0 in table order: cellGunChoose_2 is gun 1003.
    /// </summary>
    const string Cells = Choose + "/scroller/Content/";

    // 1001 equipped and free; 1002 by video; 1003 for 800 coins; 1004 free but not owned yet.
    static void Catalogue(TestGame g)
    {
        g.WriteTable("gun_list", "id,gunId,goldNum,unlockType,offsetX,offsetY,offsetZ,orgScale,rotateScale,scale",
            "1,1001,0,0,0,0,0,100,10,100", "2,1002,0,2,0,0,0,100,10,100", "3,1003,800,1,0,0,0,100,10,100",
            "4,1004,0,0,0,0,0,100,10,100");
        // The skins cover the same three ways to unlock: 1000 is free, 1001 costs 500 coins and
        // 1002 takes a video.
        g.WriteTable("skin_list", "id,blockId,goldNum,unlockType", "1,1000,0,0", "2,1001,500,1", "3,1002,0,2");
    }

    /// <summary>
    /// The three tempos differ so that each difficulty has its own speedScale: 0.8 for choice 0, 1
    /// for choice 1 and 1.4 for choice 2. The only tile comes at 3000 ms.
    /// </summary>
    static TestGame Open(int hardChoose = 1, bool newPlayer = false) =>
        Play(9001, new() { [9001] = Rows((3000, 1, 5)) }, hardChoose: hardChoose, newPlayer: newPlayer,
            easyBpm: 80, normalBpm: 100, hardBpm: 140, content: Catalogue);

    /// <summary>
    /// False both when nothing is found at the path and when the object or one of its parents is
    /// inactive, so a panel that was never opened needs no separate check.
    /// </summary>
    static bool Shown(TestGame g, string path) => g.Host.FindPath(path) is { activeInHierarchy: true };

    /// <summary>
    /// Joins the visible action buttons in a fixed order, so one comparison proves which are shown
    /// and that the others are hidden. An empty result means none is offered.
    /// </summary>
    static string Buttons(TestGame g) => string.Join(",",
        new[] { "btnGoldUnlock", "btnAdUnlock", "btnEqupment" }.Where(b => Shown(g, Choose + "/" + b)));

    [Fact]
    public void ChooserButtonsToggleAndSwitchAndTheNextTapOnlyAppliesTheSkin()
    {
        using var g = Open();
        var p = g.Panel;
        g.Tap(Options + "/potionNodes_1/BtnGun");
        Assert.True(p.nodeChoose!.activeSelf);
        Assert.Equal((GamePanel.ChooseGuns, 4), (p.chooseType, p.gunStoreDatas.Count));
        Assert.True(p.isShowOption);
        // A second tap on the button of the open list closes the chooser.
        g.Tap(Options + "/potionNodes_1/BtnGun");
        Assert.False(p.nodeChoose.activeSelf);

        g.Tap(Options + "/potionNodes_2/BtnSkin");
        Assert.Equal((true, GamePanel.ChooseSkins, 3), (p.nodeChoose.activeSelf, p.chooseType, p.gunStoreDatas.Count));
        // With the skins open, the gun button swaps the list and leaves the chooser open, in
        // contrast to the second tap on the same button above.
        g.Tap(Options + "/potionNodes_1/BtnGun");
        Assert.Equal((true, GamePanel.ChooseGuns), (p.nodeChoose.activeSelf, p.chooseType));

        // The first tap on the lane closes the chooser and nothing else; the next one starts the play.
        g.TapStart();
        Assert.False(p.nodeChoose.activeSelf);
        Assert.False(p.isShowOption);
        Assert.False(p.gameBegin);
        g.TapStart();
        Assert.True(p.gameBegin);
        Assert.All(p.potionNodes, n => Assert.False(n.activeSelf));
    }

    [Fact]
    public void PickingShowsTheGunAtOnceAndTheButtonThatApplies()
    {
        using var g = Open();
        var p = g.Panel;
        var data = GameDataManager.Instance;
        g.Tap(Options + "/potionNodes_1/BtnGun");
        Assert.Equal("", Buttons(g));   // the equipped gun: nothing to do

        g.Tap(Cells + "cellGunChoose_2");
        // Picking sets currentGunChooseId and swaps the model in the hand; it does not equip the
        // gun.
        Assert.Equal(1003, p.currentGunChooseId);
        Assert.Equal("HandGun_1003", p.gun!.GetChild(0).name);
        Assert.Equal("btnGoldUnlock", Buttons(g));
        Assert.Equal("800", p.costGoldNum!.text);
        Assert.True(g.Host.FindPath(Cells + "cellGunChoose_2/nodeSelect")!.activeSelf);
        Assert.False(g.Host.FindPath(Cells + "cellGunChoose_0/nodeSelect")!.activeSelf);

        g.Tap(Cells + "cellGunChoose_1");
        Assert.Equal("btnAdUnlock", Buttons(g));

        // A free gun is owned the moment it is picked, saved at once. It is the fourth: the list scrolls to it.
        Assert.False(data.GunOwned(1004));
        g.Drag(Choose + "/scroller", -300, 0, 6);
        // The list gets a second to come to rest, so the tap lands on the cell where it finally
        // stands.
        g.RunSeconds(1);
        g.Tap(Cells + "cellGunChoose_3");
        Assert.True(data.GunOwned(1004));
        Assert.Contains(1004, g.Save().GetProperty("gunList").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("btnEqupment", Buttons(g));
        // Owning the free gun did not equip it: CurrentGunId changes only with this tap, after
        // which no button is left to offer.
        g.Tap(Choose + "/btnEqupment");
        Assert.Equal(1004, data.CurrentGunId);
        Assert.Equal("", Buttons(g));

        // Starting the play puts the equipped gun in the hand, whatever was picked last.
        g.Tap(Cells + "cellGunChoose_2");
        // The chooser is still open, so the first tap closes it and the second starts the play.
        g.TapStart();
        g.TapStart();
        Assert.Equal("HandGun_1004", p.gun.GetChild(0).name);
    }

    [Fact]
    public void UnlockingWithCoinsOrAVideoEquipsAtOnceAndLogsTheGunEvents()
    {
        using var g = Open();
        var p = g.Panel;
        var data = GameDataManager.Instance;
        data.SaveGoldNum(500);
        g.Tap(Options + "/potionNodes_1/BtnGun");
        g.Tap(Cells + "cellGunChoose_2");

        // Too few coins: the free-coins panel, nothing charged.
        g.Tap(Choose + "/btnGoldUnlock");
        Assert.True(Shown(g, "SecondLayer/CommonFreeGoldPanel"));
        Assert.Equal((500, false, 1001), (data.GoldNum, data.GunOwned(1003), data.CurrentGunId));
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);
        g.RunFrames(1);

        // SaveGoldNum adds to the balance: 500 + 500 = 1000, and the price of 800 leaves the 200
        // expected below.
        data.SaveGoldNum(500);
        g.Tap(Choose + "/btnGoldUnlock");
        Assert.Equal((200, true, 1003), (data.GoldNum, data.GunOwned(1003), data.CurrentGunId));
        Assert.Equal("", Buttons(g));

        g.Tap(Cells + "cellGunChoose_1");
        g.Tap(Choose + "/btnAdUnlock");
        Assert.Equal((true, 1002), (data.GunOwned(1002), data.CurrentGunId));
        // The order matters as well as the content. The refused purchase adds no entry, the coin
        // unlock adds two and the video adds four, with the unlock logged between the video being
        // shown and the reward being given.
        Assert.Equal(
        [
            "UNLOCK_WEAPON WEAPON_ID=1003 UNLOCK_TYPE=coin", "COIN_SPEND SPEND_TYPE=weapon COIN_VALUE=800",
            "AD_REWARD_CLICK REWARD_TYPE=weapon", "AD_REWARD_SHOW REWARD_TYPE=weapon",
            "UNLOCK_WEAPON WEAPON_ID=1002 UNLOCK_TYPE=ad", "AD_REWARD_GIVEN REWARD_TYPE=weapon",
        ], g.Events().Where(e => !e.StartsWith("GAME_", StringComparison.Ordinal)));

        // Skins: bought without an event; the tiles take the new skin on the tap that closes the chooser.
        g.Tap(Options + "/potionNodes_2/BtnSkin");
        g.Tap(Cells + "cellSkinChoose_1");
        // Tops the remaining 200 up to 500, the exact price of skin 1001, so the purchase must
        // succeed and leave 0.
        data.SaveGoldNum(300);
        g.Tap(Choose + "/btnGoldUnlock");
        Assert.Equal((0, 1001), (data.GoldNum, data.CurrentSkinId));
        Assert.Equal(6, g.Events().Count(e => !e.StartsWith("GAME_", StringComparison.Ordinal)));
    }

    // Language 2 is Arabic: the list starts at its right edge and a rightward drag brings the later guns in.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheListStartsFromTheReadingSideAndADragAgainstItScrollsOn(int language)
    {
        bool rtl = language == 2;
        using var g = Play(9001, new() { [9001] = Rows((3000, 1, 5)) }, content: t =>
        {
            Catalogue(t);
            // The save already on disk is parsed and only languageIndex is replaced, so the rest
            // of the player's data stays as the other tests have it.
            var save = JsonNode.Parse(File.ReadAllText(t.SavePath))!;
            save["languageIndex"] = language;
            t.WriteSave(save.ToJsonString());
        });
        g.Tap(Options + "/potionNodes_1/BtnGun");
        Rect Box(string path) => ((RectTransform)g.Host.FindPath(path)!.transform).GetScreenRect();
        var list = Box(Choose + "/scroller");
        var first = Box(Cells + "cellGunChoose_0");
        var second = Box(Cells + "cellGunChoose_1");
        // The last argument is a number of decimal places, not a tolerance of one pixel: both
        // edges are compared rounded to one decimal.
        Assert.Equal(rtl ? list.xMax : list.xMin, rtl ? first.xMax : first.xMin, 1);
        Assert.True(rtl ? second.xMax < first.xMin : second.xMin > first.xMax);

        g.Drag(Choose + "/scroller", rtl ? 300 : -300, 0, 6);
        g.RunSeconds(1);
        g.Tap(Cells + "cellGunChoose_3");
        Assert.Equal(1004, g.Panel.currentGunChooseId);
        // After the drag, the far edge of the last cell must meet the far edge of the list, so the
        // scroll stops at the end of its content without a gap.
        Assert.Equal(rtl ? list.xMin : list.xMax, rtl ? Box(Cells + "cellGunChoose_3").xMin : Box(Cells + "cellGunChoose_3").xMax, 1);
    }

    [Fact]
    public void APreviouslySelectedSkinCanBePickedAgain()
    {
        using var g = Open();
        var p = g.Panel;
        g.Tap(Options + "/potionNodes_2/BtnSkin");
        g.Tap(Cells + "cellSkinChoose_2");
        Assert.Equal(1002, p.currentSkinChooseId);
        // Going back to the first skin must move the selection mark too, not just the chosen id.
        g.Tap(Cells + "cellSkinChoose_0");
        Assert.Equal(1000, p.currentSkinChooseId);
        Assert.True(g.Host.FindPath(Cells + "cellSkinChoose_0/nodeSelect")!.activeSelf);
        Assert.False(g.Host.FindPath(Cells + "cellSkinChoose_2/nodeSelect")!.activeSelf);
        // Picking skins leaves the lane's tiles as they were.
        Assert.Equal(1000, GameDataManager.Instance.CurrentSkinId);
    }

    [Fact]
    public void EachDifficultyReappliesLivesAndTempoAndIsSaved()
    {
        using var g = Open();
        var p = g.Panel;
        const string items = Options + "/potionNodes_0/hardControl/hardItems_";
        Assert.Equal((3, 1f), (p.life, p.speedScale));
        Assert.True(g.Host.FindPath(items + "1/Face/select")!.activeSelf);

        g.Tap(items + "2/Face");
        // Choice 2 leaves one life and runs at 1.4; the save must hold the new choice already,
        // before any play starts.
        Assert.Equal((1, 1.4f), (p.life, p.speedScale));
        Assert.Equal(2, g.Save().GetProperty("songList")[0].GetProperty("hardChoose").GetInt32());
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => g.Host.FindPath(items + i + "/Face/select")!.activeSelf));
        Assert.Equal(1f, g.Host.FindPath(items + "2")!.transform.localScale.X);
        Assert.Equal(0.8f, g.Host.FindPath(items + "1")!.transform.localScale.X);

        // Stepping through several difficulties shows that the tempo is set afresh each time. If
        // the factors were multiplied, 1.4 followed by 0.8 would give 1.12.
        g.Tap(items + "0/Face");
        Assert.Equal((3, 0.8f), (p.life, p.speedScale));
        g.Tap(items + "1/Face");
        Assert.Equal((3, 1f), (p.life, p.speedScale));
        g.Tap(items + "2/Face");
        g.TapStart();
        Assert.Contains(g.Events(), e => e.StartsWith("GAME_START", StringComparison.Ordinal) && e.Contains("DIFF=Hard"));
    }

    [Fact]
    public void ANewPlayersSongIsPlayedOnEasyWithOneLife()
    {
        // Choice 2 is asked for, but a new player gets choice 0 instead: one life, speed 0.8 and
        // no option nodes, so a single tap starts the play.
        using var g = Open(hardChoose: 2, newPlayer: true);
        var p = g.Panel;
        Assert.Equal((1, 0.8f), (p.life, p.speedScale));
        Assert.Equal(0, GameDataManager.Instance.GetUserSongData(9001)!.hardChoose);
        Assert.All(p.potionNodes, n => Assert.False(n.activeSelf));
        g.TapStart();
        Assert.True(p.gameBegin);
        Assert.Contains(g.Events(), e => e.StartsWith("GAME_START", StringComparison.Ordinal) && e.Contains("DIFF=Easy"));
    }

    [Fact]
    public void BackLeavesThePlayForTheHomePanel()
    {
        using var g = Open();
        g.Tap(Options + "/potionNodes_3/BtnBack");
        g.RunFrames(2);
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.GamePanel));
        Assert.True(UIPanelManager.Instance.GetPanel(PanelType.SongPanel) is { } home && home.gameObject.activeInHierarchy);
    }
}

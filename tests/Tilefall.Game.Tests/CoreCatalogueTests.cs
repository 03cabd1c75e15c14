/*
 * Checks the skin, gun, win reward and language catalogues against small CSV tables that each test
 * writes for itself. A test makes a TestGame, writes its tables, calls LoadCfg on a manager
 * reached through its static Instance and then queries that manager, so a table must be in place
 * before LoadCfg runs. The lines in game.Log serve as evidence too: they show how often a table
 * was read and which branch a manager took.
 */
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreCatalogueTests
{
    [Fact]
    public void Guns_are_found_by_gun_id_not_by_row_key()
    {
        using var game = new TestGame();
        game.WriteTable("gun_list", "id,gunId,goldNum,unlockType,offsetX,offsetY,offsetZ,orgScale,rotateScale,scale",
            "1001,1002,500,1,0,0,0,100,10,100", "7,1001,0,0,10,-20,30,100,12,80");
        var guns = GunsManager.Instance;
        guns.LoadCfg();

        // Row keys and gun ids cross on purpose: row 1001 holds gun 1002 and row 7 holds gun 1001,
        // so a lookup by row key would return the wrong row for 1001.
        Assert.Equal(7, guns.GetGunCfg(1001)!.id);
        Assert.Equal(500, guns.GetGunCfg(1002)!.goldNum);
        Assert.Null(guns.GetGunCfg(1008));
        Assert.Equal([1002, 1001], guns.GetGunList().Select(g => g.gunId));
    }

    [Theory]
    [InlineData(10, 24)]
    [InlineData(24, 24)]
    [InlineData(30, 30)]
    public void The_store_skin_grid_is_padded_to_24(int rows, int expected)
    {
        using var game = new TestGame();
        game.WriteTable("skin_list", ["id,blockId,goldNum,unlockType", .. Enumerable.Range(0, rows).Select(i => $"{i + 1},{1000 + i},100,1")]);
        var skins = SkinsManager.Instance;
        skins.LoadCfg();

        var grid = skins.GetSkinListFake();

        // 24 is a minimum, not a limit: 10 rows gain 14 fillers with id -1, while 30 rows stay 30.
        // The real list keeps its own length.
        Assert.Equal(expected, grid.Length);
        Assert.Equal(rows, skins.GetSkinList().Length);
        Assert.All(grid.Skip(rows), s => Assert.True(s.id == -1 && s.blockId == 0 && s.goldNum == 0 && s.unlockType == 0));
        Assert.Equal(1005, skins.GetSkinCfg(1005)!.blockId);
    }

    [Fact]
    public void Catalogues_read_their_table_once()
    {
        using var game = new TestGame();
        game.WriteTable("skin_list", "id,blockId,goldNum,unlockType", "1,1000,0,0");
        game.WriteTable("gun_list", "id,gunId,goldNum,unlockType,offsetX,offsetY,offsetZ,orgScale,rotateScale,scale", "1,1001,0,0,0,0,0,100,10,100");
        game.WriteTable("winReward", "id,type,num", "1,0,100");
        game.WriteTable("language", "id,languageName", "1,English", "2,العربية");
        for (int i = 0; i < 2; i++)
        {
            SkinsManager.Instance.LoadCfg();
            GunsManager.Instance.LoadCfg();
            WinRewardManager.Instance.LoadCfg();
            LanguageConfigManager.Instance.LoadCfg();
        }
        // Reading a table logs its path, so a single line after two rounds of LoadCfg proves the
        // second round did not read again.
        foreach (string table in new[] { "skin_list", "gun_list", "winReward", "language" })
            Assert.Single(game.Log, l => l == "path is CSV/" + table);
        Assert.Equal(["English", "العربية"], LanguageConfigManager.Instance.GetAllLanguageConfigs());
    }

    [Fact]
    public void The_next_win_reward_skips_owned_items_and_wraps()
    {
        using var game = new TestGame();
        game.WriteTable("winReward", "id,type,num", "1,0,300", "2,2,1003", "3,3,1004");
        var rewards = WinRewardManager.Instance;
        rewards.LoadCfg();
        var data = GameDataManager.Instance;
        data.SaveGun(1003);
        data.TotalWinRewardId = 1;

        // The search starts at index 1, whose gun 1003 is owned, and settles on index 2. That is
        // the last of three rows, so the stored position wraps to 0.
        var next = rewards.LoadNextReward();

        Assert.Equal(3, next!.id);
        Assert.Equal(2, data.CurrentWinRewardIndex);
        Assert.Equal(0, data.TotalWinRewardId);
        Assert.Contains("Next reward found: 3 with ID 1004", game.Log);
        Assert.Null(rewards.GetCfgByIndex(3));
        Assert.Null(rewards.GetCfgByIndex(-1));
    }

    [Fact]
    public void An_empty_reward_table_warns_and_chooses_nothing()
    {
        using var game = new TestGame();
        game.WriteTable("winReward", "id,type,num");
        WinRewardManager.Instance.LoadCfg();

        Assert.Null(WinRewardManager.Instance.LoadNextReward());
        Assert.Contains("Reward data is empty.", game.Log);
        Assert.Equal(-1, GameDataManager.Instance.CurrentWinRewardIndex);
    }
}

/*
 * Checks how the start tap brings the equipped skin and gun into a play screen that was built with
 * other ones. The tests save new ids in GameDataManager after the panel exists, tap, and inspect
 * the panel's tile pool, effect pool and gun holder. With isShowOption set, the first tap only
 * swaps the models and a second one begins the play.
 */
using Tilefall.Engine.Core;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

public class PlaySkinTests
{
    [Fact]
    public void TapAfterAChooserButtonOnlyAppliesTheEquippedSkinAndGun()
    {
        // The only tile is due after a minute, so none is hit while the pools are inspected.
        using var f = Play(9001, new() { [9001] = Rows((60000, 1, 5)) });
        var p = f.Panel;
        Assert.All(p.poolDic.Values.SelectMany(l => l), t => Assert.StartsWith("Block_1000_", t.bottomBlock!.transform.GetChild(0).name));
        Assert.Equal("HandGun_1001", p.gun!.GetChild(0).name);

        // What the chooser leaves behind: a button was pressed and another skin and gun equipped.
        GameDataManager.Instance.SaveSkinId(1007);
        GameDataManager.Instance.SaveGunId(1004);
        p.isShowOption = true;
        f.TapStart();
        Assert.False(p.gameBegin);
        f.Host.RunFrames(1);
        // Looked at one frame after the tap: each head must hold the new model alone, not beside
        // the old one.
        foreach (var tile in p.poolDic.Values.SelectMany(l => l))
        {
            var head = tile.bottomBlock!.transform;
            Assert.Equal(1, head.childCount);
            Assert.Equal(tile.type == 2 ? "Block_1007_2" : "Block_1007_1", head.GetChild(0).name);
            Assert.Equal(0, tile.bottomMaterial!.GetFloat(BlockItem.DissolveAmount));
        }
        Assert.All(p.effectPoolDic[EffectType.BLOW], e => Assert.Equal("Effect1007", e.name));
        Assert.Equal(5, p.effectPoolDic[EffectType.BLOW].Count);

        // The test doesn't reset isShowOption; the first tap has used it up.
        f.TapStart();
        Assert.True(p.gameBegin);
        f.Host.RunFrames(1);
        Assert.Equal(1, p.gun.childCount);
        Assert.Equal("HandGun_1004", p.gun.GetChild(0).name);
        Assert.NotNull(p.gunShot);
        Assert.NotEmpty(p.gunParticleList);
    }

    [Fact]
    public void UnknownGunLeavesTheHolderEmptyAndThePlayGoesOn()
    {
        using var f = Play(9001, new() { [9001] = Rows((300, 1, 5)) });
        GameDataManager.Instance.SaveGunId(4242);
        f.TapStart();
        // Long enough for the tile at 300 ms to be scored without a gun.
        f.Host.RunSeconds(1);
        var p = f.Panel;
        Assert.Contains("the path obj is null, check the pathTemplates/HandGuns/HandGun_4242", f.Host.LogLines);
        Assert.Equal(0, p.gun!.childCount);
        Assert.Null(p.gunShot);
        Assert.Equal(1, GameDataManager.Instance.currentScore);
        Assert.Null(f.Host.World.LastException);
    }
}

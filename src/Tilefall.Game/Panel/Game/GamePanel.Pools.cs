using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

// Tile and hit-effect pools. Pools only grow during a play; everything in them dies with the panel.
public partial class GamePanel
{
    private static readonly (PoolType1 type, int count)[] PoolSizes =
    [
        (PoolType1.NORMAL, 5), (PoolType1.TRIANGLE, 3), (PoolType1.LONG, 2), (PoolType1.SLASH, 2), (PoolType1.FOLD, 2),
    ];

    public Dictionary<PoolType1, List<BlockItem>> poolDic = new();
    public Dictionary<EffectType, List<BlockEffect>> effectPoolDic = new();

    // One end-of-burst callback per effect, made with it, so a hit allocates no closure.
    private readonly Dictionary<BlockEffect, Action> effectDone = new();

    public void CreateBlockPool()
    {
        foreach (var (type, count) in PoolSizes)
        {
            var list = new List<BlockItem>();
            poolDic[type] = list;
            for (int i = 0; i < count; i++)
            {
                var item = NewBlock(type);
                if (item != null) list.Add(item);
            }
        }
    }

    public void CreateEffectPool()
    {
        var list = new List<BlockEffect>();
        effectPoolDic[EffectType.BLOW] = list;
        FillEffects(list);
    }

    /// <summary>The first free tile of that kind, or a new one; null for a kind without a pool.</summary>
    public BlockItem? GetObjectFromPool(int type)
    {
        if (!SongConfig.IsKnownType(type) || !poolDic.TryGetValue((PoolType1)type, out var list)) return null;
        foreach (var item in list)
            if (item.state is BLOCKSTATE.INSTORE or BLOCKSTATE.HIDE) return item;
        var made = NewBlock((PoolType1)type);
        if (made != null) list.Add(made);
        return made;
    }

    /// <summary>The first effect without a running timer, or a new one.</summary>
    public BlockEffect? GetEffectFromPool(EffectType type)
    {
        if (!effectPoolDic.TryGetValue(type, out var list)) return null;
        foreach (var effect in list)
            if (effect.timer == null) return effect;
        var made = NewEffect();
        if (made != null) list.Add(made);
        return made;
    }

    public GameObject? CreateResWithType(PoolType1 type) => GameTools.ResourceLoad<GameObject>("Templates/Cube" + (int)type);

    public GameObject? CreateEffectWithType(int skinId) =>
        GameTools.ResourceLoad<GameObject>("Templates/Effects/Effect" + skinId);

    /// <summary>New head models in the equipped skin on every pooled tile.</summary>
    public void ReloadSkin()
    {
        foreach (var list in poolDic.Values)
            foreach (var item in list)
                item.UpdateBottomContent();
    }

    public void ReloadEffectPool()
    {
        if (!effectPoolDic.TryGetValue(EffectType.BLOW, out var list)) return;
        foreach (var effect in list)
        {
            effectDone.Remove(effect);
            GameObject.Destroy(effect.gameObject);
        }
        list.Clear();
        FillEffects(list);
    }

    /// <summary>A hit burst at <paramref name="pos"/> in the lane's space, in front of the tiles.</summary>
    public void PlayEffect(Vector3 pos)
    {
        var effect = GetEffectFromPool(EffectType.BLOW);
        if (effect == null)
        {
            Log.Error("generate block error");
            return;
        }
        var go = effect.gameObject;
        go.SetActive(true);
        go.transform.SetParent(nodeBlocks?.transform, false);
        go.transform.localPosition = new Vector3(pos.X, pos.Y, -30);
        effect.PlayEffect(0.5f, effectDone[effect]);
    }

    private BlockItem? NewBlock(PoolType1 type)
    {
        var go = CreateResWithType(type);
        var item = go?.GetComponent<BlockItem>();
        if (go == null || item == null)
        {
            if (go != null) GameObject.Destroy(go);
            return null;
        }
        go.SetActive(false);
        go.transform.SetParent(parentT, false);
        item.state = BLOCKSTATE.INSTORE;
        item.type = (int)type;
        item.UpdateBottomContent();
        return item;
    }

    private BlockEffect? NewEffect()
    {
        var go = CreateEffectWithType(Data.CurrentSkinId);
        var effect = go?.GetComponent<BlockEffect>();
        if (go == null || effect == null)
        {
            if (go != null) GameObject.Destroy(go);
            return null;
        }
        go.SetActive(false);
        go.transform.SetParent(parentT, false);
        effectDone[effect] = () =>
        {
            go.SetActive(false);
            go.transform.SetParent(parentT, false);
        };
        return effect;
    }

    private void FillEffects(List<BlockEffect> list)
    {
        for (int i = 0; i < 5; i++)
        {
            var effect = NewEffect();
            if (effect != null) list.Add(effect);
        }
    }

    // Pooled objects sit under the panel, but a tile may be mid-air under the lane; destroy all of them by list.
    private void DestroyPools()
    {
        foreach (var list in poolDic.Values)
            foreach (var item in list)
                if (item.IsAlive()) GameObject.Destroy(item.gameObject);
        foreach (var list in effectPoolDic.Values)
            foreach (var effect in list)
                if (effect.IsAlive()) GameObject.Destroy(effect.gameObject);
        poolDic.Clear();
        effectPoolDic.Clear();
        effectDone.Clear();
    }
}

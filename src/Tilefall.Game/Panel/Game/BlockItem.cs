using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// One pooled tile. Its origin is the bottom of the head; the head is one scale unit long and the body, above
/// it, <see cref="orgScaleTransfromLength"/> units, so the root's vertical scale turns both into canvas units.
/// </summary>
public class BlockItem : Behaviour, ILaneTile
{
    public const string DissolveAmount = "_DissolveAmount";
    public const string Progress = "_Progress";

    public BLOCKSTATE state = BLOCKSTATE.INSTORE;
    public float mySpeed;
    public int type;
    public GameObject? bottomBlock;
    public MeshRenderer? meshRenderer;
    public Material? material;
    public BEATSTATE beatingState = BEATSTATE.NOTINBEATING;
    public BoxCollider? boxColliderLong;
    public EdgeCollider2D? boxColliderLongT;
    public BoxCollider? boxColliderBottom;
    public Transform? scaleTransfrom;
    public bool minLife;
    public float orgScaleTransfromLength = 1;
    public Material? bottomMaterial;
    public bool hasAddScore;

    int ILaneTile.Kind => type;
    BLOCKSTATE ILaneTile.State { get => state; set => state = value; }
    BEATSTATE ILaneTile.Hold { get => beatingState; set => beatingState = value; }
    bool ILaneTile.Missed { get => minLife; set => minLife = value; }
    float ILaneTile.Speed => mySpeed;
    float ILaneTile.Length => GetLotalLength();

    float ILaneTile.Y
    {
        get => transform.localPosition.Y;
        set
        {
            var p = transform.localPosition;
            p.Y = value;
            transform.localPosition = p;
        }
    }

    protected override void Start()
    {
        if (meshRenderer != null) material = meshRenderer.material;
    }

    /// <summary>Replaces the head model by the current skin's model for this tile's kind.</summary>
    public void UpdateBottomContent()
    {
        if (bottomBlock == null) return;
        var holder = bottomBlock.transform;
        for (int i = holder.childCount - 1; i >= 0; i--) GameObject.Destroy(holder.GetChild(i).gameObject);

        int skin = GameDataManager.Instance.CurrentSkinId;
        string suffix = type == (int)PoolType1.TRIANGLE ? "_2" : "_1";
        bottomMaterial = null;
        var model = GameTools.ResourceLoad<GameObject>("Templates/OrgBlocks/Block_" + skin + suffix);
        if (model == null) return;
        model.transform.SetParent(holder, false);
        bottomMaterial = model.GetComponentInChildren<MeshRenderer>(true)?.material;
        bottomMaterial?.SetFloat(DissolveAmount, 0);
    }

    /// <summary>Back to an intact, unheld, unscored tile (on recycling).</summary>
    public void Reset()
    {
        material?.SetFloat(Progress, 0);
        bottomMaterial?.SetFloat(DissolveAmount, 0);
        beatingState = BEATSTATE.NOTINBEATING;
        BottomVisible(true);
        SetScaleTransfromScale(1);
        minLife = false;
        hasAddScore = false;
    }

    public void BottomVisible(bool b) => bottomBlock?.SetActive(b);

    /// <summary>Body length in scale units; only the kinds with a body have one.</summary>
    public void SetScaleTransfromScale(float scale)
    {
        if (!SongConfig.IsTwoRowType(type) || scaleTransfrom == null) return;
        var s = scaleTransfrom.localScale;
        scaleTransfrom.localScale = new Vector3(s.X, scale, s.Z);
        orgScaleTransfromLength = scale;
    }

    /// <summary>Head plus body, in canvas units.</summary>
    public float GetLotalLength() => transform.localScale.Y * (orgScaleTransfromLength + 1);

    /// <summary>Dissolve for hold progress <paramref name="p"/>: the head first, then the body.</summary>
    public void ShowLongDispear(float p)
    {
        float a = 1 / (orgScaleTransfromLength + 1);
        if (p <= a)
        {
            bottomMaterial?.SetFloat(DissolveAmount, p / a);
            return;
        }
        bottomMaterial?.SetFloat(DissolveAmount, 1);
        material?.SetFloat(Progress, (p - a) / (1 - a));
    }
}

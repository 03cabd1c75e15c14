/*
 * Hands each skin to its cell, with an id of -1 marking a blank filler, and restarts the row's
 * appearance clip from its first frame on each fill.
 */
namespace Tilefall.Game;

/// <summary>A store row of tile skins (four to a row).</summary>
public sealed class SkinCell : StoreRowCell
{
    public const string ShowClip = "storeSkinShow";

    protected override void Fill(StoreSingleCell cell, object item, bool select)
    {
        var skin = (SkinList)item;
        ((SkinSingleCell)cell).SetData(select, skin.blockId, skin.id == -1);
    }

    protected override void PlayAppear()
    {
        if (ani == null) return;
        ani.Rewind(ShowClip);
        ani.Sample();
        ani.Play(ShowClip);
    }
}

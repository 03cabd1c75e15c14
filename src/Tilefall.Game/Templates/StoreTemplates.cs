/*
 * Builds a row of the store grid, for guns or skins, with the same generic code: Register supplies
 * the component types, cell count, clip name and initial icon. BuildRow divides the width, has
 * BuildItem fill each box, and hands the cells and the appearing animation to the row component.
 * Right-to-left mirroring comes last, since it works on rects already in place.
 */
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The store's grid rows: "Templates/Cells/GunCell" (two guns) and "Templates/Cells/SkinCell" (four skins).</summary>
public static class StoreTemplates
{
    public const string GunRowPath = "Templates/Cells/GunCell";
    public const string SkinRowPath = "Templates/Cells/SkinCell";
    const float Gap = UiStyle.S16;
    const float RowHeight = StorePage.RowSize - Gap;

    public static void Register()
    {
        Templates.Register(GunRowPath, () => BuildRow<GunCell, GunSingleCell>("GunCell", 2, "ani", "GunIcons", "shop_weapon_1001"));
        Templates.Register(SkinRowPath, () => BuildRow<SkinCell, SkinSingleCell>("SkinCell", 4, SkinCell.ShowClip, "SkinIcons", "skin_1000"));
    }

    static GameObject BuildRow<TRow, TCell>(string name, int perRow, string clipName, string atlas, string sprite)
        where TRow : StoreRowCell, new() where TCell : StoreSingleCell, new()
    {
        var root = Ui.Rect(null, name);
        root.sizeDelta = new Vector2(SongCellTemplates.CellWidth, StorePage.RowSize);
        var row = root.gameObject.AddComponent<TRow>();
        // Half a gap is trimmed above and below, so rows stacked at RowSize lie one full Gap
        // apart.
        var cells = Ui.Rect(root, "Row").Inset(0, Gap / 2, 0, Gap / 2);
        // The clip's alpha curve targets Row, so the group must be on this object.
        var group = cells.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 1;

        float width = (SongCellTemplates.CellWidth - Gap * (perRow - 1)) / perRow;
        row.cells = new StoreSingleCell[perRow];
        for (int i = 0; i < perRow; i++)
        {
            var box = Ui.Rect(cells, "cells_" + i);
            // Anchors give equal shares, and the offsets then take the gaps out evenly so each box
            // is exactly width wide. With two cells the first loses Gap / 2 on its right and the
            // second Gap / 2 on its left.
            box.anchorMin = new Vector2(i / (float)perRow, 0);
            box.anchorMax = new Vector2((i + 1) / (float)perRow, 1);
            box.offsetMin = new Vector2(i * Gap / perRow, 0);
            box.offsetMax = new Vector2(-(perRow - 1 - i) * Gap / perRow, 0);
            row.cells[i] = BuildItem<TCell>(box, atlas, sprite, width);
        }

        // The row rises into place and fades in as it appears.
        var ani = root.gameObject.AddComponent<Animation>();
        ani.playAutomatically = false;
        var clip = Ui.Clip(clipName, 0.22f, false,
            ("Row:alpha", [(0, 0), (0.22f, 1)]),
            ("Row:localScale.x", [(0, 0.92f), (0.22f, 1)]),
            ("Row:localScale.y", [(0, 0.92f), (0.22f, 1)]));
        ani.AddClip(clip);
        ani.clip = clipName;
        row.ani = ani;
        // Right to left the row starts at the right: the first item there, the blank fillers at the left.
        if (RtlMirror.IsRtl) RtlMirror.Apply(root);
        return root.gameObject;
    }

    static TCell BuildItem<TCell>(RectTransform box, string atlas, string sprite, float width) where TCell : StoreSingleCell, new()
    {
        var cell = box.gameObject.AddComponent<TCell>();
        var card = Ui.Panel(box, "Card");
        cell.nodeSelect = Ui.Panel(box, "nodeSelect", selected: true).gameObject;
        float side = MathF.Min(width, RowHeight) - 28;
        // A box over 1.5 times as wide as RowHeight gets a wide icon, others a square one. At
        // width 300 and RowHeight 150, say, side is 122 and the icon about 232 by 122.
        cell.icon = Ui.Icon(box, "icon", sprite, Color.white, atlas).At(Vector2.Zero, new Vector2(width > RowHeight * 1.5f ? side * 1.9f : side, side));
        var lockMark = Ui.Sprite(box, "nodeLockIcon", "circle_white", new Color(0.07f, 0.03f, 0.15f, 0.85f))
            .Place(new Vector2(1, 1), new Vector2(44, 44), new Vector2(-28, -28));
        Ui.Icon(lockMark.transform, "Lock", "lock", UiStyle.TextSecondary).Inset(8);
        cell.nodeLockIcon = lockMark.gameObject;
        // The button goes on the box, which is given no image here, so the card's Back serves as
        // its graphic.
        var hit = card.Find("Back")!.GetComponent<Image>()!;
        cell.btnItem = Ui.Pressable(box.gameObject.AddComponent<Button>());
        cell.btnItem.targetGraphic = hit;
        return cell;
    }
}

using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The play screen's pre-play options: the difficulty selector, the gun and skin buttons, the back button, and the
/// chooser with its list cells and unlock buttons.
/// </summary>
internal static class OptionsTemplates
{
    public const float GunCellLength = 216;
    public const float SkinCellLength = 137;
    const float ListHeight = 250;

    /// <summary>Fills the option places (difficulty, gun, skin, back) and builds the chooser over the lane.</summary>
    public static void Build(GamePanel panel, RectTransform root, GameObject[] places)
    {
        panel.hardControl = BuildHardControl(places[0].transform);

        var gunBtn = OptionButton(places[1].transform, "BtnGun", 42, "GunIcons", "shop_weapon_1001");
        gunBtn.onClick.AddListener(panel.OnClickGunChoose);
        var skinBtn = OptionButton(places[2].transform, "BtnSkin", 43, "SkinIcons", "skin_1000");
        skinBtn.onClick.AddListener(panel.OnClickSkinChoose);
        var back = Ui.IconButton(places[3].transform, "BtnBack", "back");
        back.onClick.AddListener(panel.OnClickBack);

        BuildChooser(panel, root);

        // Right to left: the back button to the other corner with its arrow turned, the gun and skin buttons
        // swapped, the difficulties read Easy to Hard from the right, the chooser's list starts at the right.
        if (!RtlMirror.IsRtl) return;
        panel.scroller!.rightToLeft = true;
        foreach (var place in places) MirrorX(place.transform);
        foreach (var item in panel.hardControl.hardItems) MirrorX(item.transform);
        var arrow = back.transform.Find("Icon")!;
        arrow.localScale = new Vector3(-arrow.localScale.X, arrow.localScale.Y, arrow.localScale.Z);
    }

    static void MirrorX(Transform t)
    {
        var rt = (RectTransform)t;
        rt.anchoredPosition = new Vector2(-rt.anchoredPosition.X, rt.anchoredPosition.Y);
    }

    static HardControl BuildHardControl(Transform place)
    {
        var control = Ui.Rect(place, "hardControl").gameObject.AddComponent<HardControl>();
        var starOff = AtlasManager.Instance.LoadSprite(UiStyle.Atlas, "star_off");
        var starOn = AtlasManager.Instance.LoadSprite(UiStyle.Atlas, "star_on");
        var items = new HardItem[3];
        for (int i = 0; i < 3; i++)
        {
            var itemRoot = Ui.Rect(control.transform, "hardItems_" + i, new Vector2(-200 + 200 * i, 0), new Vector2(188, 120));
            var item = itemRoot.gameObject.AddComponent<HardItem>();
            item.normalStar = [starOff, starOn];
            item.selectStar = [starOff, starOn];

            // The press feel scales the face, so it never fights the item's own chosen/not-chosen scale.
            var face = Ui.Rect(itemRoot, "Face");
            Ui.Panel(face, "Card");
            item.select = Ui.Panel(face, "select", selected: true).gameObject;
            Ui.Label(face, "Label", 16 + i, UiStyle.Body).Place(new Vector2(0.5f, 1), new Vector2(172, 56), new Vector2(0, -36));

            var stars = new HardItemSpriteCtr[3];
            for (int j = 0; j < 3; j++)
            {
                var star = Ui.Rect(face, "stars_" + j).Place(new Vector2(0.5f, 0), new Vector2(36, 36), new Vector2(-40 + 40 * j, 30));
                var ctr = star.gameObject.AddComponent<HardItemSpriteCtr>();
                ctr.img1 = Ui.Icon(star, "img1", "star_off");
                ctr.img2 = Ui.Icon(star, "img2", "star_on", UiStyle.Amber);
                stars[j] = ctr;
            }
            item.stars = stars;

            var button = face.gameObject.AddComponent<Button>();
            button.targetGraphic = face.Find("Card/Back")!.GetComponent<Image>();
            Ui.Pressable(button);
            string index = i.ToString(CultureInfo.InvariantCulture);
            button.onClick.AddListener(() => control.OnClickChoose(index));
            items[i] = item;
        }
        control.hardItems = items;
        return control;
    }

    // A square button: the item's icon over a short caption.
    static Button OptionButton(Transform place, string name, int caption, string atlas, string sprite)
    {
        var root = Ui.Panel(place, name);
        Ui.Icon(root, "Art", sprite, atlas: atlas).Inset(UiStyle.S16, 44, UiStyle.S16, UiStyle.S8);
        var label = Ui.Label(root, "Label", caption, UiStyle.Caption, UiStyle.TextSecondary)
            .Place(new Vector2(0.5f, 0), new Vector2(132, 36), new Vector2(0, 24));
        label.GetComponent<StyledText>()!.canWrap = false;
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = root.Find("Back")!.GetComponent<Image>();
        return Ui.Pressable(button);
    }

    /// <summary>
    /// A card over the far part of the lane: the horizontal list of guns or skins, and under it the one unlock button
    /// that applies (coins with the price, the video, or equip).
    /// </summary>
    static void BuildChooser(GamePanel panel, RectTransform root)
    {
        // Above the middle of the screen, so a tap on the open lane below it closes it.
        var node = Ui.Panel(root, "nodeChoose").At(new Vector2(0, 290), new Vector2(680, 440));
        panel.nodeChoose = node.gameObject;

        var list = Ui.ScrollList(node, "scroller", vertical: false)
            .Place(new Vector2(0.5f, 1), new Vector2(632, ListHeight), new Vector2(0, -UiStyle.S24 - ListHeight / 2));
        panel.scroller = list;

        panel.cellGunChoose = BuildCell<CellGunChoose>(node, "cellGunChoose", GunCellLength, "GunIcons", "shop_weapon_1001");
        panel.cellSkinChoose = BuildCell<CellSkinChoose>(node, "cellSkinChoose", SkinCellLength, "SkinIcons", "skin_1000");

        var at = new Vector2(0, UiStyle.S32 + UiStyle.ButtonHeight / 2);
        var size = new Vector2(440, UiStyle.ButtonHeight);
        var gold = Ui.Button(node, "btnGoldUnlock", 12).Place(new Vector2(0.5f, 0), size, at);
        Ui.CaptionOf(gold)!.Inset(UiStyle.S24, 0, 176, 0);
        var cost = Ui.PriceBadge(gold.transform, "costGoldNum", 0);
        cost.transform.parent!.Place(new Vector2(1, 0.5f), new Vector2(150, 64), new Vector2(-96, 0));
        var ad = Ui.Button(node, "btnAdUnlock", 12, ButtonKind.Primary, icon: "video").Place(new Vector2(0.5f, 0), size, at);
        var equip = Ui.Button(node, "btnEqupment", 13, ButtonKind.Secondary).Place(new Vector2(0.5f, 0), size, at);
        gold.onClick.AddListener(panel.OnClickGoldUnlock);
        ad.onClick.AddListener(panel.OnClickAdUnlock);
        equip.onClick.AddListener(panel.OnClickEqupment);
        panel.btnGoldUnlock = gold;
        panel.btnAdUnlock = ad;
        panel.btnEqupment = equip;
        panel.costGoldNum = cost;
        node.gameObject.SetActive(false);
    }

    // Cell templates stay hidden under the chooser; the list copies them.
    static T BuildCell<T>(Transform parent, string name, float length, string atlas, string sprite) where T : ChooseCell, new()
    {
        var root = Ui.Panel(parent, name).Place(new Vector2(0.5f, 0.5f), new Vector2(length, ListHeight));
        var cell = root.gameObject.AddComponent<T>();
        cell.nodeSelect = Ui.Panel(root, "nodeSelect", selected: true).gameObject;
        cell.icon = Ui.Icon(root, "icon", sprite, atlas: atlas).At(Vector2.Zero, new Vector2(length - UiStyle.S16, length - UiStyle.S16));
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = root.Find("Back")!.GetComponent<Image>();
        root.gameObject.SetActive(false);
        return cell;
    }
}

using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The "My music" list of the song page and its cell "Templates/Cells/MusicListItem", in the song cell's look:
/// icon left, title over artist and length in the middle, stars below, one play button on the right.
/// </summary>
public static class MusicTemplates
{
    public const string CellPath = "Templates/Cells/MusicListItem";
    public const int HintText = 251;

    const float Icon = UiStyle.CellIcon;
    const float IconLeft = 20;
    const float TextLeft = IconLeft + Icon + 20;
    const float TextRight = 24;
    const int StarCount = 3;
    static readonly Vector2 PlaySize = new(150, 64);

    public static void Register() => Templates.Register(CellPath, BuildCell);

    static GameObject BuildCell()
    {
        var root = Ui.Rect(null, "MusicListItem");
        root.sizeDelta = new Vector2(SongCellTemplates.CellWidth, SongPage.CellSize);
        float pad = (SongPage.CellSize - UiStyle.CellHeight) / 2;
        var card = Ui.Panel(root, "Card").Inset(0, pad, 0, pad);
        var item = root.gameObject.AddComponent<MusicListItem>();

        // Everything but the action fades together when the song cannot be played.
        var content = Ui.Rect(card, "groupContent");
        item.groupContent = content.gameObject.AddComponent<CanvasGroup>();

        var frame = Ui.Rect(content, "IconFrame").Place(new Vector2(0, 0.5f), new Vector2(Icon, Icon), new Vector2(IconLeft + Icon / 2, 0));
        Ui.Sprite(frame, "IconRim", "round_white", UiStyle.PanelLine).Inset(-4);
        item.icon = Ui.Sprite(frame, "icon", "1001", Color.white, "SongIcons");

        // Rows from the top of the 168-high card: title 12-62, artist and length 62-96, stars or reason below.
        var name = Ui.Label(content, "textName", "", UiStyle.Body + 2).Inset(TextLeft, UiStyle.CellHeight - 62, TextRight, 12);
        name.alignment = TextAnchor.MiddleLeft;
        item.textName = name;
        var artist = Ui.Label(content, "textArtist", "", UiStyle.Caption, UiStyle.TextSecondary).Inset(TextLeft, UiStyle.CellHeight - 96, TextRight, 62);
        artist.alignment = TextAnchor.MiddleLeft;
        artist.GetComponent<StyledText>()!.canWrap = false;
        item.textArtist = artist;

        var starRow = Ui.Rect(content, "nodeStars");
        item.nodeStars = starRow.gameObject;
        item.stars = new GameObject[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            var at = new Vector2(TextLeft + 20 + i * 46, -44);
            Ui.Icon(starRow, "StarSlot" + i, "star_off", UiStyle.TextDisabled).Place(new Vector2(0, 0.5f), new Vector2(40, 40), at);
            item.stars[i] = Ui.Icon(starRow, "stars_" + i, "star_on", UiStyle.Amber).Place(new Vector2(0, 0.5f), new Vector2(40, 40), at).gameObject;
        }

        item.btnPlay = Ui.Button(card, "btnPlay", 1, ButtonKind.Primary, icon: "play")
            .Place(new Vector2(1, 0.5f), PlaySize, new Vector2(-TextRight - PlaySize.X / 2, -44));
        Ui.CaptionOf(item.btnPlay)!.GetComponent<StyledText>()!.canWrap = false;

        var reason = Ui.Label(card, "textReason", MusicListItem.ReasonKey("cannot be decoded"), UiStyle.Caption + 2, UiStyle.Danger)
            .Inset(TextLeft, 12, TextRight, UiStyle.CellHeight - 12 - 60);
        reason.alignment = TextAnchor.MiddleLeft;
        item.textReason = reason;
        reason.gameObject.SetActive(false);

        if (RtlMirror.IsRtl) RtlMirror.Apply(root);
        return root.gameObject;
    }

    /// <summary>
    /// The list of own songs below <paramref name="top"/>, in the song list's place, with the hint that names the
    /// music folder when it is empty and the ring shown while it is read. Built hidden: the song page shows it under its tab.
    /// </summary>
    public static MusicPage BuildMusicPage(RectTransform songPage, float top)
    {
        var rt = Ui.Rect(songPage, "musicPage").Inset(0, 0, 0, top);
        var page = rt.gameObject.AddComponent<MusicPage>();
        page.scroller = Ui.ScrollList(rt, "scroller");
        page.scroller.rectTransform.Inset(UiStyle.Margin, 0, UiStyle.Margin, 0);
        page.scroller.spacing = 0;
        page.cellViewTemplate = Resources.Load<GameObject>(CellPath)!.GetComponent<MusicListItem>();

        var empty = Ui.Rect(rt, "nodeEmpty").Place(new Vector2(0.5f, 0.6f), new Vector2(600, 400));
        Ui.Icon(empty, "Icon", "folder_music", UiStyle.TextSecondary).Place(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -60));
        Ui.Label(empty, "Label", HintText, UiStyle.Body, UiStyle.TextSecondary).Place(new Vector2(0.5f, 0), new Vector2(600, 150), new Vector2(0, 160));
        // The folder on a line of its own, in the panel's colour for actions: a long path shrinks to the width.
        var folder = Ui.Label(empty, "labelFolder", "", UiStyle.Caption, UiStyle.Cyan).Place(new Vector2(0.5f, 0), new Vector2(600, 56), new Vector2(0, 48));
        folder.GetComponent<StyledText>()!.canWrap = false;
        page.labelFolder = folder;
        page.nodeEmpty = empty.gameObject;
        empty.gameObject.SetActive(false);

        // The waiting screens' turning ring while the folder is read: no text, so nothing to translate.
        var reading = Ui.Sprite(rt, "nodeReading", "ring_progress", UiStyle.Cyan).Place(new Vector2(0.5f, 0.6f), new Vector2(110, 110));
        reading.gameObject.AddComponent<Spin>();
        page.nodeReading = reading.gameObject;
        reading.gameObject.SetActive(false);

        // Mirrored for Arabic with the rest of the home panel.
        rt.gameObject.SetActive(false);
        return page;
    }
}

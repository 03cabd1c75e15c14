/*
 * Fills the home panel's song list from whichever tab is on. A toggle change goes through
 * OnToggleSelect, which picks listData and calls ReloadListData; the scroll list then asks this
 * page, as its data source, for the count, size and view of its cells. The music tab has no
 * listData and hands over to musicPage. GameDataManager.currentJumpSongId carries the song to open
 * at and is cleared once used. A tap on a cell runs through OnClickItem to SongChoice, which loads
 * the audio and calls back OnAudioLoad.
 */
using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The song list of the home panel, with its tabs (all songs, label 2, label 1, liked, the player's own music) and
/// the current gun bobbing above it. Returning from a play, the list opens at the song just played.
/// </summary>
public sealed class SongPage : Behaviour, IScrollListDataSource, IHomeTab
{
    public const float CellSize = 180;
    public const int MyMusicText = 250;

    /// <summary>The tabs in order; each index is also the tab's toggle ("toggles_0", …).</summary>
    public static readonly SongPageTab[] Tabs =
    [
        new("music_note", 70, () => SongListManager.Instance.GetSongList()),
        new("sparkle", 67, () => SongListManager.Instance.GetSongListByLabel(2)),
        new("trophy", 68, () => SongListManager.Instance.GetSongListByLabel(1)),
        new("heart", 69, () => SongListManager.Instance.GetSongListLike()),
        new("folder_music", MyMusicText, null),
    ];

    /// <summary>The tab of the player's own music.</summary>
    public static readonly int MusicTab = Array.FindIndex(Tabs, t => t.Songs == null);

    public ScrollList? scroller;
    public SongListItem? cellViewTemplate;
    /// <summary>
    /// Songs of the current catalogue tab, null until Start or a tab choice fills it. Cell indices
    /// point into this array, so replace it only together with a reload.
    /// </summary>
    public SongList[]? listData;
    public Transform? objectToShow;
    public GameObject? songPageEffect;
    public int currentSelectPage;
    public Toggle[] toggles = [];
    /// <summary>The list of the player's own songs, shown in the list's place under the "My music" tab.</summary>
    public MusicPage? musicPage;

    protected override void Awake()
    {
        if (musicPage != null) musicPage.onPlay = () => songPageEffect?.SetActive(false);
        MessageManager.AddListener(MessageName.ON_GUN_CHANGE, OnGunChange);
        MessageManager.AddListener<int>(MessageName.OnPreDownLoadBegin, OnPreDownLoadIdChange);
        for (int i = 0; i < toggles.Length; i++)
        {
            // Each listener needs its own copy: a lambda over i would see the loop's final value,
            // toggles.Length, for all the tabs.
            string index = i.ToString(CultureInfo.InvariantCulture);
            toggles[i].onValueChanged.AddListener(_ => OnToggleSelect(index));
        }
    }

    protected override void OnDestroy()
    {
        MessageManager.RemoveListener(MessageName.ON_GUN_CHANGE, OnGunChange);
        MessageManager.RemoveListener<int>(MessageName.OnPreDownLoadBegin, OnPreDownLoadIdChange);
    }

    protected override void Start()
    {
        currentSelectPage = 0;
        listData = SongListManager.Instance.GetSongList();
        if (scroller != null) scroller.Delegate = this;
        ShowMusic(false);
        // Back from a play of an own song, the page opens on the player's music at that song.
        if (MusicLibrary.IsMusicId(GameDataManager.Instance.currentJumpSongId) && toggles.Length > MusicTab) toggles[MusicTab].isOn = true;
        else ReloadListData();
        OnGunChange();
        ShowGun();
        if (objectToShow != null) Log.Info("gunTransform " + FormatEuler(objectToShow.localEulerAngles));
    }

    public void OnBottomTabSelect() => ReloadListData();

    public void ReloadListData()
    {
        if (currentSelectPage == MusicTab && musicPage != null)
        {
            var data = GameDataManager.Instance;
            musicPage.ReloadListData(data.currentJumpSongId);
            data.currentJumpSongId = 0;
            return;
        }
        // A reload that comes before there is a list leaves the jump id in place for a later one.
        if (listData == null || scroller == null) return;
        scroller.ClearAll();
        scroller.ReloadData();
        var save = GameDataManager.Instance;
        if (save.currentJumpSongId != 0)
        {
            // A song missing from this tab gives -1, which Math.Max turns into 0, so the list
            // opens at its top. The id is then cleared, or each later reload would jump again.
            int index = Array.FindIndex(listData, s => s.id == save.currentJumpSongId);
            scroller.JumpToDataIndex(Math.Max(0, index), 0, -1);
            save.currentJumpSongId = 0;
        }
        scroller.PlayEntranceAnimation();
    }

    /// <summary>
    /// Runs for the toggle going off as well as the one coming on; the isOn check lets only the
    /// latter load songs.
    /// </summary>
    public void OnToggleSelect(string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        currentSelectPage = index;
        scroller?.ClearAll();
        if (index < 0 || index >= toggles.Length || !toggles[index].isOn) return;
        if (index >= Tabs.Length) return;
        ShowMusic(Tabs[index].Songs == null);
        // The query runs anew at each choice, so the liked tab shows the current likes. The music
        // tab has no query and leaves listData as it was.
        if (Tabs[index].Songs is { } songs) listData = songs();
        ReloadListData();
    }

    /// <summary>
    /// Shows exactly one of the two lists, as they share the same place.
    /// </summary>
    void ShowMusic(bool on)
    {
        musicPage?.gameObject.SetActive(on);
        scroller?.gameObject.SetActive(!on);
    }

    public void OnGunChange()
    {
        if (objectToShow == null) return;
        // Goes from the last child down, so removing one cannot shift those still to be visited.
        for (int i = objectToShow.childCount - 1; i >= 0; i--) GameObject.Destroy(objectToShow.GetChild(i).gameObject);
        var gun = GameTools.ResourceLoad<GameObject>("Templates/Guns/Gun_" + GameDataManager.Instance.CurrentGunId);
        gun?.transform.SetParent(objectToShow, false);
    }

    /// <summary>Turns the show point side-on and bobs it 10 units up and down, once a second each way.</summary>
    public void ShowGun()
    {
        if (objectToShow == null) return;
        var q = objectToShow.localRotation;
        objectToShow.localEulerAngles = new Vector3(q.X, -90, q.Z);
        // The height at the time of the call is the low end: from 50 it moves to 60 and back,
        // without end until the tween is killed.
        Tween.LocalMoveY(objectToShow, objectToShow.localPosition.Y + 10, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The id is not used: all the active cells are refreshed, whichever song is downloading.
    /// </summary>
    public void OnPreDownLoadIdChange(int songId) => scroller?.RefreshActiveCellViews();

    /// <summary>
    /// Despite its name, dataIndex is a song id: SongChoice loads the audio and looks up the song
    /// by it.
    /// </summary>
    public void OnClickItem(int dataIndex, int type)
    {
        songPageEffect?.SetActive(false);
        SongChoice.OnClickItem(dataIndex, type, OnAudioLoad);
    }

    public void OnAudioLoad(int id, bool isFromServer) => SongChoice.OnAudioLoad(id, isFromServer);

    public int GetNumberOfCells(ScrollList list) => listData?.Length ?? 0;

    public float GetCellViewSize(ScrollList list, int dataIndex) => CellSize;

    /// <summary>
    /// Needs cellViewTemplate to be set and to carry a SongListItem. listData is not null here,
    /// since GetNumberOfCells reports 0 cells without it.
    /// </summary>
    public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        var view = list.GetCellViewFromTemplate(cellViewTemplate!.gameObject);
        var cell = view.GetComponent<SongListItem>()!;
        cell.cellOnClickItem = OnClickItem;
        cell.SetData(listData![dataIndex], false);
        return view;
    }

    static string FormatEuler(Vector3 e) => string.Create(CultureInfo.InvariantCulture, $"({e.X:F1}, {e.Y:F1}, {e.Z:F1})");
}

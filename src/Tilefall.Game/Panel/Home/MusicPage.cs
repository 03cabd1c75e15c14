using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The "My music" tab of the song page: the songs of the player's music folder in file-name order, or a hint
/// naming the folder when it holds none. The folder is read on a worker, so the list fills as songs are read (a
/// turning ring stands in while none is yet); a song's state arrives from the background analysis after start-up,
/// so the visible cells are redrawn whenever one changes.
/// </summary>
public sealed class MusicPage : Behaviour, IScrollListDataSource
{
    public ScrollList? scroller;
    public MusicListItem? cellViewTemplate;
    public MusicSong[] listData = [];
    /// <summary>Shown instead of the list when the folder holds no song: where to put song files.</summary>
    public GameObject? nodeEmpty;
    /// <summary>The music folder's path, under the hint.</summary>
    public Text? labelFolder;
    /// <summary>Shown while the folder is being read and no song is listed yet.</summary>
    public GameObject? nodeReading;
    /// <summary>Told when a ready song is tapped (the song page hides its showcase glow).</summary>
    public Action? onPlay;

    // The library's list changed since the cells were made; they are made again once a frame at most.
    bool listChanged;

    protected override void Awake()
    {
        MusicLibrary.Instance.StateChanged += OnMusicStateChange;
        MusicLibrary.Instance.SongsChanged += OnSongsChange;
    }

    protected override void OnDestroy()
    {
        MusicLibrary.Instance.StateChanged -= OnMusicStateChange;
        MusicLibrary.Instance.SongsChanged -= OnSongsChange;
    }

    protected override void Update()
    {
        if (!listChanged) return;
        listChanged = false;
        ShowSongs();
        // Songs read meanwhile join the list where the player is looking.
        float at = scroller?.ScrollPosition ?? 0;
        scroller?.ReloadData();
        if (scroller != null) scroller.ScrollPosition = at;
    }

    /// <summary>
    /// Lists the folder again (it is read anew when its files changed), opens at <paramref name="jumpSongId"/>
    /// when it is listed, and slides the first cells in.
    /// </summary>
    public void ReloadListData(int jumpSongId = 0)
    {
        MusicLibrary.Instance.Refresh();
        listChanged = false;
        ShowSongs();
        if (labelFolder != null) labelFolder.text = MusicLibrary.Folder;
        if (scroller == null) return;
        scroller.Delegate = this;
        scroller.ClearAll();
        scroller.ReloadData();
        int index = Array.FindIndex(listData, s => s.Id == jumpSongId);
        if (index > 0) scroller.JumpToDataIndex(index, 0, -1);
        scroller.PlayEntranceAnimation();
    }

    void ShowSongs()
    {
        var library = MusicLibrary.Instance;
        listData = library.Songs.ToArray();
        nodeEmpty?.SetActive(listData.Length == 0 && !library.Scanning);
        nodeReading?.SetActive(listData.Length == 0 && library.Scanning);
    }

    void OnSongsChange() => listChanged = true;

    void OnMusicStateChange(MusicSong song) => scroller?.RefreshActiveCellViews();

    public void OnClickItem(int songId, int type)
    {
        onPlay?.Invoke();
        SongChoice.OnClickItem(songId, type, OnAudioLoad);
    }

    public void OnAudioLoad(int id, bool isFromServer) => SongChoice.OnAudioLoad(id, isFromServer);

    public int GetNumberOfCells(ScrollList list) => listData.Length;

    public float GetCellViewSize(ScrollList list, int dataIndex) => SongPage.CellSize;

    public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        var view = list.GetCellViewFromTemplate(cellViewTemplate!.gameObject);
        var cell = view.GetComponent<MusicListItem>()!;
        cell.cellOnClickItem = OnClickItem;
        cell.SetData(listData[dataIndex]);
        return view;
    }
}

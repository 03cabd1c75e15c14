using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The "My music" tab of the song page: the songs of the player's music folder in file-name order, or a hint
/// naming the folder when it holds none. A song's state arrives from the background analysis after start-up,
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
    /// <summary>Told when a ready song is tapped (the song page hides its showcase glow).</summary>
    public Action? onPlay;

    protected override void Awake() => MusicLibrary.Instance.StateChanged += OnMusicStateChange;

    protected override void OnDestroy() => MusicLibrary.Instance.StateChanged -= OnMusicStateChange;

    /// <summary>
    /// Lists the folder again (it is read anew when its files changed), opens at <paramref name="jumpSongId"/>
    /// when it is listed, and slides the first cells in.
    /// </summary>
    public void ReloadListData(int jumpSongId = 0)
    {
        var library = MusicLibrary.Instance;
        library.Refresh();
        listData = library.Songs.ToArray();
        if (nodeEmpty != null) nodeEmpty.SetActive(listData.Length == 0);
        if (labelFolder != null) labelFolder.text = MusicLibrary.Folder;
        if (scroller == null) return;
        scroller.Delegate = this;
        scroller.ClearAll();
        scroller.ReloadData();
        int index = Array.FindIndex(listData, s => s.Id == jumpSongId);
        if (index > 0) scroller.JumpToDataIndex(index, 0, -1);
        scroller.PlayEntranceAnimation();
    }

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

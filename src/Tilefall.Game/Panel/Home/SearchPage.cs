using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The search page: the songs whose names match what is typed, refreshed on every change of the text (exact
/// names, then names holding the text, then names holding its letters in order). The catalogue's come first,
/// then the player's own songs matched by title, artist or file name, in their own cells; those join as the
/// music folder's scan lists them.
/// </summary>
public sealed class SearchPage : Behaviour, IScrollListDataSource
{
    public const int PlaceholderText = 25;

    public InputField? inputField;
    public ScrollList? scroller;
    public SongListItem? cellViewTemplate;
    public SongList[]? listData;
    public MusicListItem? musicCellTemplate;
    /// <summary>The player's own songs found, listed after <see cref="listData"/>.</summary>
    public MusicSong[] musicData = [];
    public Button? btnClose;
    /// <summary>Shown over the list when a search finds nothing.</summary>
    public GameObject? nodeEmpty;

    // The music folder's list changed since the search ran; it runs again once a frame at most.
    bool musicChanged;

    protected override void Awake()
    {
        inputField?.onValueChanged.AddListener(_ => OnInputFieldValueChanged());
        inputField?.onEndEdit.AddListener(_ => OnEditEnd());
        btnClose?.onClick.AddListener(OnClickClose);
        MusicLibrary.Instance.StateChanged += OnMusicStateChange;
        MusicLibrary.Instance.SongsChanged += OnMusicSongsChange;
    }

    protected override void OnDestroy()
    {
        MusicLibrary.Instance.StateChanged -= OnMusicStateChange;
        MusicLibrary.Instance.SongsChanged -= OnMusicSongsChange;
    }

    protected override void Update()
    {
        if (!musicChanged) return;
        musicChanged = false;
        float at = scroller?.ScrollPosition ?? 0;
        UpdateSongList();
        if (scroller != null) scroller.ScrollPosition = at;
    }

    protected override void OnEnable()
    {
        MessageManager.AddListener<int>(MessageName.OnPreDownLoadBegin, OnPreDownLoadIdChange);
        if (inputField?.placeholder is { } hint)
        {
            var i18n = hint.GetComponent<i18nLabel>();
            if (i18n != null) i18n.SetTextKey(PlaceholderText);
            else hint.text = LanguageListManager.Instance.GetLanguageById(PlaceholderText);
        }
    }

    protected override void OnDisable() => MessageManager.RemoveListener<int>(MessageName.OnPreDownLoadBegin, OnPreDownLoadIdChange);

    protected override void Start()
    {
        if (scroller != null) scroller.Delegate = this;
    }

    public void EnterOption()
    {
        FirebaseManager.Instance.LoginEvent("SEARCH_PAGE", []);
        if (scroller != null) scroller.Delegate = this;
        if (inputField != null)
        {
            inputField.text = "";
            inputField.ActivateInputField();
        }
        MusicLibrary.Instance.Refresh();
        UpdateSongList();
        AdManager.Instance.ShowBanner();
    }

    public void UpdateSongList()
    {
        string text = inputField?.text ?? "";
        musicChanged = false;
        listData = SongListManager.Instance.GetSongsByFuzzyName(text);
        musicData = MusicLibrary.Instance.Search(text);
        scroller?.ReloadData();
        nodeEmpty?.SetActive(text.Length > 0 && listData.Length + musicData.Length == 0);
    }

    public void OnInputFieldValueChanged() => UpdateSongList();

    public void OnEditEnd()
    {
        string text = inputField?.text ?? "";
        Log.Info("edit end " + text);
        FirebaseManager.Instance.LoginEvent("SEARCH_ENTER", [new FirebaseParam("SEARCH_NAME", text, 0)]);
    }

    public void OnClickClose()
    {
        AudioManager.Instance.PlayRandomClick();
        AdManager.Instance.HideBanner();
        MessageManager.BroadMessage(MessageName.ON_SEARCH_CLOSE);
        gameObject.SetActive(false);
    }

    public void OnPreDownLoadIdChange(int songId) => scroller?.RefreshActiveCellViews();

    void OnMusicSongsChange() => musicChanged = true;

    void OnMusicStateChange(MusicSong song) => scroller?.RefreshActiveCellViews();

    public void OnClickItem(int dataIndex, int type) => SongChoice.OnClickItem(dataIndex, type, OnAudioLoad);

    public void OnAudioLoad(int id, bool isFromServer) => SongChoice.OnAudioLoad(id, isFromServer);

    public int GetNumberOfCells(ScrollList list) => (listData?.Length ?? 0) + musicData.Length;

    public float GetCellViewSize(ScrollList list, int dataIndex) => SongPage.CellSize;

    public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        int catalogue = listData?.Length ?? 0;
        if (dataIndex >= catalogue)
        {
            // An own song plays as from the "My music" tab: its cell asks with the song's id, as owned.
            var musicView = list.GetCellViewFromTemplate(musicCellTemplate!.gameObject);
            var musicCell = musicView.GetComponent<MusicListItem>()!;
            musicCell.cellOnClickItem = OnClickItem;
            musicCell.SetData(musicData[dataIndex - catalogue]);
            return musicView;
        }
        var view = list.GetCellViewFromTemplate(cellViewTemplate!.gameObject);
        var cell = view.GetComponent<SongListItem>()!;
        cell.cellOnClickItem = OnClickItem;
        cell.SetData(listData![dataIndex], false);
        return view;
    }
}

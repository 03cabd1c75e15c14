using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The first panel of every start: a one-second count, then the remote song list, every table, and the route to
/// the home panel or, for a new player, straight into the guide song.
/// </summary>
public sealed class LoadingPanel : BasePanel
{
    public Text? textLoading;
    public Image? progressFill;
    public Button? btnRetry;

    float count;

    /// <summary>The song being loaded for the first play, with whether it shows the song loading screen.</summary>
    (int id, bool showTip)? waitingSong;

    protected override void Awake()
    {
        base.Awake();
        // A time-out ends the request without a failure, and the song loading screen's back button drops it.
        MessageManager.AddListener(MessageName.OnHandleTimeOut, OnSongLost);
        MessageManager.AddListener(MessageName.OnHandleCancle, OnSongLost);
        btnRetry?.onClick.AddListener(OnClickRetry);
    }

    protected override void OnDestroy()
    {
        MessageManager.RemoveListener(MessageName.OnHandleTimeOut, OnSongLost);
        MessageManager.RemoveListener(MessageName.OnHandleCancle, OnSongLost);
        base.OnDestroy();
    }

    protected override void Start()
    {
        ShowCount(0);
        Tween.To(() => count, v => count = v, 100f, 1f)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnUpdate(() => ShowCount(Mathf.RoundToInt(count)))
            .OnComplete(OnCountEnd);
    }

    void ShowCount(int value)
    {
        if (textLoading != null) textLoading.text = "Loading " + value + "%";
        if (progressFill != null) progressFill.fillAmount = value / 100f;
    }

    void OnCountEnd()
    {
        ShowCount(100);
        Log.Info("tween end");
        LoadRemoteSongList();
        LoadCfgs();
        LoadComelete();
    }

    static void LoadRemoteSongList()
    {
        var content = FirebaseManager.Instance.GetString("songlist_remote");
        if (!string.IsNullOrEmpty(content)) CsvDataTools.SaveStringToCsv(content, "song_list.csv", true);
    }

    static void LoadCfgs()
    {
        LanguageConfigManager.Instance.LoadCfg();
        LanguageListManager.Instance.LoadCfg();
        SongListManager.Instance.LoadCfg();
        SkinsManager.Instance.LoadCfg();
        GunsManager.Instance.LoadCfg();
        WinRewardManager.Instance.LoadCfg();
        MusicLibrary.Instance.Scan();
    }

    void LoadComelete()
    {
        // A song asked for on the command line goes straight to its play screen, like the guide song does; one that
        // must be downloaded first shows the song loading screen meanwhile. A song file is known once the music
        // folder's scan has read it.
        if (GameLaunch.SongFile is { } file)
        {
            MusicLibrary.Instance.WhenScanned(() =>
            {
                if (MusicLibrary.Instance.FindByPath(file)?.Id is { } id) LoadLaunchSong(id);
                else GameLaunch.Fail(2, $"--song {file}: not a song file of the music folder {MusicLibrary.Folder}");
            });
            return;
        }
        if (GameLaunch.SongId is { } launchSong)
        {
            LoadLaunchSong(launchSong);
            return;
        }

        if (GameDataManager.Instance.IsNewPlayer)
        {
            LoadSong(GameDataManager.Instance.guideSongId, false);
            return;
        }

        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        UIPanelManager.Instance.DestroyPanel(PanelType.LoadingPanel);
    }

    void LoadLaunchSong(int id)
    {
        // An id the catalogue does not hold has nothing to download: stop instead of loading for ever.
        if (!MusicLibrary.IsMusicId(id) && SongListManager.Instance.GetSongByID(id) == null)
        {
            GameLaunch.Fail(2, $"--song {id}: there is no song {id} in the catalogue");
            return;
        }
        LoadSong(id, !SongCommonData.InStreaming(id));
    }

    void LoadSong(int id, bool showTip)
    {
        waitingSong = (id, showTip);
        AudioManager.Instance.LoadAudio(id, OnAudioLoad, showTip, _ => OnSongLost());
    }

    void OnAudioLoad(int id, bool isFromServer)
    {
        waitingSong = null;
        GameDataManager.Instance.currentPlaySongId = id;
        MessageManager.BroadMessage(MessageName.OnHandleCancle);
        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.GamePanel);
        if (panels.GetPanel(PanelType.LoadingSongPanel) != null) panels.DestroyPanel(PanelType.LoadingSongPanel);
        panels.DestroyPanel(PanelType.LoadingPanel);
    }

    /// <summary>
    /// The song this panel waits for failed, timed out or was dropped: the player goes on to the home panel, or,
    /// when there is none, gets a retry here instead of a count stuck at 100%.
    /// </summary>
    void OnSongLost()
    {
        if (waitingSong == null) return;
        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.SongPanel);
        if (panels.GetPanel(PanelType.SongPanel) != null)
        {
            waitingSong = null;
            panels.DestroyPanel(PanelType.LoadingPanel);
            return;
        }

        btnRetry?.gameObject.SetActive(true);
    }

    void OnClickRetry()
    {
        if (waitingSong is not var (id, showTip)) return;
        btnRetry?.gameObject.SetActive(false);
        LoadSong(id, showTip);
    }
}

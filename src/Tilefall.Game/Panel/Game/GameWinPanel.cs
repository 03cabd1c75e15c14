using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Routines;
using Tilefall.Engine.Timers;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The result screen every play ends on: pays the score out as coins, keeps the best stars of the difficulty
/// played, plays the stars, proposes one next song with the one button that plays or unlocks it, lists the songs
/// to unlock, offers replay and back, runs the win-reward step and plays the song's preview. A new player's first
/// result screen is the guided one: a fixed next song, a pointer on its button, no way back and no reward step.
/// </summary>
public sealed partial class GameWinPanel : BasePanel, IScrollListDataSource
{
    public const float CellSize = 180;
    const float StarDelay = 0.2f;
    const float PreviewDelay = 0.75f;

    public ScrollList? scroller;
    public GameObject? cellViewTemplate;
    public SongList[] listData = [];
    public Text? labelName;
    public Text? labelScore;
    public GameObject? starNode;
    public Button? btnPlay;
    public Button? btnAd;
    public Button? btnGold;
    public Text? costGoldNum;
    public SkeletonAnimation? skAnimation;
    public SongList? nextSongCfg;
    public Button? btnBack;
    public Button? btnReplay;
    public bool isNewPlayer;
    public Animator? btnAnimator;

    readonly Random random = new();
    Coroutine? previewRoutine;
    Tilefall.Engine.Timers.Timer? starTimer;

    static GameDataManager Data => GameDataManager.Instance;

    protected override void Awake()
    {
        MessageManager.AddListener(MessageName.OnWinRewardClose, OnWinRewardClose);
        MessageManager.AddListener<int>(MessageName.OnWinRewardGoToSong, OnWinRewardGoToSong);
        MessageManager.AddListener<int>(MessageName.OnPreDownLoadBegin, OnPreDownLoadIdChange);
        MessageManager.BroadMessage(MessageName.OnHandleInGame, false);
    }

    protected override void OnDestroy()
    {
        AdManager.Instance.HideBanner();
        MessageManager.RemoveListener(MessageName.OnWinRewardClose, OnWinRewardClose);
        MessageManager.RemoveListener<int>(MessageName.OnWinRewardGoToSong, OnWinRewardGoToSong);
        MessageManager.RemoveListener<int>(MessageName.OnPreDownLoadBegin, OnPreDownLoadIdChange);
    }

    protected override void Start()
    {
        var data = Data;
        int songId = data.currentPlaySongId;
        AudioManager.Instance.PlayOneShot("reward_page");
        data.songFromScene = "gameover";

        var record = data.GetUserSongData(songId);
        if (record != null)
        {
            // The song's best stars, score and hits, then the best stars of the difficulty it was played on.
            data.UpdateSongData(songId, data.currentStarNum, data.currentScore, data.playResult?.Hits ?? data.currentScore);
            data.UpdateHardData(songId, record.hardChoose, data.currentStarNum);
        }

        listData = SongListManager.Instance.GetNextSongList();
        if (scroller != null)
        {
            scroller.Delegate = this;
            scroller.ReloadData(0);
            scroller.PlayEntranceAnimation();
        }

        if (labelName != null) labelName.text = SongName(songId);
        ShowScore(data.currentScore);

        data.SaveGoldNum(data.currentScore);
        AudioManager.Instance.PlayOneShot("coin_add");

        // The win-reward panel is about to cover the screen: the stars wait for it to close.
        bool starsWait = !data.IsNewPlayer && data.hasWatchedFullAds && data.WinRewardTimes < data.maxWinRewardTimes;
        if (starsWait) HideStars();
        else PlayStarAnimation();

        if (data.IsNewPlayer)
        {
            isNewPlayer = true;
            nextSongCfg = ChooseNextSong();
            data.SaveNewPlayer();
            btnBack?.gameObject.SetActive(false);
            btnReplay?.gameObject.SetActive(false);
            if (btnAnimator != null)
            {
                btnAnimator.gameObject.SetActive(true);
                btnAnimator.Play("Btn_Click");
            }
            FirebaseManager.Instance.LoginEvent("NEW_OVER", null);
        }
        else
        {
            btnBack?.gameObject.SetActive(true);
            btnReplay?.gameObject.SetActive(true);
            btnAnimator?.gameObject.SetActive(false);
            nextSongCfg = ChooseNextSong();
            CheckWinReward();
            // No reward to show after all: nothing will send the close message, so the stars play now.
            if (starsWait && UIPanelManager.Instance.GetPanel(PanelType.WinRewardPanel) == null) PlayStarAnimation();
        }

        ShowNextSongButtons();
        ShowNextSongCard();
        previewRoutine = StartCoroutine(DownloadPreviewClip(songId));

        var events = FirebaseManager.Instance;
        events.LoginEvent("GAME_OVER",
        [
            new FirebaseParam("SONG_NAME", SongName(songId), 0),
            new FirebaseParam("SONG_ID", NumberText.Of(songId), 2),
            new FirebaseParam("STAR", NumberText.Of(data.currentStarNum), 2),
            new FirebaseParam("SCORE", NumberText.Of(data.currentScore), 2),
        ]);
        events.LoginEvent("COIN_GET",
        [
            new FirebaseParam("GET_TYPE", "songover", 0),
            new FirebaseParam("COIN_VALUE", NumberText.Of(data.currentScore), 2),
        ]);

        AdManager.Instance.ShowOpen();
        AdManager.Instance.ShowBanner();
    }

    // ---- Buttons ----

    public void OnClickBack()
    {
        AudioManager.Instance.PlayRandomClick();
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        UIPanelManager.Instance.DestroyPanel(PanelType.GameWinPanel);
    }

    public void OnClickReplay()
    {
        AudioManager.Instance.PlayRandomClick();
        var data = Data;
        int songId = data.currentPlaySongId;
        LoadSong(songId);
        FirebaseManager.Instance.LoginEvent("GAME_OVER_REPLAY",
        [
            new FirebaseParam("SONG_NAME", SongName(songId), 0),
            new FirebaseParam("SONG_ID", NumberText.Of(songId), 2),
            new FirebaseParam("STAR", NumberText.Of(data.currentStarNum), 2),
        ]);
    }

    public void OnClickPlay()
    {
        AudioManager.Instance.PlayRandomClick();
        OnClickNext(false);
        if (isNewPlayer) FirebaseManager.Instance.LoginEvent("NEW_PLAY", null);
    }

    public void OnClickGoldPlay()
    {
        AudioManager.Instance.PlayRandomClick();
        var song = nextSongCfg;
        if (song == null) return;
        var data = Data;
        if (data.GoldNum < song.goldNum)
        {
            UIPanelManager.Instance.OpenPanel(PanelType.CommonFreeGoldPanel);
            return;
        }
        data.SaveGoldNum(-song.goldNum);
        data.AddSongData(song.id);
        OnClickNext(true);
    }

    public void OnClickAdPlay()
    {
        var song = nextSongCfg;
        if (song == null) return;
        RewardedVideo.Show("unlocksong", "STOR", "gameover;unlock_song;" + NumberText.Of(song.id), 39, () =>
        {
            Data.AddSongData(song.id);
            OnClickNext(true);
        });
    }

    public void OnClickNext(bool needLog)
    {
        if (nextSongCfg == null) return;
        LoadSong(nextSongCfg.id);
        var data = Data;
        data.songFromWhere = "next";
        if (!needLog) return;
        // The load finishes on a later frame, so the current song is still the one just played.
        int songId = data.currentPlaySongId;
        FirebaseManager.Instance.LoginEvent("UNLOCK_SONG",
        [
            new FirebaseParam("SONG_NAME", SongName(songId), 0),
            new FirebaseParam("SONG_ID", NumberText.Of(songId), 2),
            new FirebaseParam("UNLOCK_TYPE", "next", 0),
        ]);
    }

    /// <summary>A list cell's play: <paramref name="type"/> −1 for an owned song, 0 after a coin unlock, 1 after an ad.</summary>
    public void OnClickItem(int dataIndex, int type)
    {
        LoadSong(dataIndex);
        Data.songFromWhere = "recommend";
        if (type == -1) return;
        FirebaseManager.Instance.LoginEvent("UNLOCK_SONG",
        [
            new FirebaseParam("SONG_NAME", SongName(dataIndex), 0),
            new FirebaseParam("SONG_ID", NumberText.Of(dataIndex), 2),
            new FirebaseParam("UNLOCK_TYPE", isNewPlayer ? "new" : "recommend", 0),
        ]);
    }

    // ---- Starting a song from here ----

    void LoadSong(int songId)
    {
        // A preview still on its way would otherwise take the music source from the song being loaded.
        if (previewRoutine != null)
        {
            StopCoroutine(previewRoutine);
            previewRoutine = null;
        }
        WebRequestManager.Instance.DisposeDownRequest();
        AudioManager.Instance.LoadAudio(songId, OnAudioLoad, true);
    }

    public void OnAudioLoad(int id, bool isFromServer)
    {
        MessageManager.BroadMessage(MessageName.OnHandleCancle);
        Data.currentPlaySongId = id;
        if (isFromServer)
        {
            var panels = UIPanelManager.Instance;
            panels.OpenPanel(PanelType.GamePanel);
            panels.DestroyPanel(PanelType.LoadingSongPanel);
            panels.DestroyPanel(PanelType.GameWinPanel);
        }
        else
        {
            // The loading screen counts to 100 % and then opens the play screen and closes this one.
            MessageManager.BroadMessage(MessageName.OnHandleOpenLoadingPanle);
        }
    }

    /// <summary>
    /// One step of the win-reward cycle for a play that ended on an interstitial: steps one and two show the coming
    /// reward, the third grants it. The target stays the same through a cycle unless the player comes to own it.
    /// </summary>
    public void CheckWinReward()
    {
        var data = Data;
        if (!data.hasWatchedFullAds) return;
        if (data.WinRewardTimes >= data.maxWinRewardTimes) return;
        data.CurrentWinRewardTimes += 1;

        var rewards = WinRewardManager.Instance;
        var row = rewards.GetCfgByIndex(data.CurrentWinRewardIndex);
        if (data.CurrentWinRewardTimes <= 1 || row == null || WinRewardManager.IsOwned(row)) rewards.LoadNextReward();
        row = rewards.GetCfgByIndex(data.CurrentWinRewardIndex);
        if (row == null) return;

        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.WinRewardPanel);
        panels.GetPanel<WinRewardPanel>(PanelType.WinRewardPanel)?.SetData(row, data.CurrentWinRewardTimes);
        if (data.CurrentWinRewardTimes > 2)
        {
            data.SaveWinRewardTimes(data.WinRewardTimes + 1);
            data.CurrentWinRewardTimes = 0;
        }
    }

    public void OnWinRewardClose() => PlayStarAnimation();

    public void OnWinRewardGoToSong(int songId) => LoadSong(songId);

    public void OnPreDownLoadIdChange(int songId) => scroller?.RefreshActiveCellViews();

    // ---- Stars, next song, preview ----

    public void PlayStarAnimation()
    {
        Timers.Cancel(starTimer);
        starTimer = null;
        int stars = Data.currentStarNum;
        if (stars == 0)
        {
            starNode?.SetActive(true);
            skAnimation?.gameObject.SetActive(false);
            return;
        }
        starNode?.SetActive(false);
        if (skAnimation == null) return;
        skAnimation.gameObject.SetActive(true);
        var animation = skAnimation;
        starTimer = Timers.Register(StarDelay, () =>
        {
            starTimer = null;
            animation.AnimationState.SetAnimation(0, "once" + NumberText.Of(stars), false);
        }, this);
    }

    void HideStars()
    {
        starNode?.SetActive(false);
        skAnimation?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The new player's fixed song; otherwise, on the first result screens of a run, a random playable song not yet
    /// played in it, and after them the first song the list offers to unlock.
    /// </summary>
    SongList? ChooseNextSong()
    {
        var data = Data;
        if (isNewPlayer) return SongListManager.Instance.GetSongByID(data.nextSongId);

        data.countFreeNextSong += 1;
        if (data.countFreeNextSong > data.maxFreeNextSong) return listData.Length > 0 ? listData[0] : null;

        var candidates = SongListManager.Instance.GetAllUnLockSong().Where(s => !data.IsInExcludeList(s.id)).ToArray();
        if (candidates.Length == 0)
        {
            Log.Info("没有可用的歌曲！");
            return null;
        }
        return candidates[random.Next(candidates.Length)];
    }

    void ShowNextSongButtons()
    {
        var song = nextSongCfg;
        bool owned = song != null && Data.HasSong(song.id);
        btnPlay?.gameObject.SetActive(owned);
        btnGold?.gameObject.SetActive(song != null && !owned && song.lockState == 1);
        btnAd?.gameObject.SetActive(song != null && !owned && song.lockState != 1);
        if (song != null && !owned && song.lockState == 1 && costGoldNum != null) costGoldNum.text = NumberText.Of(song.goldNum);
        if (song == null)
        {
            btnBack?.gameObject.SetActive(true);
            btnReplay?.gameObject.SetActive(true);
        }
    }

    IEnumerator DownloadPreviewClip(int songId)
    {
        yield return new WaitForSeconds(PreviewDelay);
        previewRoutine = null;
        // The player's own songs have no preview to fetch.
        if (MusicLibrary.IsMusicId(songId)) yield break;
        WebRequestManager.Instance.DisposeDownRequest();
        AudioManager.Instance.DownLoadBGMusic(songId, null, null, true);
    }

    /// <summary>The catalogue name, or the tag title of one of the player's own songs.</summary>
    static string SongName(int songId) =>
        MusicLibrary.IsMusicId(songId)
            ? MusicLibrary.Instance.GetSong(songId)?.Title ?? ""
            : SongListManager.Instance.GetSongByID(songId)?.name ?? "";

    // ---- The list of songs to unlock ----

    public int GetNumberOfCells(ScrollList list) => listData.Length;

    public float GetCellViewSize(ScrollList list, int dataIndex) => CellSize;

    public GameObject GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        var view = list.GetCellViewFromTemplate(cellViewTemplate!);
        var cell = view.GetComponent<SongListItem>();
        if (cell != null)
        {
            cell.cellOnClickItem = OnClickItem;
            cell.SetData(listData[dataIndex], true);
        }
        return view;
    }
}

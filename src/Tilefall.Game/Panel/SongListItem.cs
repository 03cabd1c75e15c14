using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// One cell of every song list: icon, name, stars of the chosen difficulty, liked mark, the one action that fits
/// the song's lock state, and the preview. The list's owner gets the song id and the kind of tap through
/// <see cref="cellOnClickItem"/>: −1 an owned song, 0 one just bought with coins, 1 one just unlocked by a video.
/// </summary>
public sealed class SongListItem : ScrollListCellView
{
    public const int TapOwned = -1;
    public const int TapBoughtWithCoins = 0;
    public const int TapUnlockedByVideo = 1;

    /// <summary>Where the coin button sits beside the video button (lock state 3), and alone (lock state 1).</summary>
    public static readonly Vector3 GoldBesideAd = new(146, -40, 0);
    public static readonly Vector3 GoldAlone = new(258, -40, 0);

    /// <summary>
    /// The one action's place and size, wide enough for "Unlock" in the longest languages at 80 % of its type size.
    /// Beside the coins there is room for the video button's icon only.
    /// </summary>
    public static readonly Vector2 ActionAt = new(209, -40);
    public static readonly Vector2 ActionSize = new(248, 64);
    public static readonly Vector2 IconOnlyAt = new(285, -40);
    public static readonly Vector2 IconOnlySize = new(UiStyle.Touch, 64);

    public const string PreviewEffectPath = "Templates/Effects/PrePlayRigmo";
    public const string PreviewAnimation = "loop2";

    public Text? textName;
    public Button? btnPlay;
    public Button? btnGoldPlay;
    public Button? btnAdPlay;
    public Text? textGoldNum;
    public GameObject[] stars = [];
    public Action<int, int>? cellOnClickItem;
    public SongList? data;
    public Image? icon;
    public bool isFirstIn = true;
    public GameObject? nodeLike;
    public Button? btnLike;
    public bool isInGameOver;
    public Button? btnPre;
    public Image? btnDownLoad;
    public Button? btnPreEffect;

    // The effect under the stop button now (destroys are deferred, so its children may still hold a dying one).
    GameObject? preEffect;

    protected override void Awake()
    {
        btnPlay?.onClick.AddListener(OnClickPlay);
        btnGoldPlay?.onClick.AddListener(OnClickGoldPlay);
        btnAdPlay?.onClick.AddListener(OnClickAdPlay);
        btnLike?.onClick.AddListener(OnClickLike);
        btnPre?.onClick.AddListener(OnClickPre);
        btnPreEffect?.onClick.AddListener(OnClickPreEffect);
    }

    public void SetData(SongList song, bool inGameOver)
    {
        data = song;
        isInGameOver = inGameOver;
        if (textName != null) textName.text = song.name;
        UpdateIcon();
        UpdatePreState();
        UpdateState();
        UpdateLike();
    }

    // --- icon ---

    public void UpdateIcon()
    {
        if (data == null || icon == null) return;
        if (data.needPull == 0)
        {
            icon.sprite = AtlasManager.Instance.LoadSprite("SongIcons", data.icon);
            return;
        }
        string relative = RemoteIconPath(data.icon);
        if (SongIconCache.IsInsideDataDir(relative) && File.Exists(SongIconCache.FullPath(relative)))
        {
            UpdateIconWithRemoteFile();
            return;
        }
        icon.sprite = AtlasManager.Instance.LoadSprite("SongIcons", "1001");
        // A path that leaves the data directory is never read here; the download manager refuses it.
        WebRequestManager.Instance.DownLoadFile(relative, null, _ => UpdateIconWithRemoteFile(),
            error => Log.Error("download icon error: " + error), 2);
    }

    /// <summary>Shows the downloaded icon of the song the cell holds now (a late download lands on the current song).</summary>
    public void UpdateIconWithRemoteFile()
    {
        if (data == null || icon == null || !icon.IsAlive()) return;
        var sprite = SongIconCache.Instance.Get(RemoteIconPath(data.icon));
        if (sprite != null) icon.sprite = sprite;
    }

    public static string RemoteIconPath(string iconName) => "icon/" + iconName + ".png";

    // --- state ---

    public void UpdateState()
    {
        if (data == null) return;
        var save = GameDataManager.Instance;
        if (save.HasSong(data.id))
        {
            Show(btnPlay, true);
            Show(btnGoldPlay, false);
            Show(btnAdPlay, false);
        }
        else
        {
            Show(btnPlay, false);
            Show(btnGoldPlay, false);
            Show(btnAdPlay, false);
            if (btnGoldPlay != null) btnGoldPlay.transform.localPosition = GoldBesideAd;
            IconOnly(btnAdPlay, false);
            switch (data.lockState)
            {
                case 3:
                    Show(btnGoldPlay, !isInGameOver);
                    Show(btnAdPlay, true);
                    IconOnly(btnAdPlay, !isInGameOver);
                    SetPrice();
                    break;
                case 2:
                    Show(btnAdPlay, true);
                    break;
                case 1:
                    Show(btnGoldPlay, true);
                    if (btnGoldPlay != null) btnGoldPlay.transform.localPosition = GoldAlone;
                    SetPrice();
                    break;
            }
        }

        int shown = StarsShown(save.GetUserSongData(data.id));
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < shown);
    }

    static void IconOnly(Button? button, bool iconOnly)
    {
        if (button == null) return;
        var rt = (RectTransform)button.transform;
        rt.sizeDelta = iconOnly ? IconOnlySize : ActionSize;
        rt.anchoredPosition = iconOnly ? IconOnlyAt : ActionAt;
        Ui.CaptionOf(button)?.gameObject.SetActive(!iconOnly);
    }

    /// <summary>Stars of the chosen difficulty; a choice past the array reads the medium entry.</summary>
    public static int StarsShown(UserSongData? record)
    {
        if (record == null) return 0;
        int index = record.hardChoose < record.hardStars.Length ? record.hardChoose : 1;
        return index >= 0 && index < record.hardStars.Length ? record.hardStars[index] : 0;
    }

    void SetPrice()
    {
        if (textGoldNum != null && data != null) textGoldNum.text = data.goldNum.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLike()
    {
        if (data != null) nodeLike?.SetActive(GameDataManager.Instance.IsExistCollection(data.id));
    }

    public void OnClickLike()
    {
        if (data == null) return;
        AudioManager.Instance.PlayRandomClick();
        var save = GameDataManager.Instance;
        if (save.IsExistCollection(data.id)) save.DeleteCollection(data.id);
        else save.AddCollection(data.id);
        UpdateLike();
    }

    // --- taps ---

    public void OnClickItem(int type)
    {
        if (data != null) cellOnClickItem?.Invoke(data.id, type);
    }

    public void OnClickPlay()
    {
        AudioManager.Instance.PlayRandomClick();
        OnClickItem(TapOwned);
    }

    public void OnClickGoldPlay()
    {
        AudioManager.Instance.PlayRandomClick();
        if (data == null) return;
        var save = GameDataManager.Instance;
        if (save.GoldNum < data.goldNum)
        {
            UIPanelManager.Instance.OpenPanel(PanelType.CommonFreeGoldPanel);
            return;
        }
        int price = data.goldNum;
        save.SaveGoldNum(-price);
        save.AddSongData(data.id);
        UpdateState();
        OnClickItem(TapBoughtWithCoins);
        FirebaseManager.Instance.LoginEvent("COIN_SPEND",
        [
            new FirebaseParam("SPEND_TYPE", "song", 0),
            new FirebaseParam("COIN_VALUE", price.ToString(CultureInfo.InvariantCulture), 2),
        ]);
    }

    public void OnClickAdPlay()
    {
        if (data == null) return;
        var song = data;
        string revenue = GameDataManager.Instance.songFromScene + ";unlock_song;" + song.id.ToString(CultureInfo.InvariantCulture);
        // RewardedVideo logs "AD_REWARD_GIVEN" after the grant, so the owner's "UNLOCK_SONG" comes first.
        RewardedVideo.Show("unlocksong", "STOR", revenue, 39, () =>
        {
            GameDataManager.Instance.AddSongData(song.id);
            if (data != song) return;
            UpdateState();
            OnClickItem(TapUnlockedByVideo);
        });
    }

    // --- preview ---

    public void OnClickPre()
    {
        if (data == null) return;
        var song = data;
        WebRequestManager.Instance.DisposeDownRequest();
        MessageManager.BroadMessage(MessageName.OnPreDownLoadBegin, song.id);
        Show(btnPre, false);
        if (btnDownLoad != null)
        {
            btnDownLoad.gameObject.SetActive(true);
            btnDownLoad.fillAmount = 1;
        }
        AudioManager.Instance.DownLoadBGMusic(song.id, p =>
        {
            if (data == song && btnDownLoad.IsAlive()) btnDownLoad!.fillAmount = 1 - p;
        }, error =>
        {
            // The cell may show another song by now; the preview state is then that song's.
            if (!this.IsAlive() || data != song) return;
            btnDownLoad?.gameObject.SetActive(false);
            if (error.Length == 0)
            {
                Show(btnPreEffect, true);
                AddSketonAnimation();
            }
            else
            {
                Show(btnPre, true);
                TipPanel.Show(LanguageListManager.Instance.GetLanguageById(39));
            }
        }, true);
    }

    public void OnClickPreEffect()
    {
        RefreshPreState();
        AudioManager.Instance.StopBGMusic();
    }

    public void UpdatePreState()
    {
        var audio = AudioManager.Instance;
        if (data != null && audio.IsAudiotionPlaying && audio.lastAudiotionID == data.id)
        {
            Show(btnPre, false);
            btnDownLoad?.gameObject.SetActive(false);
            Show(btnPreEffect, true);
            AddSketonAnimation();
        }
        else RefreshPreState();
    }

    public void RefreshPreState()
    {
        DestroySketonAnimation();
        Show(btnPre, true);
        btnDownLoad?.gameObject.SetActive(false);
        Show(btnPreEffect, false);
    }

    public override void RefreshCellView() => RefreshPreState();

    public void AddSketonAnimation()
    {
        if (btnPreEffect == null) return;
        // One effect at a time: a cell asked twice keeps the one it has.
        if (!preEffect.IsAlive())
        {
            preEffect = GameTools.ResourceLoad<GameObject>(PreviewEffectPath);
            if (preEffect != null)
            {
                preEffect.transform.SetParent(btnPreEffect.transform, false);
                preEffect.GetComponent<SkeletonAnimation>()?.AnimationState.SetAnimation(0, PreviewAnimation, true);
            }
        }
        Show(btnPre, false);
    }

    public void DestroySketonAnimation()
    {
        preEffect = null;
        if (btnPreEffect == null) return;
        var t = btnPreEffect.transform;
        for (int i = t.childCount - 1; i >= 0; i--) GameObject.Destroy(t.GetChild(i).gameObject);
    }

    // --- entrance ---

    public override void ShowInAnimation(int firstStartIndex, int firstEndIndex)
    {
        // Counted from the first visible cell, so a list jumped far down slides in as quickly as a fresh one.
        if (isFirstIn && dataIndex >= firstStartIndex && dataIndex <= firstEndIndex) SlideIn(transform, dataIndex - firstStartIndex);
        isFirstIn = false;
    }

    /// <summary>A cell's entrance: from 1.5 screens to the right back to its place, the <paramref name="order"/>-th visible cell 0.11 s after the one before.</summary>
    public static void SlideIn(Transform t, int order)
    {
        var p = t.localPosition;
        t.localPosition = new Vector3(1.5f * Screen.width, p.Y, p.Z);
        Tween.LocalMoveX(t, 0, 0.2f).SetDelay(order * 0.11f + 0.1f);
    }

    static void Show(Component? c, bool on) => c?.gameObject.SetActive(on);
}

using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The play screen: song clock, spawning from the beatmap, tile movement, steering, hit and miss tests, scoring
/// and feedback. One panel per play; its pools die with it.
/// </summary>
public partial class GamePanel : BasePanel
{
    // Wired by the template.
    public RectTransform? lineTransform;
    public RectTransform? topLineTransform;
    public Transform? parentT;
    public RectTransform? gun;
    public RectTransform? accurate;
    public GameObject? nodeBlocks;
    public Text? labelScore;
    public Text? labelSongName;
    public GameObject? nodeGuide;
    public GameObject? nodeLifes;
    public GameObject? nodeShiled;
    public GameObject? nodeChoose;
    public Text? labelShiled;
    public Image? guideHand;
    public Image? guideLine;
    public GameObject[] lifeArray = [];
    public GameObject[] potionNodes = [];
    public StarProgressCtrl? starProgressCtrl;
    public GameObject? bgEffectWubian;
    public SceneAdjust? sceneAdjust;
    public Animation? shineBoard;
    public Animation? cross;
    public Animation? shineLine;
    public Animation? bgScale;
    public CombEffect? comboEffect;

    // Play state.
    public List<BlockItem> blocksInRun = new();
    public bool gameBegin;
    public bool gameOver;
    public bool gameBeginSync;
    public bool gamePauseSync;
    public bool isShowRelive;
    public bool isFormCountDown;
    public bool isInShiled;
    public bool isShowOption;
    public bool hasShownFullAd;
    public float gameRunTime;
    private readonly SongClock songClock = new();
    public float speed = 1;
    public float speedScale = 1;
    public float baseBpm = 100;
    public float twoLineDistanceTime;
    public float windowWidth;
    public float minValue;
    public float maxValue;
    public Vector3 startTouch;
    public float rotationSpeed = 0.1f;
    public float pointSensitivity = 2;
    public float minGunRotateY = 305;
    public float maxGunRotateY = 358;
    public float gunRotateScale = 1;
    public Animation? gunShot;
    public ParticleSystem[] gunParticleList = [];
    public int totalScore;
    public int life = 3;
    public int retryNum;
    public int countComb;
    public int countShiledNum = 4;
    public int currentGunChooseId;
    public int currentSkinChooseId;
    public ReviveCountdownPanel? reviveCountdownPanel;

    /// <summary>The beatmap rows not yet spawned.</summary>
    public List<SongConfig> blockArray => beatmap.Rows;

    /// <summary>The rules of the tiles in play; everything the player sees and feels follows its events.</summary>
    public Judgement<BlockItem> judgement = null!;

    /// <summary>Raised once, when the play ends, before the result screen opens.</summary>
    public event Action<PlayResult>? PlayEnded;

    /// <summary>Tiles missed and revives taken in this play.</summary>
    public int missCount;
    public int reviveCount;

    private BoxCollider? accurateCollider;

    private static GameDataManager Data => GameDataManager.Instance;

    protected override void Awake()
    {
        MessageManager.BroadMessage(MessageName.OnHandleInGame, true);
        MessageManager.AddListener(MessageName.ON_HARD_CHANGE, UpdateHardChoose);

        // A tile is counted before it is shown, shown before it costs a life, and put away last.
        judgement = new Judgement<BlockItem>(blocksInRun);
        judgement.Hit += AddScore;
        judgement.HoldStart += AddScore;
        judgement.Miss += CountMiss;
        ListenFeedback(judgement);
        judgement.Miss += OnMissed;
        judgement.Gone += RecycleBlock;
        WatchFocus();
    }

    protected override void OnDestroy()
    {
        MessageManager.RemoveListener(MessageName.ON_HARD_CHANGE, UpdateHardChoose);
        UnwatchFocus();
        DestroyPools();
        // However the play is left, its song does not play on under the next screen.
        AudioManager.Instance.AudioEnd();
        if (songClock.Frames > 0) Tilefall.Engine.Platform.Log.Info(songClock.SyncLine());
    }

    /// <summary>First frame: prepares the play; the start tap begins it.</summary>
    protected override void Start()
    {
        int songId = Data.currentPlaySongId;
        Data.currentJumpSongId = songId;
        hasShownFullAd = false;

        float w = ((RectTransform)transform).rect.width;
        minValue = LaneGeometry.CrosshairMin(w);
        maxValue = LaneGeometry.CrosshairMax(w);
        windowWidth = w;
        twoLineDistanceTime = LaneGeometry.LookAheadMs(LocalY(topLineTransform), LineY, speed);
        accurateCollider = accurate?.GetComponent<BoxCollider>();
        // The background plane belongs to the scene, not to the panel.
        sceneAdjust ??= World.FindObjectOfType<SceneAdjust>();

        CreateBlockPool();
        CreateEffectPool();

        beatmap = new BeatmapQueue(SongConfigAsset.Instance.GetSongConfigByID(songId));

        totalScore = SongConfig.CountTiles(blockArray);
        Data.currentScore = 0;
        Data.currentStarNum = 0;
        if (starProgressCtrl != null)
        {
            starProgressCtrl.totalScore = totalScore;
            starProgressCtrl.SetScore(0);
        }

        Data.GetUserSongData(songId);
        if (labelSongName != null) labelSongName.text = SongName(songId);

        UpdateGun(Data.CurrentGunId);
        nodeChoose?.SetActive(false);
        currentGunChooseId = Data.CurrentGunId;
        currentSkinChooseId = Data.CurrentSkinId;

        UpdateHardChoose();

        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.ReviveCountdownPanel);
        reviveCountdownPanel = panels.GetPanel<ReviveCountdownPanel>(PanelType.ReviveCountdownPanel);
        WireRevivePanel();
        RestCountPanel();

        if (Data.IsNewPlayer)
        {
            nodeLifes?.SetActive(false);
            // A new player's first songs are played on Easy.
            if (hardControl != null) hardControl.OnClickChoose("0");
            else
            {
                Data.UpdateHardChoose(songId, 0);
                MessageManager.BroadMessage(MessageName.ON_HARD_CHANGE);
            }
            nodeGuide?.SetActive(true);
            HideOptions();
        }
        else
        {
            nodeGuide?.SetActive(false);
        }

        nodeShiled?.SetActive(false);
        countComb = 0;
        AdManager.Instance.HideOpen();
        PlayWarmup.CompilePlayPath();
        PlayWarmup.PrepareGlyphs(this);
    }

    /// <summary>The song clock, then steering, movement and hits, misses and spawning, in that order.</summary>
    protected override void Update()
    {
        ResumeOnKey();
        if (!gameBegin || isShowRelive) return;

        if (!gameBeginSync)
        {
            gameRunTime = 0;
            gameBeginSync = true;
            if (Data.firstIn)
            {
                Data.firstIn = false;
                gameRunTime = -Data.firstDelay;
            }
            songClock.Start(gameRunTime, AudioManager.Instance.PlayingTime * 1000);
            AudioManager.Instance.Play(1);
        }
        else if (gamePauseSync)
        {
            // The music restarts from where the resume left it; the clock and the tiles wait one frame for it.
            gamePauseSync = false;
            songClock.Hold(AudioManager.Instance.PlayingTime * 1000);
            AudioManager.Instance.Play(1);
        }
        else
        {
            gameRunTime = songClock.Advance(gameRunTime, Time.deltaTime * 1000, AudioManager.Instance.HeardTime * 1000);
        }

        UpdateGun();
        RunBlocks();
        CheckBlocks();
        GenerateBlocks();
        if (blocksInRun.Count > 0) songClock.Recording = true;
    }

    /// <summary>The full-screen tap: closes the chooser, resumes after a revive, or starts the play.</summary>
    public void OnClickStartCtrl()
    {
        if (isShowOption)
        {
            nodeChoose?.SetActive(false);
            isShowOption = false;
            ReloadSkin();
            ReloadEffectPool();
            return;
        }
        if (isPausedByPlayer)
        {
            ResumeFromPause();
            return;
        }
        if (gameBegin || isShowRelive) return;
        if (isFormCountDown)
        {
            isFormCountDown = false;
            GameContinue();
            return;
        }
        if (!gameOver)
        {
            OnClickStart();
            HideOptions();
        }
    }

    public void OnClickStart()
    {
        UpdateGun(Data.CurrentGunId);
        gameBegin = true;
        gameOver = false;
        isFormCountDown = false;
        isShowRelive = false;
        isInShiled = false;
        if (labelScore != null) labelScore.text = "0";
        blocksInRun.Clear();
        if (totalScore == 0)
        {
            // Nothing to play (no beatmap, or none of its rows is a tile): the play ends as a finished one.
            gameOver = true;
            StartCoroutine(ShowResultPanelAfterDelay(2));
        }
        RestCountPanel();
        nodeGuide?.SetActive(false);
        labelSongName?.gameObject.SetActive(false);

        int songId = Data.currentPlaySongId;
        Data.AddToExcludeList(songId);

        string songName = SongName(songId);
        int hard = Data.GetUserSongData(songId)?.hardChoose ?? 0;
        var events = FirebaseManager.Instance;
        events.LoginEvent("GAME_START",
        [
            new FirebaseParam("SONG_NAME", songName, 0),
            new FirebaseParam("SONG_ID", NumberText.Of(songId), 2),
            new FirebaseParam("WHERE", Data.songFromWhere, 0),
            new FirebaseParam("DIFF", hard switch { 1 => "Medium", 2 => "Hard", _ => "Easy" }, 0),
        ]);

        if (Data.IsNewPlayer)
        {
            Data.SaveNeedCountNewSongs(true);
            events.LoginEvent("NEW_START", null);
        }
        if (Data.NeedTrackCountNewSongs)
        {
            Data.SaveCountNewSongs();
            int count = Data.NewSongCount;
            if (count is > 1 and < 5)
            {
                string name = count switch { 2 => "NEW_SECOND", 3 => "NEW_THIRD", 4 => "NEW_FOURTH", _ => "" };
                events.LoginEvent(name, [new FirebaseParam("SONG_NAME", songName, 0)]);
            }
            if (count > 3) Data.SaveNeedCountNewSongs(false);
        }
        AdManager.Instance.ShowBanner();
    }

    // A missed tile that a revive brought back can be missed again; it counts once, like its score.
    private void CountMiss(BlockItem item)
    {
        if (!item.hasAddScore) missCount += 1;
        AddScore(item);
    }

    /// <summary>How the play stands now, as the revive and result screens read it.</summary>
    public PlayResult CurrentResult(bool watchedFullAd = false)
    {
        var data = Data;
        int songId = data.currentPlaySongId;
        return new PlayResult(songId, data.GetUserSongData(songId)?.hardChoose ?? 0, data.currentScore, totalScore,
            data.currentStarNum, missCount, reviveCount, data.songFromWhere, watchedFullAd);
    }

    private float LineY => LocalY(lineTransform);

    private static float LocalY(Transform? t) => t?.localPosition.Y ?? 0;
}

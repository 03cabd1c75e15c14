/*
 * Keeps one GameData record in memory and passes the whole of it to JsonDataTool whenever a saver
 * changes it. Init must run first, because it sets the file path and replaces the default record
 * with the one read from disk. Getters then answer from memory, while savers alter the record,
 * write it and, for gold and the free-gold count, broadcast a message afterwards. The public
 * per-run fields sit beside the record and are not part of it, so changing them writes nothing.
 */
using System.Globalization;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Owns the player save: reads it once when first used, resets the daily counters on a new day, and writes the
/// whole record after every change. Also carries the values that live for one run only.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    /// <summary>
    /// Used both to store and to parse the daily dates. With another format, dates already saved
    /// would no longer parse, and the daily counters would be reset at the next Init.
    /// </summary>
    private const string DateFormat = "yyyy-MM-dd";

    private string filePath = "";
    /// <summary>
    /// Init swaps this object for the loaded one, so a reference taken through Data before Init
    /// would point at a record that is no longer written.
    /// </summary>
    private GameData _data = new();

    // Values of this run only (not saved).
    public int currentPlaySongId = 0;
    public int currentJumpSongId = 0;
    public int currentScore = 0;
    public int currentStarNum = 0;
    public string songFromWhere = "homepage";
    public float firstDelay = 190;
    public bool firstIn = true;
    public int guideSongId = 1052;
    public int nextSongId = 1036;
    public int countFreeNextSong = 0;
    public int maxFreeNextSong = 2;
    public List<int> excludeList = new();
    /// <summary>
    /// The limits are only held here; SaveFreeGoldTimes and SaveWinRewardTimes store whatever count
    /// they are given, so callers do the comparing.
    /// </summary>
    public int maxFreeGoldTimes = 5;
    public int maxWinRewardTimes = 3;
    public bool hasWatchedFullAds = false;
    public string songFromScene = "home";

    /// <summary>How the last play of this run ended; null until one has.</summary>
    public PlayResult? playResult;

    /// <summary>Takes a finished play's result as this run's per-play values.</summary>
    public void SetPlayResult(PlayResult result)
    {
        // The result is kept whole and also copied into the separate fields, which do not follow
        // it if either side is changed later.
        playResult = result;
        currentPlaySongId = result.SongId;
        currentScore = result.Score;
        currentStarNum = result.Stars;
        hasWatchedFullAds = result.WatchedFullAd;
    }

    /// <summary>The record itself, for the components that set a field and then call <see cref="WriteData"/>.</summary>
    public GameData Data => _data;

    public override void Init()
    {
        base.Init();
        filePath = Application.persistentDataPath + "/json/gameData.json";
        _data = JsonDataTool.ReadJson<GameData>(filePath);
        // Runs before the date checks below, which already read the record.
        _data.Mend();
        excludeList = new List<int>();

        // Tests for a different day, not a later one, so a device clock set back also resets the
        // count.
        if (LastFreeGoldDate.Date != DateTime.Today)
        {
            SaveFreeGoldTimesDate();
            // Broadcasts as well as saves, so listeners already registered run inside Init, before
            // the win-reward counters below have been reset.
            SaveFreeGoldTimes(0);
        }
        if (LastWinRewardDate.Date != DateTime.Today)
        {
            SaveLastWinRewardDate();
            // Both win-reward counts go back to zero without a message; totalWinRewardId and
            // currentWinRewardIndex carry over to the new day.
            _data.winRewardTimes = 0;
            WriteData();
            _data.currentWinRewardTimes = 0;
            WriteData();
        }
    }

    /// <summary>
    /// Nothing is flushed here: savers have already written, and a field set through Data is lost
    /// unless WriteData followed.
    /// </summary>
    public override void Dispose()
    {
    }

    public void WriteData() => JsonDataTool.WriteJson(filePath, _data);

    /// <summary>
    /// Takes a change, not a new balance: with 100 gold, -30 leaves 70. The message goes out last
    /// so that listeners read the updated GoldNum.
    /// </summary>
    public void SaveGoldNum(int num)
    {
        _data.goldNum += num;
        WriteData();
        MessageManager.BroadMessage(MessageName.ON_GOLD_CHANGE);
    }

    public void SaveGun(int gunId) => Change(() => _data.AddGunId(gunId));
    public void SaveSkin(int skinId) => Change(() => _data.AddSkinId(skinId));
    /// <summary>
    /// Changes the selected gun only, without consulting GunOwned; SaveGun is the call that adds
    /// one.
    /// </summary>
    public void SaveGunId(int id) => Change(() => _data.currentGunId = id);
    public void SaveSkinId(int skinId) => Change(() => _data.currentSkinId = skinId);
    public void SaveSensitivity(float sensitivity) => Change(() => _data.sensitivity = sensitivity);

    /// <summary>Kept to two decimals; an exact half goes to the even digit (0.125 → 0.12, 0.375 → 0.38).</summary>
    public void SaveCheckTime(float checkTime) =>
        Change(() => _data.checkTime = (float)Math.Round((double)checkTime, 2, MidpointRounding.ToEven));

    public void SaveVibrate(bool v) => Change(() => _data.isVibrateOn = v);
    public void SaveEffect(bool v) => Change(() => _data.isEffectOn = v);
    public void SaveNewPlayer() => Change(() => _data.newPlayer = false);
    public void SaveNeedCountNewSongs(bool need) => Change(() => _data.needTrackCountNewSongs = need);
    public void SaveCountNewSongs() => Change(() => _data.countNewSongs += 1);
    public void AddSongData(int songID) => Change(() => _data.AddUserSong(songID));
    public void UpdateSongData(int songID, int star, int score, int hit) => Change(() => _data.UpdateSongData(songID, star, score, hit));
    public void UpdateHardData(int songID, int index, int star) => Change(() => _data.UpdateHardData(songID, index, star));
    public void UpdateHardChoose(int songID, int hard) => Change(() => _data.UpdateHardChoose(songID, hard));
    public void AddCollection(int songId) => Change(() => _data.AddCollection(songId));
    public void DeleteCollection(int songId) => Change(() => _data.DeleteCollection(songId));
    public bool IsExistCollection(int songId) => _data.IsExistCollection(songId);

    /// <summary>
    /// Lasts until the next Init, which starts an empty list; a repeated id is ignored.
    /// </summary>
    public void AddToExcludeList(int songId)
    {
        if (!excludeList.Contains(songId)) excludeList.Add(songId);
    }

    public bool IsInExcludeList(int songId) => excludeList.Contains(songId);

    public void SaveFreeGoldTimesDate() => Change(() => _data.lastFreeGoldDate = Today());

    /// <summary>
    /// Takes the new count itself, not an increment.
    /// </summary>
    public void SaveFreeGoldTimes(int times)
    {
        _data.freeGoldTimes = times;
        WriteData();
        MessageManager.BroadMessage(MessageName.ON_DAILY_FREE_GOLD_TIMES_CHANGE);
    }

    public void SaveLastWinRewardDate() => Change(() => _data.lastWinRewardDate = Today());
    public void SaveWinRewardTimes(int times) => Change(() => _data.winRewardTimes = times);

    public bool HasSong(int songID) => _data.IsExistSong(songID);

    /// <summary>A record made here for a free song is written with the next write.</summary>
    public UserSongData? GetUserSongData(int songID) => _data.GetSongByID(songID);

    public bool GunOwned(int gunId) => _data.IsGunOwned(gunId);
    public bool SkinOwned(int skinId) => _data.IsSkinOwned(skinId);

    public int CurrentSkinId => _data.currentSkinId;
    public int CurrentGunId => _data.currentGunId;
    public float Sensitivity => _data.sensitivity;
    public float CheckTime => _data.checkTime;
    public int GoldNum => _data.goldNum;
    public bool IsVirbateOn => _data.isVibrateOn;
    public bool IsEffectOn => _data.isEffectOn;
    public bool IsNewPlayer => _data.IsNewPlayer();
    public bool NeedTrackCountNewSongs => _data.needTrackCountNewSongs;
    public int NewSongCount => _data.countNewSongs;
    public int FreeGoldTimes => _data.freeGoldTimes;
    public int WinRewardTimes => _data.winRewardTimes;
    public DateTime LastFreeGoldDate => ParseDate(_data.lastFreeGoldDate);
    public DateTime LastWinRewardDate => ParseDate(_data.lastWinRewardDate);

    /// <summary>Drag factor: 20 gives 0.7, 50 gives 1.0, 100 gives 1.5.</summary>
    public float SensitivityValue => (_data.sensitivity - 50) / 100 + 1;

    /// <summary>
    /// Assigning this or the properties below writes the whole record, so avoid setting them in a
    /// loop.
    /// </summary>
    public int TotalWinRewardId
    {
        get => _data.totalWinRewardId;
        set => Change(() => _data.totalWinRewardId = value);
    }

    public int CurrentWinRewardTimes
    {
        get => _data.currentWinRewardTimes;
        set => Change(() => _data.currentWinRewardTimes = value);
    }

    public int CurrentWinRewardIndex
    {
        get => _data.currentWinRewardIndex;
        set => Change(() => _data.currentWinRewardIndex = value);
    }

    public int LanguageIndex
    {
        get => _data.languageIndex;
        set => Change(() => _data.languageIndex = value);
    }

    /// <summary>
    /// The change comes first so the write includes it; if it throws, nothing is written. No
    /// message is sent, which is why savers with listeners do these steps themselves.
    /// </summary>
    private void Change(Action change)
    {
        change();
        WriteData();
    }

    /// <summary>
    /// Local time, matching the DateTime.Today that Init compares with. The invariant culture keeps
    /// the device's calendar out of the stored text, so ParseDate can read it back under any
    /// language setting.
    /// </summary>
    private static string Today() => DateTime.Now.ToString(DateFormat, CultureInfo.InvariantCulture);

    // An empty or unreadable date gives the earliest date, which always differs from today.
    private static DateTime ParseDate(string value) =>
        DateTime.TryParseExact(value, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : DateTime.MinValue;
}

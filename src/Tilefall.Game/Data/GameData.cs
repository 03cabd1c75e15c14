namespace Tilefall.Game;

/// <summary>
/// Everything that survives a restart. Field order is the key order of the save file. The operations here touch
/// no file; GameDataManager writes after calling them.
/// </summary>
public class GameData : IData
{
    public int currentSkinId = 1000;
    public int currentGunId = 1001;
    public float sensitivity = 20;
    public float checkTime = 0;
    public List<UserSongData> songList = new();
    public int goldNum = 0;
    public List<int> gunList = new();
    public List<int> skinList = new();
    public bool isVibrateOn = true;
    public bool isEffectOn = true;
    public bool newPlayer = true;
    public bool needTrackCountNewSongs = false;
    public int countNewSongs = 0;
    public List<int> collectionList = new();
    public string lastFreeGoldDate = "";
    public int freeGoldTimes = 0;
    public string lastWinRewardDate = "";
    public int winRewardTimes = 0;
    public int totalWinRewardId = 0;
    public int currentWinRewardTimes = 0;
    public int currentWinRewardIndex = -1;
    public int languageIndex = 0;

    public UserSongData? GetSongByID(int songID)
    {
        var record = FindSong(songID);
        if (record != null || !IsFreeSong(songID)) return record;
        record = new UserSongData(songID, 0, 0, 0);
        songList.Add(record);
        return record;
    }

    public bool IsExistSong(int songID) => FindSong(songID) != null || IsFreeSong(songID);

    public void AddUserSong(int songID)
    {
        if (FindSong(songID) != null || IsFreeSong(songID)) return;
        songList.Add(new UserSongData(songID, 0, 0, 0));
    }

    public void UpdateSongData(int songID, int starNum, int scoreNum, int hitNum)
    {
        var record = FindSong(songID);
        if (record == null)
        {
            if (IsFreeSong(songID)) songList.Add(new UserSongData(songID, starNum, scoreNum, hitNum));
            return;
        }
        record.star = Math.Max(record.star, starNum);
        record.score = Math.Max(record.score, scoreNum);
        record.hitCount = Math.Max(record.hitCount, hitNum);
    }

    public void UpdateHardData(int songID, int index, int star)
    {
        var record = GetSongByID(songID);
        if (record == null || index < 0 || index >= 3) return;
        if (star > record.hardStars[index]) record.hardStars[index] = star;
    }

    public void UpdateHardChoose(int songID, int hard)
    {
        var record = GetSongByID(songID);
        if (record != null) record.hardChoose = hard;
    }

    public void AddGunId(int gunId)
    {
        if (!gunList.Contains(gunId)) gunList.Add(gunId);
    }

    public bool IsGunOwned(int gunId) => gunList.Contains(gunId);

    public void AddSkinId(int skinId)
    {
        if (!skinList.Contains(skinId)) skinList.Add(skinId);
    }

    public bool IsSkinOwned(int skinId) => skinList.Contains(skinId);

    public void AddCollection(int songId)
    {
        if (!collectionList.Contains(songId)) collectionList.Add(songId);
    }

    public void DeleteCollection(int songId) => collectionList.Remove(songId);

    public bool IsExistCollection(int songId) => collectionList.Contains(songId);

    public bool IsNewPlayer() => newPlayer || songList.Count == 0;

    /// <summary>
    /// Makes a record read from disk safe to use: a hand-edited or damaged file may hold nulls where lists belong,
    /// or a difficulty array of the wrong length.
    /// </summary>
    internal void Mend()
    {
        songList ??= new();
        songList.RemoveAll(s => s == null);
        foreach (var song in songList)
        {
            if (song.hardStars == null || song.hardStars.Length != 3)
            {
                var stars = new int[3];
                if (song.hardStars != null) Array.Copy(song.hardStars, stars, Math.Min(3, song.hardStars.Length));
                song.hardStars = stars;
            }
        }
        gunList ??= new();
        skinList ??= new();
        collectionList ??= new();
        lastFreeGoldDate ??= "";
        lastWinRewardDate ??= "";
    }

    private UserSongData? FindSong(int songID)
    {
        foreach (var song in songList)
            if (song.songID == songID) return song;
        return null;
    }

    // A song missing from the catalogue counts as locked: it is playable only once the save holds its record.
    // The player's own songs are free and outside the catalogue.
    private static bool IsFreeSong(int songID) => MusicLibrary.IsMusicId(songID) || SongListManager.Instance.GetSongByID(songID)?.lockState == 0;
}

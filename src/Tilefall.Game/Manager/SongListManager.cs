using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The song catalogue. Reads the packed table, or the remote copy in the persistent data directory once one has
/// been stored, and answers every question the menus and the play screens ask about songs.
/// </summary>
public sealed class SongListManager : Singleton<SongListManager>
{
    private const string PackedSongListPath = "CSV/song_list";

    private string songListPath = PackedSongListPath;
    private Dictionary<int, SongList>? dic;
    // Names without spaces, lower-cased, in table order: the search compares against these.
    private string[] searchNames = [];

    public SongList[] ReadData { get; private set; } = [];

    public override void Init()
    {
        base.Init();
        MessageManager.AddListener(MessageName.On_RemoteCfg_Changed, OnRemoteCfgChanged);
    }

    public override void Dispose() => MessageManager.RemoveListener(MessageName.On_RemoteCfg_Changed, OnRemoteCfgChanged);

    public void LoadCfg()
    {
        if (dic == null) InitData();
    }

    public SongList? GetSongByID(int id)
    {
        if (dic != null && dic.TryGetValue(id, out var song)) return song;
        Log.Error("the id not in the dic" + id);
        return null;
    }

    public SongList[] GetSongList() => [.. ReadData];

    public SongList[] GetSongListByLabel(int label)
    {
        string digits = label.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ReadData.Where(s => s.label.Contains(digits, StringComparison.Ordinal)).ToArray();
    }

    public SongList[] GetSongListLike()
    {
        var data = GameDataManager.Instance.Data;
        return ReadData.Where(s => data.IsExistCollection(s.id)).ToArray();
    }

    public SongList[] GetAllUnLockSong()
    {
        var data = GameDataManager.Instance.Data;
        var result = new List<SongList>();
        var ids = new HashSet<int>();
        foreach (var song in ReadData)
        {
            // A free song is always in; a locked one once the save holds its record, and only once.
            if (song.lockState == 0 || (data.songList.Exists(r => r.songID == song.id) && !ids.Contains(song.id)))
            {
                result.Add(song);
                ids.Add(song.id);
            }
        }
        return result.ToArray();
    }

    public SongList[] GetNextSongList()
    {
        var data = GameDataManager.Instance.Data;
        return ReadData.Where(s => (s.lockState == 2 || s.lockState == 3) && !data.IsExistSong(s.id)).ToArray();
    }

    /// <summary>
    /// Songs whose name (spaces removed, lower-cased) equals the query, then those containing it, then those
    /// holding its characters in order (see <see cref="SongSearch"/>), each group in table order.
    /// </summary>
    public SongList[] GetSongsByFuzzyName(string? input)
    {
        if (string.IsNullOrEmpty(input)) return [];
        string query = SongSearch.Key(input);
        if (query.Length == 0) return [];
        return Enumerable.Range(0, ReadData.Length)
            .Select(i => (Song: ReadData[i], Rank: SongSearch.Rank(query, searchNames[i])))
            .Where(m => m.Rank != SongSearch.NoMatch)
            .OrderBy(m => m.Rank)
            .Select(m => m.Song)
            .ToArray();
    }

    public bool GetDownLoadState(int id) => GetSongByID(id)?.isDownload == 0;

    public bool GetIsNeedPull(int id) => GetSongByID(id)?.needPull == 1;

    public int GetSongBPM(int id) => GetSongByID(id)?.bpm ?? 0;

    public string GetSongIcon(int id) => GetSongByID(id)?.icon ?? "";

    public int GetSongCost(int id) => GetSongByID(id)?.goldNum ?? 0;

    private void InitData()
    {
        string remote = Application.persistentDataPath + "/song_list.csv";
        DamagedFile.RemoveLeftover(remote);
        if (File.Exists(remote)) songListPath = remote;
        dic = CsvDataTools.ReadCsvData<SongList>(songListPath);
        if (dic.Count == 0 && songListPath == remote)
        {
            // A stored remote list without a single usable row would leave the player with no songs at all.
            Log.Error("the stored song list " + remote + " holds no songs; reading the packed one");
            dic = CsvDataTools.ReadCsvData<SongList>(PackedSongListPath);
        }
        ReadData = dic.Values.ToArray();
        searchNames = ReadData.Select(s => SongSearch.Key(s.name)).ToArray();
    }

    private void OnRemoteCfgChanged()
    {
        InitData();
        Log.Info("SongListManager OnRemoteCfgChanged");
    }
}

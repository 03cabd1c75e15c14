using Tilefall.Engine.Audio;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Finds song audio, previews, beatmaps and icons in the local cache, the packed files or on the content server,
/// in that order; downloads what is missing into the cache. Requests advance once a frame on the main thread.
/// </summary>
public sealed class WebRequestManager : Singleton<WebRequestManager>
{
    List<DownLoadRequest> downList = new();
    bool CancleState;

    /// <summary>Base URL of the content server, ending in "/"; empty when none is configured.</summary>
    public static string BaseUrl
    {
        get
        {
            var url = GameLaunch.ContentUrl;
            if (string.IsNullOrEmpty(url)) return "";
            return url.EndsWith('/') ? url : url + "/";
        }
    }

    static string DataDir => Application.persistentDataPath;

    public override void Init()
    {
        base.Init();
        downList = new List<DownLoadRequest>();
        MessageManager.AddListener("OnHandleCancle", OnHandleCancle);
        MonoUpdateManager.RegisterUpdate(Updaten);
    }

    public override void Dispose()
    {
        downList = new List<DownLoadRequest>();
    }

    /// <summary>Number of requests in flight.</summary>
    public int RequestCount => downList.Count;

    public void DownLoadSongByID(int songID, DownLoadProgress? progress, ReadMp3Success? loadSuccess, DownMP3Fail? loadFail,
        bool showTip, bool isPre, bool needDownLoadCsv)
    {
        if (showTip) UIPanelManager.Instance.OpenPanel(PanelType.LoadingSongPanel);

        if (needDownLoadCsv && SongCommonData.IsNeedPull(songID) && SongConfigAsset.Instance.GetSongConfigByID(songID) == null)
        {
            DownLoadFile("csv/" + songID + ".csv", null, path =>
            {
                SongConfigAsset.Instance.GenerateSongFile(songID, path);
                BeginDownLoad(songID, progress, loadSuccess, loadFail, isPre);
            }, _ =>
            {
                loadFail?.Invoke("error");
                UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
                MessageManager.BroadMessage("OnHandleTip", LanguageListManager.Instance.GetLanguageById(24));
            }, 1);
            return;
        }

        BeginDownLoad(songID, progress, loadSuccess, loadFail, isPre);
    }

    void BeginDownLoad(int songID, DownLoadProgress? progress, ReadMp3Success? loadSuccess, DownMP3Fail? loadFail, bool isPre)
    {
        var fileName = (isPre ? "s" : "") + songID + ".mp3";
        if (File.Exists(Path.Combine(DataDir, "mp3", fileName)))
        {
            DownLoadLocalSong(songID, loadSuccess, loadFail, false, isPre);
            return;
        }

        if (!isPre && SongCommonData.InStreaming(songID))
        {
            DownLoadLocalSong(songID, loadSuccess, loadFail, false, false);
            return;
        }

        var url = BaseUrl.Length == 0 ? "" : BaseUrl + "mp3/" + fileName;
        Log.Info(url);
        AddRequest(url, DownLoadType.Bytes, progress, data =>
        {
            var error = WriteCacheFile(Path.Combine(DataDir, "mp3"), fileName, data as byte[]);
            if (error != null)
                loadFail?.Invoke(error);
            else
                DownLoadLocalSong(songID, loadSuccess, loadFail, true, isPre);
        }, loadFail);
    }

    /// <summary>
    /// The cached file at <paramref name="namePath"/> (relative to the data directory), downloading it first when
    /// missing. A cached file is reported before this returns.
    /// </summary>
    public void DownLoadFile(string namePath, DownLoadProgress? progress, ReadFileSuccess? loadSuccess, DownMP3Fail? loadFail, int type)
    {
        var localPath = SafeLocalPath(namePath);
        if (localPath == null)
        {
            loadFail?.Invoke("refused path: " + namePath);
            return;
        }

        if (File.Exists(localPath))
        {
            loadSuccess?.Invoke(localPath);
            return;
        }

        var url = BaseUrl.Length == 0 ? "" : BaseUrl + namePath;
        Log.Info(url);
        AddRequest(url, DownLoadType.Bytes, progress, data =>
        {
            Directory.CreateDirectory(Path.Combine(DataDir, CacheFolder(type)));
            var error = WriteCacheFile(Path.GetDirectoryName(localPath)!, Path.GetFileName(localPath), data as byte[]);
            if (error != null)
                loadFail?.Invoke(error);
            else
                loadSuccess?.Invoke(localPath);
        }, loadFail);
    }

    public void DownLoadLocalSong(int songID, ReadMp3Success? downLoadSuccess, DownMP3Fail? fail, bool isFromServer, bool isPre)
    {
        var url = isPre || !SongCommonData.InStreaming(songID)
            ? "file://" + Path.Combine(DataDir, "mp3", (isPre ? "s" : "") + songID + ".mp3")
            : "file://" + Path.Combine(Application.streamingAssetsPath, "mp3", songID + ".mp3");
        AddRequest(url, DownLoadType.AudioClip, null,
            clip => downLoadSuccess?.Invoke(songID, clip as AudioClip, isFromServer), fail);
    }

    /// <summary>Drops every request in flight at once, without any callback.</summary>
    public void DisposeDownRequest()
    {
        foreach (var request in downList) request.Dispose();
        downList.Clear();
    }

    void OnHandleCancle() => CancleState = true;

    void AddRequest(string url, DownLoadType type, DownLoadProgress? progress, DownMP3Success success, DownMP3Fail? fail)
    {
        var request = new DownLoadRequest(url, type, progress, success, fail);
        if (url.Length > 0) downList.Add(request);
    }

    // Internal so the benchmark can time one walk on its own.
    internal void Updaten()
    {
        if (downList.Count == 0)
        {
            CancleState = false;
            return;
        }

        // Walk from the newest request back; a callback may add requests (they wait for the next frame) or cancel.
        for (var i = downList.Count - 1; i >= 0; i--)
        {
            if (i >= downList.Count) continue;
            var request = downList[i];
            if (CancleState)
            {
                request.Dispose();
                downList.RemoveAt(i);
                continue;
            }

            request.Update();
            if (request.IsDone())
            {
                request.Dispose();
                downList.Remove(request);
            }
        }
    }

    static string CacheFolder(int type) => type switch
    {
        0 => "mp3",
        1 => "csv",
        _ => "icon",
    };

    /// <summary>The full local path of a relative cache path, or null when it would leave the data directory.</summary>
    static string? SafeLocalPath(string namePath)
    {
        if (string.IsNullOrEmpty(namePath) || Path.IsPathRooted(namePath) || namePath.Contains('\\') || namePath.Contains('\0'))
            return null;
        if (namePath.Split('/').Any(part => part == ".."))
            return null;
        var root = Path.GetFullPath(DataDir);
        var full = Path.GetFullPath(Path.Combine(root, namePath));
        return full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Writes through a temporary file so a failed write never leaves half a file in the cache.</summary>
    static string? WriteCacheFile(string directory, string fileName, byte[]? data)
    {
        if (data == null) return "no data";
        var path = Path.Combine(directory, fileName);
        var temp = path + ".part";
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                stream.Write(data, 0, data.Length);
                stream.Flush();
            }

            File.Move(temp, path, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done about a file we cannot remove either.
            }

            Log.Error("cannot write " + path + ": " + e.Message);
            return e.Message;
        }
    }
}

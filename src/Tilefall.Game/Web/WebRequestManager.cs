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
        MessageManager.AddListener(MessageName.OnHandleCancle, OnHandleCancle);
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
            DownLoadBeatmap(songID, () => BeginDownLoad(songID, progress, loadSuccess, loadFail, isPre, false), () =>
            {
                loadFail?.Invoke("error");
                UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
                MessageManager.BroadMessage(MessageName.OnHandleTip, LanguageListManager.Instance.GetLanguageById(24));
            }, false);
            return;
        }

        BeginDownLoad(songID, progress, loadSuccess, loadFail, isPre, false);
    }

    /// <summary>Registers the song's beatmap from the cache or the server; a cached one without tiles is fetched again once.</summary>
    void DownLoadBeatmap(int songID, Action ready, Action failed, bool refetched)
    {
        SongConfig[]? rows = null;
        DownLoadFile("csv/" + songID + ".csv", null, path =>
        {
            // Rows are only unread here when the file came from the cache.
            if (rows == null)
            {
                var reason = CacheCheck.Beatmap(path, out var cachedRows);
                if (reason != null)
                {
                    if (RemoveCachedFile(path, reason) && !refetched) DownLoadBeatmap(songID, ready, failed, true);
                    else failed();
                    return;
                }
                rows = cachedRows;
            }

            SongConfigAsset.Instance.AddSongConfig(songID, rows);
            ready();
        }, _ => failed(), 1, staged => CacheCheck.Beatmap(staged, out rows));
    }

    void BeginDownLoad(int songID, DownLoadProgress? progress, ReadMp3Success? loadSuccess, DownMP3Fail? loadFail, bool isPre, bool refetched)
    {
        var fileName = (isPre ? "s" : "") + songID + ".mp3";
        var cachePath = Path.Combine(DataDir, "mp3", fileName);
        if (File.Exists(cachePath))
        {
            var fromCache = isPre || !SongCommonData.InStreaming(songID);
            DownLoadLocalSong(songID, loadSuccess, error =>
            {
                // A cached file that no longer decodes is replaced by a fresh copy, once.
                if (fromCache && RemoveCachedFile(cachePath, error) && !refetched)
                    BeginDownLoad(songID, progress, loadSuccess, loadFail, isPre, true);
                else
                    loadFail?.Invoke(error);
            }, false, isPre);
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
            var reason = data is ReadOnlyMemory<byte> bytes ? CacheCheck.Audio(bytes.Span) ?? StageFile(cachePath, bytes.Span, "mp3") : "no data";
            if (reason != null)
            {
                Failed(url, reason, loadFail);
                return;
            }

            // The body enters the cache only once the decoder has read it whole.
            AddRequest("file://" + cachePath + StagedSuffix, DownLoadType.AudioClip, null, decoded =>
            {
                var clip = decoded as AudioClip;
                var error = CommitFile(cachePath);
                if (error != null)
                {
                    AudioClip.Destroy(clip);
                    Failed(url, error, loadFail);
                    return;
                }

                if (clip != null) clip.name = Path.GetFileNameWithoutExtension(fileName);
                loadSuccess?.Invoke(songID, clip, true);
            }, error =>
            {
                DiscardStaged(cachePath);
                Failed(url, error, loadFail);
            });
        }, loadFail);
    }

    /// <summary>
    /// The cached file at <paramref name="namePath"/> (relative to the data directory), downloading it first when
    /// missing. A cached file is reported before this returns.
    /// </summary>
    public void DownLoadFile(string namePath, DownLoadProgress? progress, ReadFileSuccess? loadSuccess, DownMP3Fail? loadFail, int type)
        => DownLoadFile(namePath, progress, loadSuccess, loadFail, type, null);

    /// <summary>
    /// As the public form; a downloaded body is written beside its cache path and enters the cache only when
    /// <paramref name="check"/> finds nothing wrong with that file.
    /// </summary>
    void DownLoadFile(string namePath, DownLoadProgress? progress, ReadFileSuccess? loadSuccess, DownMP3Fail? loadFail, int type,
        Func<string, string?>? check)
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
            var reason = data is ReadOnlyMemory<byte> bytes ? StageFile(localPath, bytes.Span, CacheFolder(type)) : "no data";
            if (reason == null && check != null)
            {
                reason = check(localPath + StagedSuffix);
                if (reason != null) DiscardStaged(localPath);
            }

            reason ??= CommitFile(localPath);
            if (reason != null)
                Failed(url, reason, loadFail);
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
        // Without a server address no request is made; the caller still hears that, or it would wait for ever.
        if (url.Length > 0) downList.Add(request);
        else fail?.Invoke("the url is null");
    }

    static void Failed(string url, string reason, DownMP3Fail? fail)
    {
        DownLoadRequest.LogFailure(url, reason);
        fail?.Invoke(reason);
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

    const string StagedSuffix = ".part";

    /// <summary>
    /// Writes a body beside its cache path (never at it), creating the cache folder first; null, or why it failed.
    /// </summary>
    static string? StageFile(string path, ReadOnlySpan<byte> data, string cacheFolder)
    {
        var staged = path + StagedSuffix;
        try
        {
            Directory.CreateDirectory(Path.Combine(DataDir, cacheFolder));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(staged, FileMode.Create, FileAccess.Write))
            {
                stream.Write(data);
                stream.Flush();
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DiscardStaged(path);
            return "cannot write " + path + ": " + e.Message;
        }
    }

    /// <summary>Moves a checked body into the cache; null, or why it failed.</summary>
    static string? CommitFile(string path)
    {
        try
        {
            File.Move(path + StagedSuffix, path, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DiscardStaged(path);
            return "cannot write " + path + ": " + e.Message;
        }
    }

    static void DiscardStaged(string path) => TryDelete(path + StagedSuffix);

    /// <summary>Removes a cached file that failed its check, so it can be fetched again; false when it cannot be removed.</summary>
    static bool RemoveCachedFile(string path, string reason)
    {
        var removed = TryDelete(path) && !File.Exists(path);
        Log.Error((removed ? "cached file removed: " : "cached file cannot be removed: ") + path + " (" + reason + ")");
        return removed;
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a file we cannot remove.
            return false;
        }
    }
}

using Tilefall.Engine.Audio;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// One GET, advanced once a frame by <see cref="WebRequestManager"/>. A "file://" URL reads a local file
/// (cached or packed) through the same steps, so callers never care where the bytes came from.
/// </summary>
public sealed class DownLoadRequest : WebHttpRequest
{
    public const double TimeoutSeconds = 30;

    /// <summary>Time-out of new requests; tests shorten it.</summary>
    public static double Timeout { get; set; } = TimeoutSeconds;

    /// <summary>Largest body a new request accepts; a larger one is refused while it streams.</summary>
    public static long MaxBodyBytes { get; set; } = HttpGet.DefaultBodyLimit;

    public HttpGet? www;
    public DownLoadProgress? loadProgress;
    public DownMP3Success? successBack;
    public DownMP3Fail? failBack;
    public DownLoadType dataType;
    public object? downObject;

    readonly string? localPath;
    bool localDone;
    AudioClip? localClip;
    byte[]? localBytes;
    string? localError;
    bool finished;

    static DownLoadRequest()
    {
        Tilefall.Engine.Core.World.RegisterReset(() =>
        {
            Timeout = TimeoutSeconds;
            MaxBodyBytes = HttpGet.DefaultBodyLimit;
        });
    }

    public DownLoadRequest(string url, DownLoadType contentType, DownLoadProgress? progress, DownMP3Success? success, DownMP3Fail? fail)
    {
        dataType = contentType;
        loadProgress = progress;
        successBack = success;
        failBack = fail;
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("the url is null");
            finished = true;
            return;
        }

        if (url.StartsWith("file://", StringComparison.Ordinal))
        {
            localPath = url["file://".Length..];
            StartLocal();
        }
        else
        {
            www = HttpGet.Start(url, Timeout, MaxBodyBytes);
        }
    }

    void StartLocal()
    {
        var path = localPath!;
        if (!File.Exists(path))
        {
            localError = "file not found: " + path;
            localDone = true;
            return;
        }

        if (dataType != DownLoadType.AudioClip)
        {
            try
            {
                localBytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                localError = e.Message;
            }

            localDone = true;
            return;
        }

        AudioClip.LoadFromFileAsync(path, clip =>
        {
            localClip = clip;
            if (clip == null) localError = "cannot decode audio: " + path;
            localDone = true;
        });
    }

    /// <summary>The one line that says why a download failed.</summary>
    public static void LogFailure(string url, string reason) => Log.Error("download failed: " + url + " (" + reason + ")");

    public override bool IsDone()
    {
        if (finished) return true;
        if (www != null) return www.error != null || www.isDone;
        return localPath == null || localDone;
    }

    public override void Update()
    {
        if (finished) return;
        if (www != null) UpdateHttp();
        else if (localPath != null && localDone) UpdateLocal();
    }

    void UpdateHttp()
    {
        var request = www!;
        if (request.error != null)
        {
            finished = true;
            LogFailure(request.url, request.error);
            // A stalled body after a 200 header is still a time-out the player must see, so the status does not
            // silence an error here.
            if (request.error.Contains("timeout", StringComparison.OrdinalIgnoreCase))
                MessageManager.BroadMessage(MessageName.OnHandleTimeOut);
            else
                failBack?.Invoke(request.error);
            return;
        }

        loadProgress?.Invoke(request.progress);
        if (!request.isDone) return;
        finished = true;
        if (request.responseCode != 200)
        {
            LogFailure(request.url, "HTTP " + request.responseCode);
            failBack?.Invoke("HTTP " + request.responseCode);
            return;
        }

        // Server audio is always fetched as bytes and cached first; clips are decoded from local files only.
        downObject = dataType == DownLoadType.Text ? request.text : request.body;
        successBack?.Invoke(downObject);
    }

    void UpdateLocal()
    {
        finished = true;
        if (localError != null)
        {
            failBack?.Invoke(localError);
            return;
        }

        downObject = dataType switch
        {
            DownLoadType.AudioClip => localClip,
            DownLoadType.Text => System.Text.Encoding.UTF8.GetString(localBytes!),
            _ => (ReadOnlyMemory<byte>)localBytes,
        };
        successBack?.Invoke(downObject);
    }

    public override void Dispose()
    {
        // The body's buffer goes back to the pool here, so nothing may keep it past the callback.
        www?.Dispose();
        www = null;
        downObject = null;
        loadProgress = null;
        successBack = null;
        failBack = null;
        finished = true;
    }
}

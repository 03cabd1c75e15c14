using System.Net;
using System.Text;

namespace Tilefall.Engine.Platform;

/// <summary>
/// One HTTP GET run on a worker; the main thread polls <see cref="isDone"/>, <see cref="progress"/> and the
/// result. Certificates are validated the standard way (no override). A time-out covers the whole request and
/// its error text contains "timeout".
/// </summary>
public sealed class HttpGet
{
    /// <summary>Seconds before a request gives up, unless <see cref="Start"/> is given one.</summary>
    public static double DefaultTimeout = 30;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // our own per-request timer below
    };

    readonly CancellationTokenSource _cts = new();
    readonly object _gate = new();
    volatile bool _done;
    bool _started;
    bool _timedOut, _aborted;
    long _received, _total = -1;
    string? _error;
    long _responseCode;
    byte[]? _data;
    string? _text;

    HttpGet(string url) => this.url = url;

    public string url { get; }

    public bool isDone => _done;

    /// <summary>0..1; 0 until the size is known (when the server does not say, it jumps to 1 at the end).</summary>
    public float progress
    {
        get
        {
            if (_done) return _error == null ? 1f : ProgressSoFar();
            return ProgressSoFar();
        }
    }

    public long downloadedBytes => Interlocked.Read(ref _received);

    public string? error { get { lock (_gate) return _error; } }
    public long responseCode { get { lock (_gate) return _responseCode; } }
    public byte[]? data { get { lock (_gate) return _data; } }

    public string? text
    {
        get
        {
            lock (_gate)
            {
                if (_text == null && _data != null) _text = DecodeText(_data);
                return _text;
            }
        }
    }

    public static HttpGet Start(string url, double timeoutSeconds = double.NaN)
    {
        var req = new HttpGet(url);
        double timeout = double.IsNaN(timeoutSeconds) ? DefaultTimeout : timeoutSeconds;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            req.Finish(error: $"Malformed URL: {url}", code: 0, bytes: null);
            return req;
        }
        if (timeout > 0) req._cts.CancelAfter(TimeSpan.FromSeconds(timeout));
        req._started = true;
        BackgroundWork.Begin();
        _ = Task.Run(() => req.RunAsync(uri));
        return req;
    }

    /// <summary>Cancels the request; it ends at once with the error "Request aborted".</summary>
    public void Abort()
    {
        if (_done) return;
        lock (_gate) _aborted = true;
        _cts.Cancel();
        Finish("Request aborted", 0, null);
    }

    internal static void ResetDefaults() => DefaultTimeout = 30;

    float ProgressSoFar()
    {
        long total = Interlocked.Read(ref _total);
        if (total <= 0) return 0f;
        return Math.Clamp((float)Interlocked.Read(ref _received) / total, 0f, 1f);
    }

    async Task RunAsync(Uri uri)
    {
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cts.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            lock (_gate) _responseCode = code;
            if (response.Content.Headers.ContentLength is long len) Interlocked.Exchange(ref _total, len);

            using var body = await response.Content.ReadAsStreamAsync(_cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream(_total > 0 && _total < int.MaxValue ? (int)_total : 16 * 1024);
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, _cts.Token).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, n);
                Interlocked.Add(ref _received, n);
            }

            if (!response.IsSuccessStatusCode)
                Finish($"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}", code, buffer.ToArray());
            else
                Finish(null, code, buffer.ToArray());
        }
        catch (OperationCanceledException)
        {
            bool aborted;
            lock (_gate) aborted = _aborted;
            if (!aborted)
            {
                lock (_gate) _timedOut = true;
                Finish("Request timeout", ResponseCodeSoFar(), null);
            }
        }
        catch (HttpRequestException e)
        {
            Finish(Describe(e), ResponseCodeSoFar(), null);
        }
        catch (IOException e)
        {
            Finish($"Connection error: {e.Message}", ResponseCodeSoFar(), null);
        }
        catch (Exception e)
        {
            // Whatever else went wrong, the request must end, or pollers and the fixed clock would wait for ever.
            Finish($"Request failed: {e.Message}", ResponseCodeSoFar(), null);
        }
    }

    long ResponseCodeSoFar()
    {
        lock (_gate) return _responseCode;
    }

    static string Describe(HttpRequestException e)
    {
        if (e.InnerException is System.Security.Authentication.AuthenticationException)
            return $"SSL certificate error: {e.InnerException.Message}";
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => $"Cannot resolve destination host: {e.Message}",
            HttpRequestError.ConnectionError => $"Cannot connect to destination host: {e.Message}",
            HttpRequestError.SecureConnectionError => $"SSL certificate error: {e.Message}",
            _ => $"Connection error: {e.Message}",
        };
    }

    void Finish(string? error, long code, byte[]? bytes)
    {
        lock (_gate)
        {
            if (_done) return;
            _error = error;
            _responseCode = code;
            _data = bytes;
            _done = true;
        }
        if (_started) BackgroundWork.End();
    }

    /// <summary>True when the request ended because it ran out of time.</summary>
    public bool isTimeout { get { lock (_gate) return _timedOut; } }

    // Text bodies are UTF-8; a leading BOM is dropped so tables parse the same from disk and from the network.
    static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

using System.Net;
using System.Runtime.InteropServices;
using System.Text;

namespace Tilefall.Engine.Platform;

/// <summary>
/// One HTTP GET run on a worker; the main thread polls <see cref="isDone"/>, <see cref="progress"/> and the
/// result. Certificates are validated the standard way (no override). A time-out covers the whole request and
/// its error text contains "timeout". At most <see cref="MaxRedirects"/> redirects are followed, never from https
/// to http, and a body larger than its cap is refused while it streams, so it is never held whole.
/// </summary>
public sealed class HttpGet
{
    /// <summary>Seconds before a request gives up, unless <see cref="Start"/> is given one.</summary>
    public static double DefaultTimeout = 30;

    public const long DefaultBodyLimit = 64L * 1024 * 1024;

    /// <summary>Largest body a request accepts, unless <see cref="Start"/> is given a cap.</summary>
    public static long DefaultMaxBytes = DefaultBodyLimit;

    public const int MaxRedirects = 5;

    // Redirects are followed by hand so that the hop count and the https-to-http refusal give a clear error.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = false,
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
    long _maxBytes;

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

    public static HttpGet Start(string url, double timeoutSeconds = double.NaN, long maxBytes = -1)
    {
        // One array holds the body, so the cap can never exceed what an array can hold.
        var req = new HttpGet(url) { _maxBytes = Math.Min(maxBytes > 0 ? maxBytes : DefaultMaxBytes, Array.MaxLength - 1) };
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

    internal static void ResetDefaults()
    {
        DefaultTimeout = 30;
        DefaultMaxBytes = DefaultBodyLimit;
    }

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
            using var response = await GetFollowingRedirects(uri).ConfigureAwait(false);
            if (response == null) return;
            long code = (long)response.StatusCode;
            lock (_gate) _responseCode = code;
            // An error status ends the request on its headers: nothing reads the body of an error page.
            if (!response.IsSuccessStatusCode)
            {
                Finish($"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}", code, null);
                return;
            }

            long? length = response.Content.Headers.ContentLength;
            if (length > _maxBytes)
            {
                Finish(TooLarge(), code, null);
                return;
            }
            if (length is long len) Interlocked.Exchange(ref _total, len);

            using var body = await response.Content.ReadAsStreamAsync(_cts.Token).ConfigureAwait(false);
            byte[]? bytes = length is long known
                ? await ReadKnownLength(body, (int)known).ConfigureAwait(false)
                : await ReadToEnd(body).ConfigureAwait(false);
            if (bytes == null) Finish(TooLarge(), code, null);
            else Finish(null, code, bytes);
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

    /// <summary>The final response, or null when the redirects themselves ended the request.</summary>
    async Task<HttpResponseMessage?> GetFollowingRedirects(Uri uri)
    {
        for (int hops = 0; ; hops++)
        {
            var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cts.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308)) return response;
            response.Dispose();

            var location = response.Headers.Location;
            Uri? next = location == null ? null : location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (RedirectRefusal(uri, next, code, hops) is { } refusal)
            {
                Finish(refusal, code, null);
                return null;
            }
            uri = next!;
        }
    }

    /// <summary>Why the redirect from <paramref name="from"/> to <paramref name="next"/> is not followed, or null.</summary>
    internal static string? RedirectRefusal(Uri from, Uri? next, int code, int hopsSoFar)
    {
        if (next == null) return $"Redirect {code} without a location";
        if (hopsSoFar >= MaxRedirects) return $"Too many redirects (more than {MaxRedirects})";
        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps) return $"Redirect to {next} refused";
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp) return $"Redirect from https to http refused: {next}";
        return null;
    }

    // The body goes straight into the array handed out, so it is copied once, from the socket.
    async Task<byte[]> ReadKnownLength(Stream body, int length)
    {
        var bytes = GC.AllocateUninitializedArray<byte>(length);
        var touching = length >= PrefaultFrom ? Task.Run(() => Prefault(bytes)) : Task.CompletedTask;
        int filled = 0;
        while (filled < length)
        {
            int n = await body.ReadAsync(bytes.AsMemory(filled), _cts.Token).ConfigureAwait(false);
            if (n == 0) throw new IOException($"the body ended after {filled} of {length} bytes");
            filled += n;
            Interlocked.Exchange(ref _received, filled);
        }
        await touching.ConfigureAwait(false);
        return bytes;
    }

    const int PrefaultFrom = 1024 * 1024;

    /// <summary>
    /// Writes to every page of a new body array once, ahead of the socket. Otherwise the pages are first touched
    /// when the kernel copies received data into them, the reading thread stalls on those faults, the receive
    /// window fills and the sender waits: a large body then arrives at about half the link's rate. The
    /// compare-exchange writes back the value it finds, so a byte already received is never changed.
    /// </summary>
    static void Prefault(byte[] bytes)
    {
        var words = MemoryMarshal.Cast<byte, int>(bytes.AsSpan());
        for (int i = 0; i < words.Length; i += Environment.SystemPageSize / sizeof(int))
            Interlocked.CompareExchange(ref words[i], 0, 0);
    }

    /// <summary>A body of unknown length, grown by doubling; null once it passes the cap.</summary>
    async Task<byte[]?> ReadToEnd(Stream body)
    {
        // Room for one byte past the cap, so a body of exactly the cap is told from a larger one.
        int room = (int)(_maxBytes + 1);
        var bytes = new byte[Math.Min(64 * 1024, room)];
        int filled = 0;
        while (true)
        {
            if (filled == bytes.Length) Array.Resize(ref bytes, (int)Math.Min((long)bytes.Length * 2, room));
            int n = await body.ReadAsync(bytes.AsMemory(filled), _cts.Token).ConfigureAwait(false);
            if (n == 0) break;
            filled += n;
            if (filled > _maxBytes) return null;
            Interlocked.Exchange(ref _received, filled);
        }
        if (filled != bytes.Length) Array.Resize(ref bytes, filled);
        return bytes;
    }

    string TooLarge() => $"Body too large: more than {_maxBytes} bytes";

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

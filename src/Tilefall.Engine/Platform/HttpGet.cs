using System.Buffers;
using System.Net;
using System.Runtime.InteropServices;
using System.Text;

namespace Tilefall.Engine.Platform;

/// <summary>
/// One HTTP GET run on a worker; the main thread polls <see cref="isDone"/>, <see cref="progress"/> and the
/// result. Certificates are validated the standard way (no override). A time-out covers the whole request and
/// its error text contains "timeout". At most <see cref="MaxRedirects"/> redirects are followed, never from https
/// to http, and a body larger than its cap is refused while it streams, so it is never held whole.
/// The body lives in a pooled buffer that <see cref="Dispose"/> gives back: a game downloads song after song, and a
/// fresh multi-megabyte array for each would cost a full garbage collection every few downloads and page faults on
/// memory the collector had just handed back to the system.
/// </summary>
public sealed class HttpGet : IDisposable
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
    string? _text;
    long _maxBytes;
    // The rented buffer belongs to the worker while it reads, then to this request until it is disposed.
    byte[]? _buffer;
    int _length;
    bool _succeeded, _reading, _disposed;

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

    /// <summary>The body of a request that succeeded; empty otherwise. It is only valid until <see cref="Dispose"/>.</summary>
    public ReadOnlyMemory<byte> body
    {
        get
        {
            lock (_gate) return _succeeded && !_disposed ? _buffer.AsMemory(0, _length) : ReadOnlyMemory<byte>.Empty;
        }
    }

    /// <summary>The body as UTF-8 text, decoded once, or null when the request did not succeed. Read it before Dispose.</summary>
    public string? text
    {
        get
        {
            lock (_gate)
            {
                if (_text == null && _succeeded && !_disposed) _text = DecodeText(_buffer.AsSpan(0, _length));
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
            req.Finish(error: $"Malformed URL: {url}", code: 0);
            return req;
        }
        if (timeout > 0) req._cts.CancelAfter(TimeSpan.FromSeconds(timeout));
        req._started = true;
        req._reading = true;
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
        Finish("Request aborted", 0);
    }

    /// <summary>Aborts the request if it still runs and gives its buffer back; <see cref="body"/> is empty from now on.</summary>
    public void Dispose()
    {
        Abort();
        byte[]? free = null;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            // A worker still reading keeps the buffer; it gives it back when it stops.
            if (!_reading) (free, _buffer) = (_buffer, null);
        }
        if (free != null) ArrayPool<byte>.Shared.Return(free);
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
                Finish($"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}", code);
                return;
            }

            long? length = response.Content.Headers.ContentLength;
            if (length > _maxBytes)
            {
                Finish(TooLarge(), code);
                return;
            }
            if (length is long len) Interlocked.Exchange(ref _total, len);

            using var stream = await response.Content.ReadAsStreamAsync(_cts.Token).ConfigureAwait(false);
            int? received = length is long known
                ? await ReadKnownLength(stream, (int)known).ConfigureAwait(false)
                : await ReadToEnd(stream).ConfigureAwait(false);
            if (received is int n) Finish(null, code, n);
            else Finish(TooLarge(), code);
        }
        catch (OperationCanceledException)
        {
            bool aborted;
            lock (_gate) aborted = _aborted;
            if (!aborted)
            {
                lock (_gate) _timedOut = true;
                Finish("Request timeout", ResponseCodeSoFar());
            }
        }
        catch (HttpRequestException e)
        {
            Finish(Describe(e), ResponseCodeSoFar());
        }
        catch (IOException e)
        {
            Finish($"Connection error: {e.Message}", ResponseCodeSoFar());
        }
        catch (Exception e)
        {
            // Whatever else went wrong, the request must end, or pollers and the fixed clock would wait for ever.
            Finish($"Request failed: {e.Message}", ResponseCodeSoFar());
        }
        finally
        {
            StopReading();
        }
    }

    /// <summary>The worker is done with the buffer: it goes back to the pool unless a successful body still needs it.</summary>
    void StopReading()
    {
        byte[]? free = null;
        lock (_gate)
        {
            _reading = false;
            if (_disposed || !_succeeded) (free, _buffer) = (_buffer, null);
        }
        if (free != null) ArrayPool<byte>.Shared.Return(free);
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
                Finish(refusal, code);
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

    // The body goes straight from the socket into the buffer that body hands out, so it is copied once.
    async Task<int> ReadKnownLength(Stream stream, int length)
    {
        var bytes = _buffer = ArrayPool<byte>.Shared.Rent(length);
        var touching = length >= PrefaultFrom ? Task.Run(() => Prefault(bytes.AsMemory(0, length))) : Task.CompletedTask;
        try
        {
            int filled = 0;
            while (filled < length)
            {
                int n = await stream.ReadAsync(bytes.AsMemory(filled, length - filled), _cts.Token).ConfigureAwait(false);
                if (n == 0) throw new IOException($"the body ended after {filled} of {length} bytes");
                filled += n;
                Interlocked.Exchange(ref _received, filled);
            }
            return length;
        }
        finally
        {
            await touching.ConfigureAwait(false);
        }
    }

    const int PrefaultFrom = 1024 * 1024;

    /// <summary>
    /// Writes to every page of a body buffer once, ahead of the socket. A buffer the pool has just made has no pages
    /// yet; they would first be touched when the kernel copies received data into them, the reading thread would
    /// stall on those faults, the receive window would fill and the sender would wait. The compare-exchange writes
    /// back the value it finds, so a byte already received is never changed.
    /// </summary>
    static void Prefault(Memory<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, int>(bytes.Span);
        for (int i = 0; i < words.Length; i += Environment.SystemPageSize / sizeof(int))
            Interlocked.CompareExchange(ref words[i], 0, 0);
    }

    /// <summary>A body of unknown length, in a buffer grown by doubling; its length, or null once it passes the cap.</summary>
    async Task<int?> ReadToEnd(Stream stream)
    {
        // Room for one byte past the cap, so a body of exactly the cap is told from a larger one.
        int room = (int)(_maxBytes + 1);
        var bytes = _buffer = ArrayPool<byte>.Shared.Rent(Math.Min(64 * 1024, room));
        int filled = 0;
        while (true)
        {
            int space = Math.Min(bytes.Length, room);
            if (filled == space)
            {
                var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)space * 2, room));
                bytes.AsSpan(0, filled).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(bytes);
                bytes = _buffer = larger;
                space = Math.Min(bytes.Length, room);
            }
            int n = await stream.ReadAsync(bytes.AsMemory(filled, space - filled), _cts.Token).ConfigureAwait(false);
            if (n == 0) return filled;
            filled += n;
            if (filled > _maxBytes) return null;
            Interlocked.Exchange(ref _received, filled);
        }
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

    void Finish(string? error, long code, int length = 0)
    {
        lock (_gate)
        {
            if (_done) return;
            _error = error;
            _responseCode = code;
            _succeeded = error == null;
            _length = length;
            _done = true;
        }
        if (_started) BackgroundWork.End();
    }

    /// <summary>True when the request ended because it ran out of time.</summary>
    public bool isTimeout { get { lock (_gate) return _timedOut; } }

    // Text bodies are UTF-8; a leading BOM is dropped so tables parse the same from disk and from the network.
    static string DecodeText(ReadOnlySpan<byte> span)
    {
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

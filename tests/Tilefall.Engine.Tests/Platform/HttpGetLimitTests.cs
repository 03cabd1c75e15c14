/*
 * Exercises the limits of HttpGet: how many redirects it follows and where to, how large a body
 * may be, and what a cut-off body leads to. Serve runs on the loopback server's tasks and picks a
 * raw response by path, writing it through Head or Chunked. The tests start a request, block in
 * Finished until it ends, then inspect its error and body. Only the endless response passes state
 * back to a test, through two fields shared between threads.
 */
using System.Net.Sockets;
using System.Text;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.EngineTests;

/// <summary>Redirect limits, the body cap and short bodies, against a loopback server made here.</summary>
public sealed class HttpGetLimitTests : IDisposable
{
    readonly LoopbackHttpServer _server;
    /// <summary>
    /// Random content makes a misplaced or repeated block show up in a comparison, which zeros
    /// would hide. The extra 123 bytes keep the length from being a whole number of kilobytes.
    /// </summary>
    static readonly byte[] Large = RandomBytes(3 * 1024 * 1024 + 123);
    /// <summary>
    /// Counts body bytes only, without the chunk framing. The handler adds to it on another thread,
    /// hence the Interlocked access on both sides.
    /// </summary>
    long _endlessBytesSent;
    /// <summary>
    /// Set once the endless handler has left its loop; volatile because the test polls it from
    /// another thread.
    /// </summary>
    volatile bool _endlessStopped;

    public HttpGetLimitTests()
    {
        _ = new World();
        _server = new LoopbackHttpServer(Serve);
    }

    string Url(string path) => _server.Url(path);

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Answers one request per connection. A path that matches nothing gets no response at all, and
    /// the connection is closed when this returns.
    /// </summary>
    async Task Serve(string path, NetworkStream stream)
    {
        if (path.StartsWith("/hop/", StringComparison.Ordinal))
        {
            // "/hop/" is five characters long, so the rest is the number of redirects still to
            // come. Starting at /hop/5, the client is sent to 4, 3, 2, 1 and 0, which is five
            // redirects, and /hop/0 answers with the body.
            int left = int.Parse(path[5..]);
            if (left == 0) await Head(stream, "200 OK", "Content-Length: 7", "arrived"u8.ToArray());
            else await Head(stream, "302 Found", $"Location: /hop/{left - 1}\r\nContent-Length: 0", []);
            return;
        }
        switch (path)
        {
            case "/relative/start":
                // The location has no leading slash, so it must be resolved against the current
                // path, giving /relative/end.
                await Head(stream, "301 Moved Permanently", "Location: end\r\nContent-Length: 0", []);
                break;
            case "/relative/end":
                await Head(stream, "200 OK", "Content-Length: 3", "end"u8.ToArray());
                break;
            case "/to-ftp":
                await Head(stream, "302 Found", "Location: ftp://127.0.0.1/x\r\nContent-Length: 0", []);
                break;
            case "/declared-large":
                await Head(stream, "200 OK", "Content-Length: 5000", new byte[5000]);
                break;
            case "/exactly-1000":
                // Sent without a Content-Length, so the client can only hold it against the cap by
                // counting bytes as they arrive.
                await Chunked(stream, new byte[1000]);
                break;
            case "/large":
                await Head(stream, "200 OK", "Content-Length: " + Large.Length, Large);
                break;
            case "/large-chunked":
                await Chunked(stream, Large);
                break;
            case "/smaller":
                await Head(stream, "200 OK", "Content-Length: 1500", Large[7..1507]);
                break;
            case "/short":
                // Promises 1000 bytes and sends 400; the connection then closes with 600 missing.
                await Head(stream, "200 OK", "Content-Length: 1000", new byte[400]);
                break;
            case "/endless":
                {
                    // No length: the body goes on until the client hangs up.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"));
                    // The chunk size line is hexadecimal: 4000 stands for 0x4000 = 16384 bytes,
                    // the same amount that is added to the counter.
                    var chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string('x', 0x4000) + "\r\n");
                    try
                    {
                        // Ends when the server stops or when a write throws because the client has
                        // hung up. The finally block sets the flag in both cases, and the
                        // exception goes on to the server, which swallows it.
                        while (!_server.Stop.IsCancellationRequested)
                        {
                            await stream.WriteAsync(chunk, _server.Stop.Token);
                            Interlocked.Add(ref _endlessBytesSent, 0x4000);
                        }
                    }
                    finally { _endlessStopped = true; }
                    break;
                }
        }
    }

    /// <summary>
    /// Sends the headers just as given. The length is not derived from the body, which lets a
    /// caller announce more than it sends.
    /// </summary>
    static async Task Head(NetworkStream s, string status, string headers, byte[] body)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}\r\nConnection: close\r\n\r\n"));
        await s.WriteAsync(body);
    }

    /// <summary>
    /// Sends the body as a single chunk with its size in hexadecimal, 3e8 for 1000 bytes, followed
    /// by the zero-size chunk that ends the body.
    /// </summary>
    static async Task Chunked(NetworkStream s, byte[] body)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n{body.Length:x}\r\n"));
        await s.WriteAsync(body);
        await s.WriteAsync("\r\n0\r\n\r\n"u8.ToArray());
    }

    /// <summary>
    /// Waits in real time for up to ten seconds, so a request that hangs fails the test instead of
    /// blocking it. It says nothing about success; callers check the error themselves.
    /// </summary>
    static HttpGet Finished(HttpGet get)
    {
        Assert.True(SpinWait.SpinUntil(() => get.isDone, TimeSpan.FromSeconds(10)), "request did not end");
        return get;
    }

    [Fact]
    public void Five_redirects_are_followed_and_a_sixth_is_refused()
    {
        var five = Finished(HttpGet.Start(Url("/hop/5")));
        var six = Finished(HttpGet.Start(Url("/hop/6")));
        var relative = Finished(HttpGet.Start(Url("/relative/start")));
        var ftp = Finished(HttpGet.Start(Url("/to-ftp")));

        Assert.Null(five.error);
        Assert.Equal("arrived", five.text);
        Assert.Equal("Too many redirects (more than 5)", six.error);
        Assert.True(six.body.IsEmpty);
        Assert.Equal("end", relative.text);
        Assert.StartsWith("Redirect to ftp://", ftp.error);
    }

    [Theory]
    [InlineData("https://a.example/x", "http://a.example/x", "Redirect from https to http refused: http://a.example/x")]
    [InlineData("https://a.example/x", "https://cdn.example/x", null)]
    [InlineData("http://a.example/x", "https://a.example/x", null)]
    [InlineData("http://a.example/x", "file:///etc/passwd", "Redirect to file:///etc/passwd refused")]
    public void A_redirect_never_goes_from_https_to_http(string from, string to, string? refusal)
    {
        // The rule is called directly with made-up addresses, since the loopback server speaks
        // only plain http. A null result means the redirect is allowed.
        Assert.Equal(refusal, HttpGet.RedirectRefusal(new Uri(from), new Uri(to), 302, 0));
    }

    [Fact]
    public void A_body_over_the_cap_is_refused_from_its_length_or_while_it_streams()
    {
        // The three cases cover a length announced above the cap, a body exactly at the cap, which
        // is accepted, and one whose excess shows only while it streams.
        var declared = Finished(HttpGet.Start(Url("/declared-large"), maxBytes: 1000));
        var exact = Finished(HttpGet.Start(Url("/exactly-1000"), maxBytes: 1000));
        var endless = Finished(HttpGet.Start(Url("/endless"), maxBytes: 100_000));

        Assert.Equal("Body too large: more than 1000 bytes", declared.error);
        Assert.True(declared.body.IsEmpty);
        Assert.Null(exact.error);
        Assert.Equal(1000, exact.body.Length);
        Assert.Equal("Body too large: more than 100000 bytes", endless.error);
        Assert.True(endless.body.IsEmpty);
        // The server was cut off soon after the cap rather than read to the end.
        Assert.True(SpinWait.SpinUntil(() => _endlessStopped, TimeSpan.FromSeconds(10)));
        // The upper bound is generous because bytes sitting in socket buffers count as sent even
        // if the client never reads them.
        Assert.InRange(Interlocked.Read(ref _endlessBytesSent), 100_000, 8_000_000);
        Assert.Equal(64L * 1024 * 1024, HttpGet.DefaultMaxBytes);
    }

    [Fact]
    public void Large_bodies_arrive_byte_for_byte_through_reused_buffers()
    {
        // Each body is disposed before the next starts, so the later ones read into buffers the earlier gave back,
        // which are larger than they are.
        foreach (var (path, expected) in new[] { ("/large", Large), ("/large-chunked", Large), ("/smaller", Large[7..1507]), ("/large", Large) })
        {
            var get = Finished(HttpGet.Start(Url(path)));
            Assert.Null(get.error);
            // The body is copied out before the Dispose below, after which it must read as empty
            // because its buffer may serve another request.
            Assert.Equal(expected, get.body.ToArray());
            get.Dispose();
            Assert.True(get.body.IsEmpty);
        }
    }

    static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        new Random(12).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void A_body_shorter_than_its_length_is_an_error()
    {
        var get = Finished(HttpGet.Start(Url("/short")));

        Assert.NotNull(get.error);
        Assert.StartsWith("Connection error", get.error);
        Assert.True(get.body.IsEmpty);
    }
}

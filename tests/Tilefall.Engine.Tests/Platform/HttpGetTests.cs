/*
 * Covers the ordinary course of an HttpGet: status codes, text, progress, timeouts, aborting and
 * addresses that cannot be fetched. Serve answers by path on the loopback server's tasks, and two
 * of its paths wait on a semaphore so a test can look at a request that is still under way. The
 * tests poll the request from their own thread through WaitFor.
 */
using System.Net.Sockets;
using System.Text;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.EngineTests;

/// <summary>Requests against a loopback server made here; the network is real, so waits are on the request, not the game.</summary>
public sealed class HttpGetTests : IDisposable
{
    readonly LoopbackHttpServer _server;
    /// <summary>
    /// Starts at zero, so a handler that waits on it stays blocked until a test releases it or the
    /// server stops.
    /// </summary>
    readonly SemaphoreSlim _release = new(0);

    public HttpGetTests()
    {
        _ = new World();
        _server = new LoopbackHttpServer(Serve);
    }

    string Url(string path) => _server.Url(path);

    public void Dispose()
    {
        // Stopping the server cancels the token that waiting handlers watch, and the releases
        // after it let go of any that still wait.
        _server.Dispose();
        _release.Release(10);
    }

    async Task Serve(string path, NetworkStream stream)
    {
        switch (path)
        {
            case "/ok.txt":
                await Write(stream, "200 OK", "hello tiles"u8.ToArray());
                break;
            case "/missing":
                await Write(stream, "404 Not Found", "nope"u8.ToArray());
                break;
            case "/halves":
                {
                    var body = new byte[1000];
                    // Announces all 1000 bytes but sends only half, which leaves the request at a
                    // known progress until the test releases the rest.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"));
                    await stream.WriteAsync(body.AsMemory(0, 500));
                    await stream.FlushAsync();
                    await _release.WaitAsync(_server.Stop.Token);
                    await stream.WriteAsync(body.AsMemory(500));
                    break;
                }
            case "/silent":
                // Sends nothing, not even a status line, so the client is left waiting for
                // headers.
                await _release.WaitAsync(_server.Stop.Token);
                break;
        }
    }

    static async Task Write(NetworkStream s, string status, byte[] body)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
        await s.WriteAsync(body);
    }

    /// <summary>
    /// Polls for up to ten seconds of real time, then fails the test with a message instead of
    /// hanging.
    /// </summary>
    static void WaitFor(Func<bool> cond) => Assert.True(SpinWait.SpinUntil(cond, TimeSpan.FromSeconds(10)), "request did not get there");

    [Fact]
    public void Ok_and_not_found()
    {
        var ok = HttpGet.Start(Url("/ok.txt"));
        var missing = HttpGet.Start(Url("/missing"));
        WaitFor(() => ok.isDone && missing.isDone);

        Assert.Null(ok.error);
        Assert.Equal(200, ok.responseCode);
        Assert.Equal("hello tiles", ok.text);
        Assert.Equal(1f, ok.progress);

        Assert.Equal(404, missing.responseCode);
        // An HTTP error status is reported as an error made of the status line, while responseCode
        // still gives the number.
        Assert.Equal("HTTP/1.1 404 Not Found", missing.error);
    }

    [Fact]
    public void Progress_follows_the_bytes_received()
    {
        var req = HttpGet.Start(Url("/halves"));
        WaitFor(() => req.progress >= 0.5f);
        Assert.False(req.isDone);
        // Exact equality holds because 500 of 1000 bytes is 0.5 and the server cannot send more
        // before the release on the next line.
        Assert.Equal(0.5f, req.progress);
        _release.Release();
        WaitFor(() => req.isDone);
        Assert.Null(req.error);
        Assert.Equal(1000, req.body.Length);
        Assert.Equal(1f, req.progress);
    }

    [Fact]
    public void A_silent_server_times_out_with_the_word_timeout()
    {
        var quick = HttpGet.Start(Url("/silent"), timeoutSeconds: 0.3);
        // The default is static, so it has to be changed before the second request starts, and it
        // would carry over into later tests. Making a new World puts it back to 30, which the end
        // of this test checks.
        HttpGet.DefaultTimeout = 0.3;
        var byDefault = HttpGet.Start(Url("/silent"));
        WaitFor(() => quick.isDone && byDefault.isDone);
        Assert.Contains("timeout", quick.error!, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("timeout", byDefault.error!, StringComparison.OrdinalIgnoreCase);
        Assert.True(quick.body.IsEmpty);

        _ = new World();
        Assert.Equal(30, HttpGet.DefaultTimeout);
    }

    [Fact]
    public void Abort_and_bad_urls_end_with_an_error()
    {
        var req = HttpGet.Start(Url("/silent"));
        req.Abort();
        // Abort finishes the request at once, so there is no wait here. The unsupported file
        // address below is likewise done when Start returns, with an error and no exception.
        Assert.True(req.isDone);
        Assert.Equal("Request aborted", req.error);

        var bad = HttpGet.Start("file:///etc/passwd");
        Assert.True(bad.isDone);
        Assert.NotNull(bad.error);

        // Relies on nothing listening on port 1. A failed connection is found only later, so this
        // one has to be waited for.
        var refused = HttpGet.Start("http://127.0.0.1:1/x");
        WaitFor(() => refused.isDone);
        Assert.NotNull(refused.error);
    }
}

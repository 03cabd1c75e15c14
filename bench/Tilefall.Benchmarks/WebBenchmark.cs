using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Benchmarks;

/// <summary>
/// A 5 MB download from a loopback server through the engine's GET against curl fetching the same file, and one
/// per-frame walk of the download list with 20 requests in flight.
/// </summary>
[MemoryDiagnoser]
public class WebBenchmark
{
    const int FileSize = 5 * 1024 * 1024;

    HttpListener? server;
    TcpListener? staller;
    string url = "";
    HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        var body = new byte[FileSize];
        new Random(7).NextBytes(body);
        var port = FreePort();
        url = "http://127.0.0.1:" + port + "/mp3/big.mp3";
        server = new HttpListener();
        server.Prefixes.Add("http://127.0.0.1:" + port + "/");
        server.Start();
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                var context = await server.GetContextAsync();
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });

        // Twenty requests that never finish: the server takes the connection and never answers.
        staller = new TcpListener(IPAddress.Loopback, 0);
        staller.Start(64);
        host = new HeadlessHost();
        DownLoadRequest.Timeout = 3600;
        GameLaunch.ContentUrl = "http://127.0.0.1:" + ((IPEndPoint)staller.LocalEndpoint).Port + "/";
        for (var i = 0; i < 20; i++)
            WebRequestManager.Instance.DownLoadFile("icon/stall_" + i + ".png", null, _ => { }, _ => { }, 2);
    }

    [Benchmark]
    public int EngineGet5MB()
    {
        var get = HttpGet.Start(url);
        var spin = new SpinWait();
        while (!get.isDone) spin.SpinOnce();
        return get.data!.Length;
    }

    [Benchmark]
    public int Curl5MB()
    {
        using var curl = Process.Start(new ProcessStartInfo("curl", "-s -o /dev/null " + url) { UseShellExecute = false })!;
        curl.WaitForExit();
        return curl.ExitCode;
    }

    [Benchmark]
    public int WalkWith20InFlight()
    {
        WebRequestManager.Instance.Updaten();
        return WebRequestManager.Instance.RequestCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server?.Stop();
        staller?.Stop();
        host?.Dispose();
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

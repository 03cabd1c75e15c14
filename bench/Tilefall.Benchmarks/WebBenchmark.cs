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
/// per-frame walk of the download list with 20 requests in flight. Curl's own transfer time (its time_total, so
/// without its process start) is collected on every run and its median printed at the end, to set beside the
/// engine's time.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WebBenchmark
{
    const int FileSize = 5 * 1024 * 1024;

    TcpListener? server;
    TcpListener? staller;
    string url = "";
    HeadlessHost? host;
    readonly List<double> curlTransfers = new();

    [GlobalSetup]
    public void Setup()
    {
        var body = new byte[FileSize];
        new Random(7).NextBytes(body);
        var head = System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nContent-Length: " + FileSize +
            "\r\nConnection: close\r\n\r\n");
        // A bare socket server that writes one prepared response and allocates next to nothing per request, so the
        // allocation figure is the client's alone; every request opens its own connection, as curl's do.
        server = new TcpListener(IPAddress.Loopback, 0);
        server.Start(64);
        url = "http://127.0.0.1:" + ((IPEndPoint)server.LocalEndpoint).Port + "/mp3/big.mp3";
        _ = Task.Run(async () =>
        {
            while (true)
            {
                Socket client;
                try { client = await server.AcceptSocketAsync(); }
                catch (Exception) { return; }
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var request = new byte[4096];
                        try
                        {
                            await client.ReceiveAsync(request);
                            await client.SendAsync(head);
                            await client.SendAsync(body);
                            client.Shutdown(SocketShutdown.Send);
                        }
                        catch (SocketException)
                        {
                            // The client went away; the next request gets its own connection.
                        }
                    }
                });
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
        // Disposed once read, as the game's downloads are once their callback has written the body out.
        using var get = HttpGet.Start(url);
        // No sleeps while waiting: a 1 ms sleep would be a large part of what is measured.
        var spin = new SpinWait();
        while (!get.isDone) spin.SpinOnce(sleep1Threshold: -1);
        return get.body.Length;
    }

    [Benchmark]
    public int Curl5MB()
    {
        var start = new ProcessStartInfo("curl", "-s -o /dev/null -w %{time_total} " + url)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        using var curl = Process.Start(start)!;
        var seconds = curl.StandardOutput.ReadToEnd();
        curl.WaitForExit();
        if (double.TryParse(seconds, System.Globalization.CultureInfo.InvariantCulture, out var s)) curlTransfers.Add(s * 1000);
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
        if (curlTransfers.Count > 0)
        {
            curlTransfers.Sort();
            Console.WriteLine($"curl time_total: median {curlTransfers[curlTransfers.Count / 2]:F3} ms over {curlTransfers.Count} runs");
        }

        server?.Stop();
        staller?.Stop();
        host?.Dispose();
    }
}

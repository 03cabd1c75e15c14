using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tilefall.EngineTests;

/// <summary>
/// A raw HTTP server on loopback for the request tests: it reads a request's line and headers and hands the path and
/// the connection to the test's handler, which writes whatever response, broken or not, the test needs.
/// </summary>
sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Func<string, NetworkStream, Task> _handler;

    public LoopbackHttpServer(Func<string, NetworkStream, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Cancelled when the server stops, so handlers that wait or stream end with it.</summary>
    public CancellationTokenSource Stop { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        Stop.Cancel();
        _listener.Stop();
    }

    async Task AcceptLoop()
    {
        while (!Stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(Stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            var reader = new StreamReader(stream, Encoding.ASCII);
            string path = (await reader.ReadLineAsync() ?? "").Split(' ')[1];
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
            await _handler(path, stream);
        }
        catch (Exception)
        {
            // A client that hangs up mid-response is part of what these tests do.
        }
    }
}

/*
 * Answers one request per connection from in-memory tables that tests may change while it runs,
 * hence the concurrent collections. The constructor starts AcceptLoop, which passes each client to
 * its own Handle task. Handle reads the path, counts the hit and looks in the stalled paths first,
 * then the fixed replies, then the files, and falls back to 404. Dispose cancels the shared token,
 * which ends the loop and releases stalled clients.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tilefall.Game.Tests.Web;

/// <summary>
/// A tiny content server on loopback: serves the files it was given, 404 for the rest, and can stall a path
/// (headers sent, body never), answer a path with an error status or a redirect, or speak TLS with a self-signed
/// certificate.
/// </summary>
public sealed class TestContentServer : IDisposable
{
    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Null means plain HTTP; both the scheme in BaseUrl and the handshake in Handle depend on it.
    /// </summary>
    readonly X509Certificate2? certificate;
    /// <summary>
    /// Keys have no leading slash and are unescaped, as in "mp3/2.mp3"; a query string would stay
    /// part of the key.
    /// </summary>
    readonly ConcurrentDictionary<string, byte[]> files = new();
    readonly ConcurrentDictionary<string, int> hits = new();
    readonly ConcurrentBag<string> stalled = new();
    /// <summary>
    /// Holds what follows "HTTP/1.1 " in the response: the status and, for a redirect, a header
    /// line too.
    /// </summary>
    readonly ConcurrentDictionary<string, string> replies = new();

    public TestContentServer(bool selfSignedTls = false)
    {
        if (selfSignedTls) certificate = MakeSelfSigned();
        // Port 0 lets the system pick a free port, so servers can run side by side. BaseUrl reads
        // the real port from the listener.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = AcceptLoop();
    }

    public string BaseUrl => (certificate != null ? "https" : "http") + "://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";

    /// <summary>
    /// A later call for the same path replaces the body, but a reply set by Fail or Redirect still
    /// wins.
    /// </summary>
    public void Serve(string path, byte[] content) => files[path] = content;

    public void Stall(string path) => stalled.Add(path);

    /// <summary>Answers <paramref name="path"/> with that status and no body.</summary>
    public void Fail(string path, int status) => replies[path] = status + " Failed";

    /// <summary>
    /// The embedded line break turns the rest into a Location header; Handle adds the remaining
    /// headers after it.
    /// </summary>
    public void Redirect(string path, string location) => replies[path] = "302 Found\r\nLocation: " + location;

    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    public int TotalHits => hits.Values.Sum();

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener ends up here, which is the normal
                // way out of the loop.
                return;
            }

            // Not awaited, so a stalled client does not keep the next one from being accepted.
            _ = Handle(client);
        }
    }

    async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate != null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(certificate);
                    stream = tls;
                }

                var path = await ReadRequestPath(stream);
                if (path == null) return;
                // Counted before anything is sent, so a client that has its answer is already in
                // the count. Stalled, failed and 404 requests count too.
                hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                if (stalled.Contains(path))
                {
                    // Promises a million bytes and sends none, so the client waits for a body
                    // until it gives up or the server is disposed.
                    await WriteAscii(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000000\r\n\r\n");
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }

                if (replies.TryGetValue(path, out var reply))
                {
                    await WriteAscii(stream, "HTTP/1.1 " + reply + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                }
                else if (files.TryGetValue(path, out var body))
                {
                    await WriteAscii(stream, "HTTP/1.1 200 OK\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(body, stop.Token);
                }
                else
                {
                    await WriteAscii(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                }

                await stream.FlushAsync(stop.Token);
            }
            catch (Exception)
            {
                // A client that hangs up or refuses our certificate is part of what the tests exercise.
            }
        }
    }

    static async Task<string?> ReadRequestPath(Stream stream)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        // Headers may arrive in several reads, so text is gathered up to the blank line. A client
        // that closes before that yields null and is not counted.
        while (!text.ToString().Contains("\r\n\r\n"))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) return null;
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        // "GET /mp3/2.mp3 HTTP/1.1" splits into three parts, and the middle one becomes
        // "mp3/2.mp3".
        var parts = text.ToString().Split(' ', 3);
        return parts.Length < 2 ? null : Uri.UnescapeDataString(parts[1].TrimStart('/'));
    }

    Task WriteAscii(Stream stream, string s) => stream.WriteAsync(Encoding.ASCII.GetBytes(s), stop.Token).AsTask();

    static X509Certificate2 MakeSelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        // The address matches the host in BaseUrl and the dates span today, which leaves the
        // unknown issuer as the ground for refusing the certificate.
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives the result its own private key, so it outlives the key
        // and certificate disposed on return.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        certificate?.Dispose();
    }
}

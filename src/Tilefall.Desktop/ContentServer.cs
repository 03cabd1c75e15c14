using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tilefall.Desktop;

/// <summary>
/// A small static file server on 127.0.0.1 that serves the content-server tree shipped beside the executable,
/// so downloads, progress and the cache work without any outside host. GET and HEAD only, one request per
/// connection, and no path may leave the root.
/// </summary>
public sealed class ContentServer : IDisposable
{
    const int MaxHeadBytes = 8192;
    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);

    readonly TcpListener listener;
    readonly string root;
    readonly CancellationTokenSource stop = new();

    ContentServer(string root)
    {
        this.root = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar);
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>The base URL the game appends content paths to; ends with "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Listens on a free loopback port and serves <paramref name="root"/>.</summary>
    public static ContentServer Start(string root) => new(root);

    /// <summary>
    /// The file a request target names inside <paramref name="root"/>, or null when the target is refused:
    /// "." or ".." segments (plain or percent-encoded), backslashes, NUL, drive or scheme colons, empty segments
    /// and anything that would resolve outside the root, symbolic links followed.
    /// </summary>
    public static string? Resolve(string root, string target)
    {
        int cut = target.IndexOfAny(['?', '#']);
        if (cut >= 0) target = target[..cut];
        if (target.Length < 2 || target[0] != '/' || target.Contains('\\')) return null;
        string path;
        try { path = Uri.UnescapeDataString(target[1..]); }
        catch (UriFormatException) { return null; }
        if (path.Length == 0 || path.IndexOfAny(['\0', '\\', ':']) >= 0) return null;
        foreach (var segment in path.Split('/'))
            if (segment is "" or "." or "..") return null;

        string full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(Inside(Path.GetFullPath(root)), StringComparison.Ordinal)) return null;
        try
        {
            // A link inside the tree may point anywhere; what counts is where the path finally lands.
            return RealPath(full).StartsWith(Inside(RealPath(root)), StringComparison.Ordinal) ? full : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string Inside(string directory) => directory.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;

    /// <summary>The absolute path with every symbolic link along it followed; parts that do not exist stay as written.</summary>
    static string RealPath(string path, int links = 0)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        string[] parts = full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            if (new FileInfo(next).LinkTarget is { } target)
            {
                if (links >= 40) throw new IOException("too many levels of symbolic links: " + path);
                // The prefix walked so far holds no link, so the target's ".." parts can be folded as written.
                return RealPath(Path.Combine([Path.Combine(current, target), .. parts[(i + 1)..]]), links + 1);
            }
            current = next;
        }
        return current;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(ReadTimeout);
            var net = client.GetStream();
            string? head = await ReadHead(net, timeout.Token);
            var parts = head?.Split("\r\n", 2)[0].Split(' ');
            if (parts is not [var method, var target, var version] || !version.StartsWith("HTTP/1."))
            {
                await Reply(net, 400, "Bad Request");
                return;
            }
            if (method is not ("GET" or "HEAD"))
            {
                await Reply(net, 405, "Method Not Allowed", "Allow: GET, HEAD\r\n");
                return;
            }
            string? file = Resolve(root, target);
            if (file == null)
            {
                await Reply(net, 400, "Bad Request");
                return;
            }
            if (!File.Exists(file))
            {
                await Reply(net, 404, "Not Found");
                return;
            }
            await using var content = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
            string headers = $"HTTP/1.1 200 OK\r\nContent-Type: {ContentType(file)}\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
            await net.WriteAsync(Encoding.ASCII.GetBytes(headers), stop.Token);
            if (method == "GET") await content.CopyToAsync(net, stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or UnauthorizedAccessException)
        {
            // The client went away, was too slow, or the file vanished: nothing to report to anyone.
        }
    }

    static async Task<string?> ReadHead(NetworkStream net, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await net.ReadAsync(buffer.AsMemory(length), token);
            if (n == 0) return null;
            length += n;
            int end = buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8);
            if (end >= 0) return Encoding.ASCII.GetString(buffer, 0, end);
        }
        return null;
    }

    async Task Reply(NetworkStream net, int status, string reason, string extra = "")
    {
        byte[] body = Encoding.ASCII.GetBytes(reason + "\n");
        string headers = $"HTTP/1.1 {status} {reason}\r\n{extra}Content-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await net.WriteAsync(Encoding.ASCII.GetBytes(headers), stop.Token);
        await net.WriteAsync(body, stop.Token);
    }

    static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".mp3" => "audio/mpeg",
        ".csv" => "text/csv; charset=utf-8",
        ".png" => "image/png",
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}

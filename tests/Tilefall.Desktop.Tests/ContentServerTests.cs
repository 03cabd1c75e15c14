/*
 * Checks how the content server maps a request target to a file below its root, first by calling
 * ContentServer.Resolve directly and then over a real connection. Each test case gets its own root
 * with one beatmap, and a file beside that root which must never be sent. HttpClient makes the
 * ordinary requests, while RawGet writes the escaping targets to the socket unchanged.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tilefall.Desktop.Tests;

public sealed class ContentServerTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("tilefall-server-").FullName;
    readonly string outside;

    public ContentServerTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "csv"));
        File.WriteAllText(Path.Combine(root, "csv", "1045.csv"), "id,time,type,pos_x,other\n1,1000,1,5,0\n");
        // The file's path begins with the whole root path, so a prefix comparison without a
        // closing separator would wrongly count it as inside.
        outside = root + "-secret.txt";
        File.WriteAllText(outside, "not for the game");
    }

    public void Dispose()
    {
        Directory.Delete(root, true);
        File.Delete(outside);
    }

    /// <summary>
    /// Percent codes hide the same characters: %2e is a dot, %2f a slash, %5c a backslash, %00 a
    /// null. "/csv/./1045.csv" and "/csv//1045.csv" are refused too, though they would lead to an
    /// existing file.
    /// </summary>
    [Theory]
    [InlineData("/../" )]
    [InlineData("/csv/../../x")]
    [InlineData("/%2e%2e/x")]
    [InlineData("/csv/%2E%2E/%2e%2e/x")]
    [InlineData("/csv/.%2e/x")]
    [InlineData("/csv/./1045.csv")]
    [InlineData("/csv\\..\\x")]
    [InlineData("/csv%5c..%5cx")]
    [InlineData("/csv/1045.csv%00.png")]
    [InlineData("//etc/passwd")]
    [InlineData("/%2fetc/passwd")]
    [InlineData("/C:/Windows/win.ini")]
    [InlineData("/csv//1045.csv")]
    [InlineData("relative/path")]
    [InlineData("/")]
    public void PathsOutsideTheRootAreRefused(string target)
    {
        Assert.Null(ContentServer.Resolve(root, target));
    }

    /// <summary>
    /// The query is dropped, %31 decodes to "1", and two dots within a name are no parent segment.
    /// There is no mp3 or icon directory here, so resolving does not require the file to exist.
    /// </summary>
    [Theory]
    [InlineData("/csv/1045.csv", "csv/1045.csv")]
    [InlineData("/csv/1045.csv?v=2", "csv/1045.csv")]
    [InlineData("/mp3/s%31045.mp3", "mp3/s1045.mp3")]
    [InlineData("/icon/a..b.png", "icon/a..b.png")]
    public void PathsInsideTheRootResolve(string target, string relative)
    {
        Assert.Equal(Path.Combine(root, relative), ContentServer.Resolve(root, target));
    }

    [Fact]
    public async Task ServesAFileAndRefusesEscapesOverHttp()
    {
        using var server = ContentServer.Start(root);
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", server.BaseUrl);
        using var http = new HttpClient();

        var ok = await http.GetAsync(server.BaseUrl + "csv/1045.csv");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        string beatmap = File.ReadAllText(Path.Combine(root, "csv", "1045.csv"));
        Assert.Equal(beatmap, await ok.Content.ReadAsStringAsync());
        // Characters and bytes agree in number only because the beatmap is plain ASCII: 38 of
        // each.
        Assert.Equal(beatmap.Length, ok.Content.Headers.ContentLength);
        Assert.Equal("text/csv", ok.Content.Headers.ContentType?.MediaType);

        // A well-formed path to a missing file is 404, apart from the 400 for a refused path.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "csv/9999.csv")).StatusCode);

        // HttpClient normalises dot segments away, so the escape is sent as raw bytes.
        string secret = Path.GetFileName(outside);
        foreach (var target in new[] { "/../" + secret, "/%2e%2e/" + secret, "/csv%5c..%5c..%5c" + secret })
        {
            string reply = await RawGet(server.Port, target);
            Assert.StartsWith("HTTP/1.1 400", reply);
            Assert.DoesNotContain("not for the game", reply);
        }
    }

    static async Task<string> RawGet(int port, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: x\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // Returns only when the server closes the connection; the request does not ask for that,
        // so a server keeping it open would hang the test.
        return await reader.ReadToEndAsync();
    }
}

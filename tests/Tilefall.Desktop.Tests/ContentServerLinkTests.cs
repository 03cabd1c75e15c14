/*
 * Builds a served directory and a second one outside it, joined by symbolic links, then checks
 * which request targets ContentServer.Resolve accepts. The constructor lays out the links for
 * every test case, and Dispose removes both trees. One last test sends the same kinds of request
 * over HTTP, to show that a refused path becomes a 400 without the file's text.
 */
using System.Net;

namespace Tilefall.Desktop.Tests;

/// <summary>Symbolic links inside the served tree: followed while they land inside it, refused once they leave.</summary>
public sealed class ContentServerLinkTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("tilefall-links-").FullName;
    readonly string outside = Directory.CreateTempSubdirectory("tilefall-outside-").FullName;

    public ContentServerLinkTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "csv"));
        File.WriteAllText(Path.Combine(root, "csv", "1045.csv"), "id,time,type,pos_x,other\n1,1000,1,5,0\n");
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "not for the game");

        // An absolute link straight to a file; the links below reach the same directory by other
        // routes.
        File.CreateSymbolicLink(Path.Combine(root, "csv", "secret.csv"), Path.Combine(outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "icon"), outside);
        // A relative target counts from the link's own directory: the first ".." leads from csv to
        // root, the second to the temporary directory, where outside lies next to root.
        File.CreateSymbolicLink(Path.Combine(root, "csv", "up.csv"), "../../" + Path.GetFileName(outside) + "/secret.txt");
        // A link to a link that leaves, and a loop.
        File.CreateSymbolicLink(Path.Combine(root, "csv", "hop.csv"), Path.Combine(root, "csv", "secret.csv"));
        // The target does not exist yet; a symbolic link may be created before what it points to.
        File.CreateSymbolicLink(Path.Combine(root, "csv", "loop_a.csv"), Path.Combine(root, "csv", "loop_b.csv"));
        File.CreateSymbolicLink(Path.Combine(root, "csv", "loop_b.csv"), Path.Combine(root, "csv", "loop_a.csv"));
        // Links that stay inside the tree are fine.
        File.CreateSymbolicLink(Path.Combine(root, "csv", "alias.csv"), "1045.csv");
        // A second route to everything in csv: 1045.csv is served through it, while secret.csv
        // must still be refused.
        Directory.CreateSymbolicLink(Path.Combine(root, "beatmaps"), Path.Combine(root, "csv"));
    }

    public void Dispose()
    {
        // Recursive deletion removes a link and not what it points to, so outside is still there
        // for the next line.
        Directory.Delete(root, true);
        Directory.Delete(outside, true);
    }

    /// <summary>
    /// Neither a missing file behind a leaving directory link nor a loop, which lands nowhere, may
    /// yield a path.
    /// </summary>
    [Theory]
    [InlineData("/csv/secret.csv")]
    [InlineData("/icon/secret.txt")]
    [InlineData("/icon/missing.png")]
    [InlineData("/csv/up.csv")]
    [InlineData("/csv/hop.csv")]
    [InlineData("/csv/loop_a.csv")]
    [InlineData("/beatmaps/secret.csv")]
    public void A_link_that_lands_outside_the_root_is_refused(string target)
    {
        Assert.Null(ContentServer.Resolve(root, target));
    }

    [Theory]
    [InlineData("/csv/alias.csv")]
    [InlineData("/beatmaps/1045.csv")]
    public void A_link_that_stays_inside_the_root_is_served(string target)
    {
        Assert.NotNull(ContentServer.Resolve(root, target));
    }

    [Fact]
    public async Task The_server_answers_a_leaving_link_with_bad_request_and_no_content()
    {
        using var server = ContentServer.Start(root);
        using var http = new HttpClient();

        var refused = await http.GetAsync(server.BaseUrl + "icon/secret.txt");
        var served = await http.GetAsync(server.BaseUrl + "beatmaps/1045.csv");

        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.DoesNotContain("not for the game", await refused.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
    }
}

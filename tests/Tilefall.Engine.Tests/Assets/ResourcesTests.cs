/*
 * Tests the loading of text assets through the static Resources class, against a throwaway content
 * folder on disk. The constructor writes the files before it creates the host that is pointed at
 * them, and Dispose closes the host before it deletes the folder.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Hosting;

namespace Tilefall.EngineTests;

public sealed class ResourcesTests : IDisposable
{
    readonly string _content = Path.Combine(Path.GetTempPath(), "tilefall-content-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost _host;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "CSV"));
        // The file starts with the UTF-8 byte order mark, and the loaded text is expected without
        // it.
        File.WriteAllBytes(Path.Combine(_content, "Resources", "CSV", "song_list.csv"), [0xEF, 0xBB, 0xBF, .. "id,name\n1,A"u8]);
        File.WriteAllText(Path.Combine(_content, "Resources", "CSV", "config.json"), "{}");
        _host = new HeadlessHost(contentRoot: _content);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_content, true);
    }

    [Fact]
    public void Text_assets_load_by_path_without_extension()
    {
        var csv = Resources.Load<TextAsset>("CSV/song_list")!;
        Assert.Equal("id,name\n1,A", csv.text);
        Assert.Same(csv, Resources.Load<TextAsset>("CSV/song_list"));
        Assert.Equal("{}", Resources.Load<TextAsset>("CSV/config")!.text);
        Assert.Null(Resources.Load<TextAsset>("CSV/none"));
        // The path leads back to a file that exists, yet climbing with ".." has to give null.
        Assert.Null(Resources.Load<TextAsset>("../Resources/CSV/song_list"));
        Assert.Null(Resources.Load<GameObject>("Templates/Unregistered"));
    }
}

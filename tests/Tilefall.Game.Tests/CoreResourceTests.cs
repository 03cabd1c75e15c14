/*
 * Checks how sprites, templates and icon textures are looked up, and what happens when one is
 * missing. Each test puts the files it needs into the game's content or data directory, asks for
 * an existing and a missing resource, and then reads the result together with the game's log. A
 * miss gives null in each case; the tests differ in whether it is also logged.
 */
using Tilefall.Engine.Core;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreResourceTests
{
    // Just enough of a PNG for its size to be read: the signature and the header chunk of a 16 x 16 image.
    private static readonly byte[] Png16 =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0, 16, 0, 0, 0, 16, 8, 6, 0, 0, 0, 0, 0, 0, 0,
    ];

    [Fact]
    public void An_atlas_is_loaded_once_and_a_missing_one_is_reported_once()
    {
        using var game = new TestGame();
        string dir = Path.Combine(game.ContentRoot, "Resources", "Atlas");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "SongIcons.png"), Png16);
        File.WriteAllText(Path.Combine(dir, "SongIcons.json"), """{"sprites":[{"name":"icon_1052","x":0,"y":0,"w":8,"h":8}]}""");
        var atlases = AtlasManager.Instance;

        Assert.Equal("icon_1052", atlases.LoadSprite("SongIcons", "icon_1052")!.name);
        // With the sprite table gone from disk, a second read could not find the icon, so the next
        // lookup succeeds only if the atlas stayed in memory.
        File.Delete(Path.Combine(dir, "SongIcons.json"));
        Assert.NotNull(atlases.LoadSprite("SongIcons", "icon_1052"));   // served from the kept atlas
        Assert.Null(atlases.LoadSprite("SongIcons", "icon_9999"));

        // Two different sprites are asked of the same missing atlas, so the single log line shows
        // that the miss is remembered per atlas and not per sprite.
        Assert.Null(atlases.LoadSprite("GunIcons", "shop_weapon_1001"));
        Assert.Null(atlases.LoadSprite("GunIcons", "shop_weapon_1002"));
        Assert.Single(game.Log, l => l.Contains("Atlas/GunIcons", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_by_path_reports_a_wrong_path_and_copies_nothing()
    {
        using var game = new TestGame();
        // Counted first, so that an object left in the world by the failed load would show.
        int roots = game.Host.World.Roots.Count;

        Assert.Null(GameTools.ResourceLoad<GameObject>("Templates/Panels/Missing"));
        Assert.Contains("the path obj is null, check the pathTemplates/Panels/Missing", game.Log);
        Assert.Equal(roots, game.Host.World.Roots.Count);
    }

    [Fact]
    public void Downloaded_icons_become_textures_and_a_missing_file_is_quietly_nothing()
    {
        using var game = new TestGame();
        string icon = Path.Combine(game.DataDir, "icon_1045.png");
        File.WriteAllBytes(icon, Png16);
        int lines = game.Log.Count;

        Assert.Equal(16, GameTools.LoadTexture(icon)!.width);
        Assert.Null(GameTools.LoadTexture(Path.Combine(game.DataDir, "icon_1049.png")));
        Assert.Equal(lines, game.Log.Count);
    }
}

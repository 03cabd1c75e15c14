using System.Text.Json;
using Tilefall.Engine.Core;
using Tilefall.Game.Tests.Web;

namespace Tilefall.Game.Tests;

/// <summary>
/// A returning player's start that ends on the home panel, on small tables of songs, guns and skins and a save
/// given by each test. Taps go through the real pointer path onto the objects the panel's fields refer to.
/// </summary>
internal static class HomeGame
{
    public const string Tip39 = "Try again later";

    public static string Guns(params string[] rows) => string.Join("\n", ["id,gunId,goldNum,unlockType,offsetX,offsetY,offsetZ,orgScale,rotateScale,scale", .. rows]);

    public static string Skins(params string[] rows) => string.Join("\n", ["id,blockId,goldNum,unlockType", .. rows]);

    public static string Record(int id, int[] hardStars, int hardChoose = 1) =>
        $"{{\"songID\":{id},\"star\":0,\"score\":0,\"hitCount\":0,\"hardStars\":[{string.Join(",", hardStars)}],\"hardChoose\":{hardChoose}}}";

    /// <summary>Starts the game and runs until the home panel's entrance is over.</summary>
    public static TestGame Start(string[] songs, int gold = 0, string[]? records = null, int[]? liked = null,
        string? guns = null, string? skins = null, Action<TestGame>? content = null, int? language = null)
    {
        var game = new TestGame();
        game.WriteSongs(songs);
        game.WriteConfig("PanelConfig", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json")));
        game.WriteTable("language", "id,languageName", "1,English");
        game.WriteTable("language_list", "id,l1,l2,l3,l4,l5,l6,l7,l8,l9,l10,l11,l12,l13,l14,l15",
            Text(25, "Search songs"), Text(39, Tip39), Text(200, "Loading {0}%"));
        game.WriteTableText("gun_list", (guns ?? Guns("1,1001,0,0,0,0,0,100,10,100")) + "\n");
        game.WriteTableText("skin_list", (skins ?? Skins("1,1000,0,0")) + "\n");
        content?.Invoke(game);
        Directory.CreateDirectory(Path.Combine(game.DataDir, "json"));
        File.WriteAllText(game.SavePath,
            $"{{\"newPlayer\":false,\"goldNum\":{gold},\"songList\":[{string.Join(",", records ?? [Record(songs.Length > 0 ? int.Parse(songs[0].Split(',')[0]) : 0, [0, 0, 0])])}]," +
            $"\"collectionList\":[{string.Join(",", liked ?? [])}]" + (language is { } l ? $",\"languageIndex\":{l}" : "") + "}");
        GameLaunch.EventsFile = EventsPath(game);
        GameStart.CreateScene();
        if (!game.Host.RunUntil(() => Panel() != null, 5))
            throw new InvalidOperationException("the home panel did not open: " + string.Join(" | ", game.Log.TakeLast(5)));
        game.Host.RunSeconds(1.5);
        return game;
    }

    /// <summary>Songs 9001 up: free, label 1, unless a row is given for an id.</summary>
    public static string[] Songs(int count, Func<int, string>? row = null) =>
        Enumerable.Range(9001, count).Select(id => row?.Invoke(id) ?? TestGame.Song(id, "Song " + id)).ToArray();

    public static SongPanel? Panel() => UIPanelManager.Instance.GetPanel<SongPanel>(PanelType.SongPanel);

    public static SongPage Page => Panel()!.songPage!;

    public static StorePage Shop => Panel()!.storePage!;

    public static SearchPage Search => Panel()!.searchPage!;

    /// <summary>Presses and releases over the object's centre, one frame each.</summary>
    public static void Tap(this TestGame game, Component c) => game.Tap(c.gameObject);

    public static void Tap(this TestGame game, GameObject o)
    {
        Assert.True(o.activeInHierarchy, o.name + " is not shown");
        game.Host.PointerDown(game.Host.ScreenCenterOf(o));
        game.Host.RunFrames(1);
        game.Host.PointerUp();
        game.Host.RunFrames(1);
    }

    /// <summary>The cells the list shows, in list order.</summary>
    public static List<SongListItem> Cells(Engine.UI.ScrollList list) =>
        list.ActiveCellViews.Select(v => v.GetComponent<SongListItem>()!).ToList();

    public static SongListItem Cell(Engine.UI.ScrollList list, int songId) => Cells(list).Single(c => c.data!.id == songId);

    public static int[] Listed(SongList[]? songs) => songs?.Select(s => s.id).ToArray() ?? [];

    public static string EventsPath(TestGame game) => Path.Combine(game.DataDir, "events.jsonl");

    /// <summary>The analytics events so far, as "EVENT param=value ...".</summary>
    public static List<string> Events(TestGame game)
    {
        var path = EventsPath(game);
        if (!File.Exists(path)) return new List<string>();
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var parts = doc.RootElement.GetProperty("params").EnumerateArray()
                .Select(p => p.GetProperty("name").GetString() + "=" + p.GetProperty("value").GetString());
            return string.Join(" ", parts.Prepend(doc.RootElement.GetProperty("event").GetString()));
        }).ToList();
    }

    /// <summary>Songs whose audio is packed and whose beatmap is in the packed config, so they play.</summary>
    public static void Playable(TestGame game, params int[] ids)
    {
        var dir = Path.Combine(game.ContentRoot, "StreamingAssets", "mp3");
        Directory.CreateDirectory(dir);
        foreach (var id in ids) File.WriteAllBytes(Path.Combine(dir, id + ".mp3"), TestGame.SilentMp3(200));
        game.WriteConfig("SongConfig", "{\"songConfigArr\":[" + string.Join(",", ids.Select(id =>
            $"{{\"songID\":{id},\"songConfigArr\":[{{\"id\":1,\"time\":3000,\"type\":\"1\",\"pos_x\":5,\"other\":0}}]}}")) + "]}");
    }

    /// <summary>A preview clip already in the download cache.</summary>
    public static void CachedPreview(TestGame game, int id)
    {
        var dir = Path.Combine(game.DataDir, "mp3");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "s" + id + ".mp3"), TestGame.SilentMp3(100));
    }

    static string Text(int id, string text) => id + "," + string.Join(",", Enumerable.Repeat(text, 15));
}

using System.Globalization;
using Tilefall.Engine.Core;

namespace Tilefall.Game.Tests;

/// <summary>
/// Plays that end on the result screen: a small catalogue of packed songs with a short beatmap each (two tiles, so
/// a play scores 2 and earns three stars), the texts the screens show, a win-reward table, and the bot playing.
/// </summary>
internal static class ResultGame
{
    public const int Guide = 1052;
    public const int NewPlayersNext = 1036;
    public const int FreeA = 9101, FreeB = 9102, FreeC = 9103;
    public const int Coins = 9104, Video = 9105, Either = 9106;
    public const int Empty = 9107;
    public const int Price = 50;
    public const int TwoTiles = 2;

    public const string Win = "FirstLayer/GameWinPanel";
    public const string Reward = "SecondLayer/WinRewardPanel";

    /// <summary>Songs in table order: the free ones, then "either" before "video" so the first offer is lock state 3.</summary>
    public static readonly string[] Catalogue =
    [
        TestGame.Song(Guide, "Guide"),
        TestGame.Song(NewPlayersNext, "Next Up"),
        TestGame.Song(FreeA, "Free A"),
        TestGame.Song(FreeB, "Free B"),
        TestGame.Song(FreeC, "Free C"),
        TestGame.Song(Coins, "Coins", lockState: 1, goldNum: Price),
        TestGame.Song(Either, "Either", lockState: 3, goldNum: Price),
        TestGame.Song(Video, "Video", lockState: 2),
        TestGame.Song(Empty, "Empty"),
    ];

    /// <summary>The save of a returning player who has played <see cref="FreeA"/>; <paramref name="extra"/> adds fields.</summary>
    public static string Returning(string extra = "", int gold = 0, string songs = "") =>
        "{\"newPlayer\":false,\"goldNum\":" + gold + ",\"lastWinRewardDate\":\"" + Today + "\"," +
        "\"songList\":[" + Record(FreeA) + songs + "]" + (extra.Length > 0 ? "," + extra : "") + "}";

    public static string Record(int songId, int hardChoose = 1) =>
        "{\"songID\":" + songId + ",\"star\":0,\"score\":0,\"hitCount\":0,\"hardStars\":[0,0,0],\"hardChoose\":" + hardChoose + "}";

    public static string Today => DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The game started with the bot playing: <paramref name="songId"/> straight from the command line, or, without
    /// one, whatever the loading screen opens (a new player's guide song).
    /// </summary>
    public static TestGame Start(string save, int? songId = null, string[]? songs = null, string[]? rewards = null,
        string[]? skins = null, string[]? guns = null, string[]? texts = null)
    {
        var game = new TestGame();
        game.UsePanelConfig();
        var catalogue = songs ?? Catalogue;
        game.WriteSongs(catalogue);
        var ids = catalogue.Select(row => int.Parse(row.Split(',')[0], CultureInfo.InvariantCulture)).ToList();
        var tiles = TestGame.Rows((700, 1, 5), (1000, 1, 3));
        game.WriteBeatmaps(ids.ToDictionary(id => id, id => id == Empty ? "" : tiles));
        // Long enough that the song still plays when the play ends, so its stop is the play panel's doing.
        foreach (int id in ids) game.PackAudio(id, frames: 400);
        game.WriteTable("language", "id,languageName", "1,English");
        game.WriteTable("language_list", ["id,l1,l2,l3,l4,l5,l6,l7,l8,l9,l10,l11,l12,l13,l14,l15",
            Text(20, "Claim"), Text(21, "The reward is yours!"), Text(22, "Continue"), Text(23, "Songs left: {0}"),
            Text(39, "Something went wrong"), Text(51, "Not enough coins"), Text(52, "Get {0} coins"), .. texts ?? []]);
        game.WriteTable("winReward", ["id,type,num", .. rewards ?? ["1,0,200", "2,0,300"]]);
        game.WriteTable("skin_list", ["id,blockId,goldNum", .. skins ?? ["1,1000,0"]]);
        game.WriteTable("gun_list", ["id,gunId,goldNum,unlockType,offsetX,offsetY,offsetZ,orgScale,rotateScale,scale", .. guns ?? ["1,1001,0,0,0,0,0,100,10,100"]]);
        game.WriteSave(save);
        GameLaunch.SongId = songId;
        GameLaunch.Autoplay = true;
        game.Start();
        return game;
    }

    /// <summary>Steps until a result screen other than <paramref name="previous"/> has had its first frame.</summary>
    public static GameWinPanel NextResult(this TestGame game, GameWinPanel? previous = null, double seconds = 30)
    {
        GameWinPanel? found = null;
        bool shown = game.RunUntil(() =>
        {
            found = UIPanelManager.Instance.GetPanel<GameWinPanel>(PanelType.GameWinPanel);
            return found != null && found != previous && found.scroller?.Delegate != null;
        }, seconds);
        if (!shown) throw new InvalidOperationException("no result screen: " + string.Join(" | ", game.Log.TakeLast(6)));
        return found!;
    }

    /// <summary>Taps an object of the result screen, e.g. "nextCard/btnPlay".</summary>
    public static void TapWin(this TestGame game, string path) => game.TapPast(Win + "/" + path);

    /// <summary>A tap of the player's own: the bot's finger stands aside for it (it holds the pointer otherwise).</summary>
    public static void TapPast(this TestGame game, string path)
    {
        var bot = Input.Override;
        Input.SetOverride(null);
        game.Tap(path);
        Input.SetOverride(bot);
    }

    /// <summary>A returning player's play ends on an interstitial, so each of its screens shows the reward step first.</summary>
    public static void CloseReward(this TestGame game)
    {
        game.RunFrames(1);
        if (RewardPanel == null) return;
        game.TapPast(Reward + "/Card/btnGet");
        game.RunFrames(1);
    }

    public static bool Shown(this TestGame game, string path) => game.Host.FindPath(path) is { activeInHierarchy: true };

    public static WinRewardPanel? RewardPanel => UIPanelManager.Instance.GetPanel<WinRewardPanel>(PanelType.WinRewardPanel);

    /// <summary>Which of the next-song buttons are shown, as "play", "gold", "ad" joined by spaces.</summary>
    public static string NextButtons(this TestGame game) => string.Join(" ",
        new[] { ("play", "btnPlay"), ("gold", "btnGold"), ("ad", "btnAd") }
            .Where(b => game.Shown(Win + "/nextCard/" + b.Item2)).Select(b => b.Item1));

    public static string Text(int id, string text) => id + "," + string.Join(",", Enumerable.Repeat(text, 15));
}

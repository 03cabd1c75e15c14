using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

/// <summary>
/// The one headless game of the tests: a fresh data directory and a small content root of its own that a test fills
/// with tables, beatmaps, packed audio and a save, then starts. Entry points:
/// <list type="bullet">
/// <item><c>new TestGame()</c>: empty content; write what the test needs, then <see cref="Start"/> (or build the
/// scene yourself).</item>
/// <item><see cref="Play"/>: songs 9001–9009 and the beatmaps given, started the way the command line's --song is,
/// through the real loading screens, up to the play screen's first frame; judgement events and the play result
/// are recorded.</item>
/// <item><see cref="Returning"/>: a returning player past the loading screen, with the tip texts and an event
/// log.</item>
/// <item><see cref="WithDownloads"/>: a catalogue of a packed song and two to download from a content server.</item>
/// </list>
/// Disposing removes both directories and resets the launch options.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const string StartBtn = "FirstLayer/GamePanel/StartBtn";
    public const string FailedVideoText = "The video did not finish";

    public const int Packed = 1;
    public const int Downloadable = 2;
    public const int NeedsBeatmap = 3;

    private const string SongHeader =
        "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull";

    private readonly string root;
    private readonly int width;
    private readonly int height;
    private Action? starting;
    private GamePanel? watched;

    /// <param name="shippedContent">Run on the content packed with the game instead of an empty root.</param>
    public TestGame(int width = 720, int height = 1560, string? dataDir = null, bool shippedContent = false)
    {
        this.width = width;
        this.height = height;
        root = Path.Combine(Path.GetTempPath(), "tilefall-test-" + Guid.NewGuid().ToString("N")[..12]);
        DataDir = dataDir ?? Path.Combine(root, "data");
        ContentRoot = shippedContent ? Path.Combine(AppContext.BaseDirectory, "content") : Path.Combine(root, "content");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources", "CSV"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources", "Config"));
        GameLaunch.Reset();
        Host = new HeadlessHost(dataDir: DataDir, width: width, height: height, contentRoot: ContentRoot);
        // Tests that care set the device language themselves; the rest see the same one whatever the machine's locale.
        Application.systemLanguage = SystemLanguage.English;
    }

    public string DataDir { get; }
    public string ContentRoot { get; }
    public HeadlessHost Host { get; private set; }
    public string SavePath => DataDir + "/json/gameData.json";
    public IReadOnlyList<string> Log => Host.LogLines;
    public string EventsPath => Path.Combine(DataDir, "events.jsonl");

    // ---- Content and save ----

    /// <summary>Writes a packed table as content/Resources/CSV/name.csv (lines joined with LF).</summary>
    public void WriteTable(string name, params string[] lines) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Resources", "CSV", name + ".csv"), string.Join("\n", lines) + "\n");

    public void WriteTableText(string name, string text) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Resources", "CSV", name + ".csv"), text);

    public void WriteConfig(string name, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Resources", "Config", name + ".json"), json);

    /// <summary>The song table from rows made with <see cref="Song"/>.</summary>
    public void WriteSongs(params string[] rows) => WriteTable("song_list", [SongHeader, .. rows]);

    public static string Song(int id, string name, int lockState = 0, string label = "1", int goldNum = 100,
        int isDownload = 0, int needPull = 0, int bpm = 120, int easyBpm = 100, int normalBpm = 120, int hardBpm = 140) =>
        $"{id},{name},{goldNum},{lockState},icon_{id},someone,{bpm},1,{isDownload},{label},0,0,,{easyBpm},{normalBpm},{hardBpm},{needPull}";

    /// <summary>The game's own panel registrations.</summary>
    public void UsePanelConfig() => WriteConfig("PanelConfig",
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json")));

    /// <summary>The packed beatmaps, song id → CSV body made with <see cref="Rows"/>.</summary>
    public void WriteBeatmaps(IReadOnlyDictionary<int, string> beatmaps)
    {
        var entries = beatmaps.Select(kv =>
        {
            var rows = kv.Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
            {
                var c = line.Split(',');
                return $"{{\"id\":{c[0]},\"time\":{c[1]},\"type\":\"{c[2]}\",\"pos_x\":{c[3]},\"other\":{c[4]}}}";
            });
            return $"{{\"songID\":{kv.Key},\"songConfigArr\":[{string.Join(",", rows)}]}}";
        });
        WriteConfig("SongConfig", "{\"songConfigArr\":[" + string.Join(",", entries) + "]}");
    }

    /// <summary>A beatmap CSV body from (time, type, column) rows.</summary>
    public static string Rows(params (float time, int type, float column)[] rows)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < rows.Length; i++)
            sb.Append(i + 1).Append(',').Append(rows[i].time.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(rows[i].type).Append(',').Append(rows[i].column.ToString(CultureInfo.InvariantCulture))
                .Append(",0\n");
        return sb.ToString();
    }

    /// <summary>A song's audio packed with the game (silent, <paramref name="frames"/> MPEG frames long).</summary>
    public void PackAudio(int songId, int frames = 100)
    {
        var dir = Path.Combine(ContentRoot, "StreamingAssets", "mp3");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, songId + ".mp3"), SilentMp3(frames));
    }

    /// <summary>
    /// MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz with empty payloads: valid to any frame parser, silent when
    /// decoded; 100 frames last 2.61 s.
    /// </summary>
    public static byte[] SilentMp3(int frames)
    {
        const int frameLength = 417;
        var bytes = new byte[frames * frameLength];
        for (var i = 0; i < frames; i++)
        {
            bytes[i * frameLength] = 0xFF;
            bytes[i * frameLength + 1] = 0xFB;
            bytes[i * frameLength + 2] = 0x90;
            bytes[i * frameLength + 3] = 0x00;
        }
        return bytes;
    }

    /// <summary>The save file the game will read when it starts.</summary>
    public void WriteSave(string json)
    {
        Directory.CreateDirectory(Path.Combine(DataDir, "json"));
        File.WriteAllText(SavePath, json);
    }

    /// <summary>The save file as the game last wrote it.</summary>
    public JsonElement Save() => JsonDocument.Parse(File.ReadAllText(SavePath)).RootElement.Clone();

    // ---- Running ----

    /// <summary>Builds the scene; the loading screen opens on the first frame.</summary>
    public void Start()
    {
        GameLaunch.EventsFile ??= EventsPath;
        GameStart.CreateScene();
    }

    public void RunFrames(int n) => Host.RunFrames(n);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> done, double seconds = 10) => Host.RunUntil(done, seconds);

    public void Tap(string path) => Host.Tap(path);

    public void Drag(string path, float dx, float dy, int frames) => Host.Drag(path, new Vector2(dx, dy), frames);

    /// <summary>How many times exactly this line was logged.</summary>
    public int Count(string line) => Host.LogLines.Count(l => l == line);

    /// <summary>
    /// A second start of the game on the same data directory (a new world, the statics and launch options reset),
    /// started again the way the first one was when it came from <see cref="Returning"/>.
    /// </summary>
    public void Restart()
    {
        Host.Dispose();
        Input.SetOverride(null);
        GameLaunch.Reset();
        Host = new HeadlessHost(dataDir: DataDir, width: width, height: height, contentRoot: ContentRoot);
        starting?.Invoke();
    }

    /// <summary>The analytics events so far, as "EVENT param=value ..."; only those starting with the prefix.</summary>
    public List<string> Events(string prefix = "")
    {
        if (!File.Exists(EventsPath)) return new List<string>();
        return File.ReadAllLines(EventsPath).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var parts = doc.RootElement.GetProperty("params").EnumerateArray()
                .Select(p => p.GetProperty("name").GetString() + "=" + p.GetProperty("value").GetString());
            return string.Join(" ", parts.Prepend(doc.RootElement.GetProperty("event").GetString()));
        }).Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    // ---- Play ----

    /// <summary>
    /// Songs 9001–9009 (free, packed, tempo columns making the lane speed factor 1 unless given), the beatmaps, a
    /// save, and the game started with <paramref name="songId"/> on the command line: the loading screen loads its
    /// audio and opens the play screen, whose first frame has run when this returns.
    /// </summary>
    /// <param name="host">A simulated native host (the Android ad path).</param>
    /// <param name="content">Writes more content (tables) before the game starts.</param>
    public static TestGame Play(int songId, Dictionary<int, string> beatmaps, bool newPlayer = false,
        float sensitivity = 50, float checkTime = 0, int easyBpm = 100, int normalBpm = 100, int hardBpm = 100,
        int hardChoose = 1, bool firstPlayDone = true, string? rawSongConfig = null, bool autoplay = false,
        SimulatedHost? host = null, Action<TestGame>? content = null)
    {
        var game = new TestGame();
        game.UsePanelConfig();
        if (rawSongConfig != null) game.WriteConfig("SongConfig", rawSongConfig);
        else game.WriteBeatmaps(beatmaps);
        game.WriteSongs(Enumerable.Range(9001, 9)
            .Select(id => Song(id, "Song " + id, goldNum: 0, bpm: 100, easyBpm: easyBpm, normalBpm: normalBpm, hardBpm: hardBpm))
            .ToArray());
        game.PackAudio(songId);
        string record = newPlayer ? "" :
            "{\"songID\":" + songId + ",\"star\":0,\"score\":0,\"hitCount\":0,\"hardStars\":[0,0,0],\"hardChoose\":" + hardChoose + "}";
        game.WriteSave("{\"sensitivity\":" + sensitivity.ToString(CultureInfo.InvariantCulture) + ",\"checkTime\":" +
                       checkTime.ToString(CultureInfo.InvariantCulture) + ",\"newPlayer\":" + (newPlayer ? "true" : "false") +
                       ",\"songList\":[" + record + "]}");

        content?.Invoke(game);
        if (host != null) NativeHost.Current = host;

        GameLaunch.SongId = songId;
        GameLaunch.Autoplay = autoplay;
        game.Start();
        if (!game.RunUntil(() => game.FindPanel() is { windowWidth: > 0 }, 10))
            throw new InvalidOperationException("the play screen did not open: " + string.Join(" | ", game.Log.TakeLast(5)));
        // The lead-in belongs to the first play of a run; most tests play as if one came before.
        if (firstPlayDone) GameDataManager.Instance.firstIn = false;
        return game;
    }

    /// <summary>What the judgement said, in order: the event, the tile's lane x then, and the frame.</summary>
    public List<Judged> Judgements { get; } = new();

    /// <summary>The results of the plays that ended, in order.</summary>
    public List<PlayResult> Results { get; } = new();

    public GamePanel Panel => FindPanel() ?? throw new InvalidOperationException("no play panel");

    public float LineY => Panel.lineTransform!.localPosition.Y;

    /// <summary>The judgement events of one kind.</summary>
    public List<Judged> JudgedAs(string what) => Judgements.Where(j => j.What == what).ToList();

    /// <summary>Taps the full-screen start control.</summary>
    public void TapStart() => Tap(StartBtn);

    /// <summary>Taps start and steps until the song clock runs.</summary>
    public void StartPlay()
    {
        TapStart();
        if (!RunUntil(() => Panel.gameBeginSync, 1)) throw new InvalidOperationException("the play did not start");
    }

    /// <summary>Moves the crosshair to lane x <paramref name="x"/> with a real drag on the start control.</summary>
    public void SteerTo(float x)
    {
        var p = Panel;
        float perPixel = p.pointSensitivity * ((GameDataManager.Instance.Sensitivity - 50) / 100 + 1);
        float dx = (x - p.accurate!.localPosition.X) / perPixel;
        var start = Host.ScreenCenterOf(Host.FindPath(StartBtn)!);
        Host.PointerDown(start);
        Host.RunFrames(1);
        Host.PointerMove(start + new Vector2(dx, 0));
        Host.RunFrames(1);
        Host.PointerUp();
        Host.RunFrames(1);
    }

    // Every new play panel gets its events recorded from its first look here on.
    private GamePanel? FindPanel()
    {
        var panel = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel);
        if (panel != null && panel != watched)
        {
            watched = panel;
            var rules = panel.judgement;
            rules.Hit += t => Record("Hit", t);
            rules.HoldStart += t => Record("HoldStart", t);
            rules.HoldEnd += t => Record("HoldEnd", t);
            rules.HoldReleased += t => Record("HoldReleased", t);
            rules.Miss += t => Record("Miss", t);
            panel.PlayEnded += Results.Add;
        }
        return panel;
    }

    private void Record(string what, BlockItem tile) =>
        Judgements.Add(new Judged(what, tile.transform.localPosition.X, Time.frameCount));

    // ---- A returning player ----

    /// <summary>
    /// A returning player's game past its loading screen, with the game's panel registrations, the tip texts and an
    /// event log. Pass a simulated host to run the Android ad path. <see cref="Restart"/> starts it the same way.
    /// </summary>
    public static TestGame Returning(SimulatedHost? host = null)
    {
        var game = new TestGame();
        game.WriteSongs(Song(1052, "Guide"));
        game.UsePanelConfig();
        game.WriteTable("language", "id,languageName", "1,English");
        game.WriteTable("language_list", "id,l1,l2,l3,l4,l5,l6,l7,l8,l9,l10,l11,l12,l13,l14,l15",
            TextRow(3, FailedVideoText), TextRow(15, "Watch video"), TextRow(51, "Not enough coins"), TextRow(52, "Get {0} coins"));
        if (host != null) NativeHost.Current = host;
        game.starting = () =>
        {
            game.Start();
            GameDataManager.Instance.SaveNewPlayer();
            GameDataManager.Instance.AddSongData(1052);
            // Past the loading count and the platform services' start.
            game.RunSeconds(1.5);
        };
        game.starting();
        return game;
    }

    /// <summary>A coin bar from its widget template, under the first layer at a height (0 bottom, 1 top).</summary>
    public GoldBar MountBar(string name, float height = 0.93f)
    {
        var bar = GameObject.Instantiate(Resources.Load<GameObject>("Templates/Widgets/GoldBar")!, Common.firstLayer);
        bar.name = name;
        bar.transform.Place(new Vector2(0.5f, height), new Vector2(300, 88));
        RunFrames(1);
        return bar.GetComponent<GoldBar>()!;
    }

    /// <summary>Opens the coin shortfall panel and waits for its card to pop in.</summary>
    public void OpenShortfallPanel()
    {
        UIPanelManager.Instance.OpenPanel(PanelType.CommonFreeGoldPanel);
        RunSeconds(0.3);
    }

    /// <summary>The rewarded-video events so far.</summary>
    public List<string> AdEvents() => Events("AD_REWARD_");

    private static string TextRow(int id, string text) => id + "," + string.Join(",", Enumerable.Repeat(text, 15));

    // ---- Downloads ----

    /// <summary>
    /// A small catalogue for download tests: song 1 is packed, 2 is on the server with its beatmap packed, 3 needs
    /// its beatmap from the server too. The content server is made by each test; the scene is not built.
    /// </summary>
    public static TestGame WithDownloads(string? contentUrl)
    {
        var game = new TestGame();
        game.WriteSongs(
            Song(Packed, "Song " + Packed, goldNum: 0),
            Song(Downloadable, "Song " + Downloadable, goldNum: 0, isDownload: 1),
            Song(NeedsBeatmap, "Song " + NeedsBeatmap, goldNum: 0, isDownload: 1, needPull: 1));
        game.WriteConfig("SongConfig", """{"songConfigArr":[{"songID":2,"songConfigArr":[{"id":1,"time":1000,"type":"1","pos_x":5,"other":0}]}]}""");
        game.PackAudio(Packed);
        GameLaunch.ContentUrl = contentUrl;
        SongListManager.Instance.LoadCfg();
        return game;
    }

    /// <summary>Loads one song through the download manager and steps frames until it reports.</summary>
    public LoadResult LoadSong(int id, bool isPre = false, bool needBeatmap = true)
    {
        var result = new LoadResult();
        WebRequestManager.Instance.DownLoadSongByID(id, p => result.Progress.Add(p),
            (songId, clip, fromServer) =>
            {
                result.Clip = clip;
                result.FromServer = fromServer;
                result.Calls++;
            },
            error =>
            {
                result.Error = error;
                result.Calls++;
            }, false, isPre, needBeatmap);
        RunUntil(() => result.Calls > 0);
        return result;
    }

    public void Dispose()
    {
        Host.Dispose();
        Input.SetOverride(null);
        GameLaunch.Reset();
        try
        {
            Directory.Delete(root, recursive: true);
            if (!DataDir.StartsWith(root, StringComparison.Ordinal)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal sealed record Judged(string What, float X, int Frame);

    internal sealed class LoadResult
    {
        public AudioClip? Clip;
        public bool FromServer;
        public string? Error;
        public int Calls;
        public readonly List<float> Progress = new();
    }
}

using System.Diagnostics;
using System.Security.Cryptography;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The player's own songs: every MP3, Ogg Vorbis or WAV file directly in the music folder (the data directory's
/// "music", or the folder the host names). Each is free, has no preview and no place in the catalogue's lock
/// rules; its beatmap comes from an analysis of its audio, made on the first play and cached by content. The
/// files are read on a worker (see <see cref="Scan"/>): the list fills while the game runs on.
/// </summary>
public sealed class MusicLibrary : Singleton<MusicLibrary>
{
    /// <summary>Ids from here on are the player's own songs; the catalogue's are far below.</summary>
    public const int FirstId = 1_000_000_000;
    static readonly string[] Extensions = [".mp3", ".ogg", ".wav"];

    readonly List<MusicSong> songs = [];
    readonly Dictionary<int, MusicAnalysis> analyses = [];
    bool scanned;
    // The number of the latest scan: a worker stops, and what it hands back is dropped, once a newer one starts.
    int scan;
    // The song files' names with their sizes and times, as at the last scan.
    Dictionary<string, string> listing = [];
    // Run once the latest scan has listed every song.
    readonly List<Action> whenScanned = [];

    public static bool IsMusicId(int id) => id >= FirstId;

    /// <summary>A song's state changed (on the main thread): the background analysis or a play found it unplayable.</summary>
    public event Action<MusicSong>? StateChanged;

    /// <summary>The list changed (on the main thread): a scan began, listed a song or ended.</summary>
    public event Action? SongsChanged;

    /// <summary>A scan is reading song files on its worker: <see cref="Songs"/> is still filling.</summary>
    public bool Scanning { get; private set; }

    public override void Dispose()
    {
        songs.Clear();
        analyses.Clear();
        scanned = false;
        Interlocked.Increment(ref scan);
        Scanning = false;
        listing = [];
        whenScanned.Clear();
        StateChanged = null;
        SongsChanged = null;
    }

    public static string Folder => Path.GetFullPath(GameLaunch.MusicDir ?? Path.Combine(Application.persistentDataPath, "music"));

    /// <summary>The songs listed so far, in file-name order; the first use starts the folder's scan.</summary>
    public IReadOnlyList<MusicSong> Songs
    {
        get
        {
            if (!scanned) Scan();
            return songs;
        }
    }

    public MusicSong? GetSong(int id) => Songs.FirstOrDefault(s => s.Id == id);

    /// <summary>The song of a file given by path (relative paths are taken inside the music folder), or null when it is not one.</summary>
    public MusicSong? FindByPath(string path)
    {
        string full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(Folder, path));
        return Songs.FirstOrDefault(s => string.Equals(s.FullPath, full, StringComparison.Ordinal));
    }

    /// <summary>Runs <paramref name="then"/> once every song of the folder is listed: at once when no scan is under way.</summary>
    public void WhenScanned(Action then)
    {
        if (!scanned) Scan();
        if (Scanning) whenScanned.Add(then);
        else then();
    }

    /// <summary>
    /// The listed songs whose title, artist or file name matches the search text the way the catalogue's names
    /// do (see <see cref="SongSearch"/>): by the best rank of the three, each rank in file-name order.
    /// </summary>
    public MusicSong[] Search(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        string query = SongSearch.Key(text);
        if (query.Length == 0) return [];
        return Songs
            .Select(s => (Song: s, Rank: new[] { s.Title, s.Artist, s.FileName }.Min(n => SongSearch.Rank(query, SongSearch.Key(n)))))
            .Where(m => m.Rank != SongSearch.NoMatch)
            .OrderBy(m => m.Rank)
            .Select(m => m.Song)
            .ToArray();
    }

    /// <summary>
    /// Lists the folder again (names, sizes and times only) and reads, on a worker, every file that is new or
    /// changed since the last scan: tags, length, hash, icon, and the state a cached analysis left. Their songs join
    /// the list one by one on the main thread; an unchanged file keeps its song, a file gone takes its song along.
    /// </summary>
    public void Scan()
    {
        scanned = true;
        int number = Interlocked.Increment(ref scan);
        var root = Folder;
        var files = SongFiles(root, logError: true);
        var previous = listing;
        listing = Listing(files);
        songs.RemoveAll(s => !previous.TryGetValue(s.FileName, out var was) || listing.GetValueOrDefault(s.FileName) != was);
        var kept = songs.Select(s => s.FileName).ToHashSet();
        var toRead = files.Where(f => !kept.Contains(Path.GetFileName(f))).ToList();
        var taken = songs.Select(s => s.Id).ToHashSet();
        Scanning = true;
        SongsChanged?.Invoke();

        var world = World.Current;
        BackgroundWork.Run(() =>
        {
            foreach (var file in toRead)
            {
                if (Volatile.Read(ref scan) != number) return;
                if (Read(root, file, taken) is { } song) world.Post(() => { if (number == scan) Add(song); });
            }
            world.Post(() => { if (number == scan) EndScan(); });
        });
    }

    /// <summary>
    /// Scans again when files were added, removed or changed since the last scan (a cheap look at names, sizes and
    /// times), so songs copied in while the game runs show up without reading every file each time.
    /// </summary>
    public void Refresh()
    {
        if (!scanned || !SameListing(Listing(SongFiles(Folder, logError: false)), listing)) Scan();
    }

    void Add(MusicSong song)
    {
        int at = songs.FindIndex(s => string.CompareOrdinal(s.FileName, song.FileName) > 0);
        songs.Insert(at < 0 ? songs.Count : at, song);
        if (song.State == MusicSongState.Unplayable) Log.Error("music: " + song.FileName + ": " + song.Reason);
        SongsChanged?.Invoke();
    }

    void EndScan()
    {
        Scanning = false;
        AnalyseInBackground();
        SongsChanged?.Invoke();
        var waiting = whenScanned.ToList();
        whenScanned.Clear();
        foreach (var then in waiting) then();
    }

    /// <summary>The song files directly in the folder, in name order; none when it is missing or unreadable.</summary>
    static List<string> SongFiles(string root, bool logError)
    {
        if (!Directory.Exists(root)) return [];
        try
        {
            return Directory.EnumerateFiles(root).Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (logError) Log.Error("music: the folder cannot be read: " + root + " (" + e.Message + ")");
            return [];
        }
    }

    /// <summary>Each file's name with its size and time ("" when it went meanwhile).</summary>
    static Dictionary<string, string> Listing(List<string> files) => files.ToDictionary(f => Path.GetFileName(f), f =>
    {
        var info = new FileInfo(f);
        return info.Exists ? FormattableString.Invariant($"{info.Length}|{info.LastWriteTimeUtc.Ticks}") : "";
    });

    static bool SameListing(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var other) && other == e.Value);

    /// <summary>The file's real path when it (after any link) lies inside the folder; null, with a line, when it leaves it.</summary>
    static string? Inside(string root, string file)
    {
        var info = new FileInfo(file);
        string real = info.LinkTarget != null ? info.ResolveLinkTarget(true)?.FullName ?? file : file;
        real = Path.GetFullPath(real);
        if (!real.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error("music: " + Path.GetFileName(file) + ": links outside the music folder, skipped");
            return null;
        }
        return Path.Combine(root, Path.GetFileName(file));
    }

    /// <summary>
    /// The song of one file, read whole on the scan's worker; null, with a line, when it cannot be read or links
    /// outside the folder. <paramref name="taken"/> holds the ids in use and gets this song's.
    /// </summary>
    static MusicSong? Read(string root, string file, HashSet<int> taken)
    {
        string fileName = Path.GetFileName(file);
        try
        {
            if (Inside(root, file) is not { } real) return null;
            var bytes = File.ReadAllBytes(real);
            string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            var info = AudioFileInfo.Read(bytes);
            var (title, artist) = AudioTags.Read(bytes);
            var song = new MusicSong
            {
                Id = NewId(fileName, taken),
                FileName = fileName,
                FullPath = real,
                Title = title ?? Path.GetFileNameWithoutExtension(fileName),
                Artist = artist ?? "",
                Length = info?.Length ?? 0,
                Hash = hash,
                Icon = MusicIcon.Create(hash, "music_" + hash[..8]),
            };
            song.Reason = info == null ? "cannot be decoded"
                : info.Value.Length < MusicAnalyser.MinSeconds ? "shorter than 10 s"
                : MusicCache.Find(hash)?.Failure;
            if (song.Reason != null) song.State = MusicSongState.Unplayable;
            return song;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("music: " + fileName + ": cannot be read (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Greys a song; the lists showing it are told, so a cell on screen greys at once.</summary>
    void MarkUnplayable(MusicSong song, string reason)
    {
        song.State = MusicSongState.Unplayable;
        song.Reason = reason;
        StateChanged?.Invoke(song);
    }

    /// <summary>A stable id from the file name, so stars stay with the song; a clash takes the next free id.</summary>
    static int NewId(string fileName, HashSet<int> taken)
    {
        uint h = 2166136261;
        foreach (char c in fileName.ToLowerInvariant()) h = (h ^ c) * 16777619;
        int id = FirstId + (int)(h % 1_000_000_000);
        while (!taken.Add(id)) id = id == int.MaxValue ? FirstId : id + 1;
        return id;
    }

    /// <summary>The beatmap of an analysed song for a difficulty (0 Easy, 1 Medium, 2 Hard), or null before its analysis.</summary>
    public SongConfig[]? Beatmap(int id, int difficulty)
    {
        if (!analyses.TryGetValue(id, out var analysis)) return null;
        return BeatmapGenerator.Generate(analysis, difficulty, GameDataManager.Instance.Data.sensitivity);
    }

    public MusicAnalysis? AnalysisOf(int id) => analyses.GetValueOrDefault(id);

    /// <summary>
    /// Decodes the song on a worker thread, analyses it (or takes the cached analysis), registers its beatmap for the
    /// player's difficulty and hands over the clip. Callbacks run on the main thread; <paramref name="progress"/>
    /// goes from 0 to 1 over the analysis.
    /// </summary>
    public void LoadForPlay(int id, DownLoadProgress? progress, Action<AudioClip> success, Action<string> fail)
    {
        var song = GetSong(id);
        if (song == null && Scanning)
        {
            // The scan may not have read the file yet (a launch straight into an own song).
            WhenScanned(() => LoadForPlay(id, progress, success, fail));
            return;
        }
        if (song == null)
        {
            Log.Error("music: no song " + id + " in the music folder");
            fail("no such song");
            return;
        }
        if (song.State == MusicSongState.Unplayable)
        {
            Log.Error("music: " + song.FileName + ": " + song.Reason);
            fail(song.Reason ?? "unplayable");
            return;
        }
        var world = World.Current;
        var decoder = AudioDecoding.Current;
        int lastPercent = -1;
        void Report(float p)
        {
            int percent = (int)(p * 100);
            if (percent == lastPercent) return;
            lastPercent = percent;
            world.Post(() => progress?.Invoke(p));
        }

        Waiting[song.Hash] = Report;
        BackgroundWork.Run(() =>
        {
            var (pcm, analysis, cached, failure) = Prepare(song, decoder, Report, keepSamples: true);
            Waiting.TryRemove(song.Hash, out _);
            world.Post(() => Finish(song, pcm, analysis, cached, failure, success, fail));
        });
    }

    /// <summary>
    /// The samples (when asked for) and the analysis of a song, from the cache when it holds the file's content;
    /// a new analysis or failure is stored there. Runs on a worker thread.
    /// </summary>
    static (PcmAudio? Pcm, MusicAnalysis? Analysis, bool Cached, string? Failure) Prepare(MusicSong song, IAudioDecoder decoder,
        Action<float>? report, bool keepSamples)
    {
        try
        {
            var bytes = File.ReadAllBytes(song.FullPath);
            string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            // The background pass and a play may reach the same file at once: the second waits and takes the cache.
            lock (Working.GetOrAdd(hash, _ => new object()))
                return Prepare(song, decoder, report, keepSamples, bytes, hash);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null, false, "cannot be read (" + e.Message + ")");
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> Working = new();

    /// <summary>Plays waiting for a song's analysis, by file hash: the background pass reports its progress to them too.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Action<float>> Waiting = new();

    static (PcmAudio? Pcm, MusicAnalysis? Analysis, bool Cached, string? Failure) Prepare(MusicSong song, IAudioDecoder decoder,
        Action<float>? report, bool keepSamples, byte[] bytes, string hash)
    {
        {
            var entry = MusicCache.Find(hash);
            if (entry?.Failure is { } known) return (null, null, true, known);
            if (entry?.Analysis is { } hit && !keepSamples) return (null, hit, true, null);
            var pcm = AudioDecoding.Decode(decoder, bytes, out var error);
            if (pcm == null)
            {
                MusicCache.Store(hash, new MusicCache.Entry { Failure = "cannot be decoded" });
                return (null, null, false, "cannot be decoded" + (error == null ? "" : " (" + error + ")"));
            }
            if (entry?.Analysis is { } cached) return (pcm, cached, true, null);
            var clock = Stopwatch.StartNew();
            var analysis = MusicAnalyser.Analyse(pcm.ToMono(), pcm.SampleRate, out var failure, p =>
            {
                report?.Invoke(p);
                if (report == null && Waiting.TryGetValue(hash, out var waiting)) waiting(p);
            });
            if (analysis != null) analysis.AnalysisSeconds = clock.Elapsed.TotalSeconds;
            MusicCache.Store(hash, new MusicCache.Entry { Failure = failure, Analysis = analysis });
            Log.Info(analysis != null
                ? FormattableString.Invariant($"music: {song.FileName}: analysed in {analysis.AnalysisSeconds:0.00} s")
                : "music: " + song.FileName + ": " + failure);
            return (keepSamples ? pcm : null, analysis, false, failure);
        }
    }

    /// <summary>
    /// Analyses, one after another on one worker, the songs the cache does not know yet, so a silent or beatless
    /// file is greyed before anyone tries it and a first play starts without the wait.
    /// </summary>
    void AnalyseInBackground()
    {
        var pending = songs.Where(s => s.State == MusicSongState.Ready).ToList();
        if (pending.Count == 0) return;
        var world = World.Current;
        var decoder = AudioDecoding.Current;
        BackgroundWork.Run(() =>
        {
            foreach (var song in pending)
            {
                if (MusicCache.Find(song.Hash) != null) continue;
                var (_, _, _, failure) = Prepare(song, decoder, null, keepSamples: false);
                if (failure != null) world.Post(() => MarkUnplayable(song, failure));
            }
        });
    }

    void Finish(MusicSong song, PcmAudio? pcm, MusicAnalysis? analysis, bool cached, string? failure,
        Action<AudioClip> success, Action<string> fail)
    {
        if (failure != null || analysis == null || pcm == null)
        {
            MarkUnplayable(song, failure ?? "cannot be decoded");
            Log.Error("music: " + song.FileName + ": " + song.Reason);
            fail(song.Reason!);
            return;
        }
        analyses[song.Id] = analysis;
        int difficulty = GameDataManager.Instance.Data.GetSongByID(song.Id)?.hardChoose ?? 1;
        SongConfigAsset.Instance.songConfigDic[song.Id] = Beatmap(song.Id, difficulty)!;
        int tiles = SongConfig.CountTiles(SongConfigAsset.Instance.songConfigDic[song.Id]);
        string how = cached ? ", analysis from the cache" : "";
        Log.Info(FormattableString.Invariant($"music: {song.FileName}: {analysis.Bpm:0.0} BPM, {tiles} tiles{how}"));
        success(AudioClip.FromSamples(song.Title, pcm.Samples, pcm.Channels, pcm.SampleRate));
    }
}

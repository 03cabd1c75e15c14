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
/// rules; its beatmap comes from an analysis of its audio, made on the first play and cached by content.
/// </summary>
public sealed class MusicLibrary : Singleton<MusicLibrary>
{
    /// <summary>Ids from here on are the player's own songs; the catalogue's are far below.</summary>
    public const int FirstId = 1_000_000_000;
    static readonly string[] Extensions = [".mp3", ".ogg", ".wav"];

    readonly List<MusicSong> songs = [];
    readonly Dictionary<int, MusicAnalysis> analyses = [];
    bool scanned;
    // The song files' names, sizes and times at the last scan.
    string listing = "";

    public static bool IsMusicId(int id) => id >= FirstId;

    /// <summary>A song's state changed (on the main thread): the background analysis or a play found it unplayable.</summary>
    public event Action<MusicSong>? StateChanged;

    public override void Dispose()
    {
        songs.Clear();
        analyses.Clear();
        scanned = false;
        listing = "";
        StateChanged = null;
    }

    public static string Folder => Path.GetFullPath(GameLaunch.MusicDir ?? Path.Combine(Application.persistentDataPath, "music"));

    /// <summary>The songs, in file-name order; the folder is read on first use.</summary>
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

    /// <summary>Reads the folder again: tags, length, icon, and the state a cached analysis left.</summary>
    public void Scan()
    {
        scanned = true;
        songs.Clear();
        var root = Folder;
        var files = SongFiles(root, logError: true);
        listing = Listing(files);
        foreach (var file in files)
        {
            try
            {
                if (Inside(root, file) is not { } real) continue;
                var song = Describe(real, Path.GetFileName(file));
                songs.Add(song);
                if (song.State == MusicSongState.Unplayable) Log.Error("music: " + song.FileName + ": " + song.Reason);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("music: " + Path.GetFileName(file) + ": cannot be read (" + e.Message + ")");
            }
        }
        AnalyseInBackground();
    }

    /// <summary>
    /// Scans again when files were added, removed or changed since the last scan (a cheap look at names, sizes and
    /// times), so songs copied in while the game runs show up without reading every file each time.
    /// </summary>
    public void Refresh()
    {
        if (!scanned || Listing(SongFiles(Folder, logError: false)) != listing) Scan();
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

    static string Listing(List<string> files) => string.Join("\n", files.Select(f =>
    {
        var info = new FileInfo(f);
        return info.Exists ? FormattableString.Invariant($"{info.Name}|{info.Length}|{info.LastWriteTimeUtc.Ticks}") : info.Name;
    }));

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

    MusicSong Describe(string path, string fileName)
    {
        var bytes = File.ReadAllBytes(path);
        string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        var info = AudioFileInfo.Read(bytes);
        var (title, artist) = AudioTags.Read(bytes);
        var song = new MusicSong
        {
            Id = NewId(fileName),
            FileName = fileName,
            FullPath = path,
            Title = title ?? Path.GetFileNameWithoutExtension(fileName),
            Artist = artist ?? "",
            Length = info?.Length ?? 0,
            Hash = hash,
            Icon = MusicIcon.Create(hash, "music_" + hash[..8]),
        };
        string? reason = info == null ? "cannot be decoded"
            : info.Value.Length < MusicAnalyser.MinSeconds ? "shorter than 10 s"
            : MusicCache.Find(hash)?.Failure;
        if (reason != null) MarkUnplayable(song, reason);
        return song;
    }

    /// <summary>Greys a song; the lists showing it are told, so a cell on screen greys at once.</summary>
    void MarkUnplayable(MusicSong song, string reason)
    {
        song.State = MusicSongState.Unplayable;
        song.Reason = reason;
        StateChanged?.Invoke(song);
    }

    /// <summary>A stable id from the file name, so stars stay with the song; a clash takes the next free id.</summary>
    int NewId(string fileName)
    {
        uint h = 2166136261;
        foreach (char c in fileName.ToLowerInvariant()) h = (h ^ c) * 16777619;
        int id = FirstId + (int)(h % 1_000_000_000);
        while (songs.Any(s => s.Id == id)) id = id == int.MaxValue ? FirstId : id + 1;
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
        var pending = songs.Where(s => s.State == MusicSongState.Ready && MusicCache.Find(s.Hash) == null).ToList();
        if (pending.Count == 0) return;
        var world = World.Current;
        var decoder = AudioDecoding.Current;
        BackgroundWork.Run(() =>
        {
            foreach (var song in pending)
            {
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

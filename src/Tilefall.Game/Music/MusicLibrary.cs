using System.Diagnostics;
using System.Security.Cryptography;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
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

    public static bool IsMusicId(int id) => id >= FirstId;

    public override void Dispose()
    {
        songs.Clear();
        analyses.Clear();
        scanned = false;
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
        if (!Directory.Exists(root)) return;
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(root).Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("music: the folder cannot be read: " + root + " (" + e.Message + ")");
            return;
        }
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
    }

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

    static void MarkUnplayable(MusicSong song, string reason)
    {
        song.State = MusicSongState.Unplayable;
        song.Reason = reason;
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

        BackgroundWork.Run(() =>
        {
            string? failure = null;
            PcmAudio? pcm = null;
            MusicAnalysis? analysis = null;
            bool cached = false;
            try
            {
                var bytes = File.ReadAllBytes(song.FullPath);
                string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
                var entry = MusicCache.Find(hash);
                failure = entry?.Failure;
                if (failure == null)
                {
                    pcm = AudioDecoding.Decode(decoder, bytes, out var error);
                    if (pcm == null) failure = "cannot be decoded" + (error == null ? "" : " (" + error + ")");
                }
                if (failure == null && entry?.Analysis is { } hit)
                {
                    analysis = hit;
                    cached = true;
                }
                else if (failure == null)
                {
                    var clock = Stopwatch.StartNew();
                    analysis = MusicAnalyser.Analyse(pcm!.ToMono(), pcm.SampleRate, out failure, Report);
                    MusicCache.Store(hash, new MusicCache.Entry { Failure = failure, Analysis = analysis });
                    if (analysis != null) analysis.AnalysisSeconds = clock.Elapsed.TotalSeconds;
                }
                else if (entry == null)
                {
                    MusicCache.Store(hash, new MusicCache.Entry { Failure = failure });
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = "cannot be read (" + e.Message + ")";
            }
            world.Post(() => Finish(song, pcm, analysis, cached, failure, success, fail));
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
        string how = cached ? "analysis from the cache" : FormattableString.Invariant($"analysed in {analysis.AnalysisSeconds:0.00} s");
        Log.Info(FormattableString.Invariant($"music: {song.FileName}: {analysis.Bpm:0.0} BPM, {tiles} tiles, {how}"));
        success(AudioClip.FromSamples(song.Title, pcm.Samples, pcm.Channels, pcm.SampleRate));
    }
}

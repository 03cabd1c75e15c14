using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Desktop;

/// <summary>What the command line asked for; null or false where it said nothing.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? ContentUrl { get; init; }
    public string? ContentRoot { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? FixedDt { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    public int? AutoplayMissEvery { get; init; }
    public AutoplayRevive AutoplayRevive { get; init; }
    public int? SongId { get; init; }
    public SystemLanguage? Language { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public bool ShowFps { get; init; }
    public string? Host { get; init; }
    public string? EventsFile { get; init; }
    public string? Script { get; init; }
    public bool Help { get; init; }
    /// <summary>A song file of the music folder to play (<c>--song PATH</c>).</summary>
    public string? SongFile { get; init; }
    public string? MusicDir { get; init; }
    /// <summary><c>--analyse FILE</c>: chart the file and exit.</summary>
    public string? Analyse { get; init; }
    public string? AnalyseOut { get; init; }
    public int Difficulty { get; init; } = 1;
}

using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// What the host asked of this run (the desktop command line, or a test). Read by the game at start-up.
/// </summary>
public static class GameLaunch
{
    /// <summary>Open this song's play screen right after start-up.</summary>
    public static int? SongId { get; set; }

    /// <summary>Open the play screen of this file of the music folder right after start-up.</summary>
    public static string? SongFile { get; set; }

    /// <summary>The player's own music folder; null means "music" in the data directory.</summary>
    public static string? MusicDir { get; set; }

    /// <summary>A bot plays through the real pointer path.</summary>
    public static bool Autoplay { get; set; }

    /// <summary>The bot lets every N-th tile pass untouched, so lives are lost and revives offered.</summary>
    public static int? AutoplayMissEvery { get; set; }

    /// <summary>What the bot does when a revive is offered.</summary>
    public static AutoplayRevive AutoplayRevive { get; set; }

    /// <summary>Base URL of the content server; null means the host's embedded loopback server.</summary>
    public static string? ContentUrl { get; set; }

    /// <summary>"simulated" selects the simulated native host; null is the desktop's no-host behaviour.</summary>
    public static string? Host { get; set; }

    /// <summary>When set, every analytics event is appended to this file as one JSON line.</summary>
    public static string? EventsFile { get; set; }

    /// <summary>Show the frame-rate overlay.</summary>
    public static bool ShowFps { get; set; }

    /// <summary>Why the game gave up on what the host asked (an unknown --song), with the exit code; null while all is well.</summary>
    public static (int ExitCode, string Message)? Failure { get; private set; }

    /// <summary>Logs <paramref name="message"/> and ends the run; the host exits with <paramref name="exitCode"/>.</summary>
    public static void Fail(int exitCode, string message)
    {
        Failure ??= (exitCode, message);
        Log.Error(message);
        Application.Quit();
    }

    public static void Reset()
    {
        Failure = null;
        SongId = null;
        SongFile = null;
        MusicDir = null;
        Autoplay = false;
        AutoplayMissEvery = null;
        AutoplayRevive = AutoplayRevive.Wait;
        ContentUrl = null;
        Host = null;
        EventsFile = null;
        ShowFps = false;
    }
}

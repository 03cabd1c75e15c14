/*
 * Pins how CommandLine.Parse turns arguments into LaunchOptions, and what it says when it refuses
 * them. Both theories write a command line as one string, which Split cuts into arguments. An
 * accepted line gives no error and exactly the expected options; a refused one gives null options
 * and a message with a known beginning.
 */
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Options a row leaves out keep their defaults in the expected object, so a parser that sets
    /// an extra one fails the comparison. The rows also fix some rules: a value may follow a space
    /// or an equals sign, a content URL gains its final slash, and a repeated option takes its last
    /// value (frames 1, then 9, gives 9).
    /// </summary>
    public static TheoryData<string, LaunchOptions> Good => new()
    {
        { "", new LaunchOptions() },
        { "--headless --frames 240 --fixed-dt 0.02", new LaunchOptions { Headless = true, Frames = 240, FixedDt = 0.02 } },
        { "--frames=5 --song=1052", new LaunchOptions { Frames = 5, SongId = 1052 } },
        { "--data-dir /tmp/a --content-root /tmp/c", new LaunchOptions { DataDir = "/tmp/a", ContentRoot = "/tmp/c" } },
        { "--content-url https://cdn.example.org/tilefall", new LaunchOptions { ContentUrl = "https://cdn.example.org/tilefall/" } },
        { "--content-url http://127.0.0.1:8080/", new LaunchOptions { ContentUrl = "http://127.0.0.1:8080/" } },
        { "--language korean --window 450x975", new LaunchOptions { Language = SystemLanguage.Korean, Window = (450, 975) } },
        { "--autoplay --fps --screenshot shot.png", new LaunchOptions { Autoplay = true, ShowFps = true, Screenshot = "shot.png" } },
        { "--host simulated --events ev.jsonl", new LaunchOptions { Host = "simulated", EventsFile = "ev.jsonl" } },
        { "--frames 1 --frames 9", new LaunchOptions { Frames = 9 } },
        { "--help", new LaunchOptions { Help = true } },
        { "-h", new LaunchOptions { Help = true } },
        { "--script smoke.script --frames 900", new LaunchOptions { Script = "smoke.script", Frames = 900 } },
        { "--autoplay --autoplay-miss-every 4 --autoplay-revive AD", new LaunchOptions { Autoplay = true, AutoplayMissEvery = 4, AutoplayRevive = AutoplayRevive.Ad } },
        { "--autoplay-revive=decline", new LaunchOptions { AutoplayRevive = AutoplayRevive.Decline } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void GoodCommandLines(string line, LaunchOptions expected)
    {
        var options = CommandLine.Parse(Split(line), out string? error);
        Assert.Null(error);
        // Passes only while LaunchOptions compares by value, as the two objects are built
        // separately.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Some refusals are easy to lose in a change: an option is not taken as the value of the one
    /// before it, a number does not stand in for a language or revive name, a decimal comma is no
    /// decimal point, and an empty value counts as missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--frames 0", "--frames:")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 1.5", "--frames:")]
    [InlineData("--fixed-dt 0", "--fixed-dt:")]
    [InlineData("--fixed-dt NaN", "--fixed-dt:")]
    [InlineData("--fixed-dt 1,5", "--fixed-dt:")]
    [InlineData("--song 0", "--song:")]
    [InlineData("--language Klingon", "--language:")]
    [InlineData("--language 3", "--language:")]
    [InlineData("--window 720", "--window:")]
    [InlineData("--window 10x10", "--window:")]
    [InlineData("--window 720x1560x2", "--window:")]
    [InlineData("--content-url ftp://host/", "--content-url:")]
    [InlineData("--content-url not-a-url", "--content-url:")]
    [InlineData("--host android", "--host:")]
    [InlineData("--autoplay-miss-every 0", "--autoplay-miss-every:")]
    [InlineData("--autoplay-miss-every two", "--autoplay-miss-every:")]
    [InlineData("--autoplay-revive pay", "--autoplay-revive:")]
    [InlineData("--autoplay-revive 1", "--autoplay-revive:")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--screenshot=", "--screenshot needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    public void BadCommandLinesSayWhy(string line, string message)
    {
        Assert.Null(CommandLine.Parse(Split(line), out string? error));
        // Only the beginning is compared, so a row ending in a colon fixes the option named and
        // leaves the explanation free to change.
        Assert.StartsWith(message, error);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments; a plain split would pass one
    /// empty argument.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

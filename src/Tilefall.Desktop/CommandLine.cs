/*
 * Turns the argument list into an immutable options record, or into null and a one-line reason.
 * Parse walks the arguments from left to right, sorts each name into switches or valued options,
 * and hands every valued one to With, which checks the text and returns an updated copy of the
 * record. Since each copy replaces the last, a repeated option takes its final value. The first
 * bad argument stops the walk, and rules that span several options are checked after it.
 */
using System.Globalization;
using Tilefall.Engine.Platform;
using Tilefall.Game;

namespace Tilefall.Desktop;

/// <summary>Reads the desktop command line. Options take their value as the next argument or after "=".</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: tilefall [options]

          --data-dir DIR       save, cache and log directory (default: $XDG_DATA_HOME/Tilefall)
          --content-url URL    content server base URL (default: a built-in server on 127.0.0.1
                               serving content/server beside the executable)
          --content-root DIR   content directory to read instead of content/ beside the executable
          --headless           no window, no GPU, no sound; fixed 1/60 s steps unless --fixed-dt
          --frames N           exit after N frames
          --fixed-dt S         advance every frame by S seconds instead of the real clock
          --screenshot FILE    write a PNG of the last frame (needs the window)
          --autoplay           a bot plays every song perfectly through the real input path
          --autoplay-miss-every N
                               with --autoplay: the bot lets every N-th tile pass untouched
          --autoplay-revive coins|ad|decline|wait
                               with --autoplay: what the bot does on a revive offer (default wait:
                               the countdown runs out)
          --song ID|PATH       go straight into the play screen of song ID, or of a song file of the music folder
          --music DIR          the folder of the player's own songs (default: DATA-DIR/music)
          --analyse FILE       chart an audio file, print its tempo, sections and tiles, and exit
          --out BEATMAP.csv    with --analyse: write the beatmap there
          --difficulty D       with --analyse: Easy, Medium (default) or Hard
          --language NAME      the device language the game sees (English, Korean, Arabic, ...)
          --window WxH         window size in pixels (default 450x975; headless: 720x1560)
          --fps                show the frame rate
          --host simulated     answer native-host calls (ads, analytics, remote settings) with a simulation
          --events FILE        append every analytics event to FILE as one JSON line
          --script FILE        run the scripted steps in FILE (wait, wait-for, tap, drag, key, type,
                               screenshot, expect, expect-count, dump); a failed step exits 3
          -h, --help           show this help
        """;

    static readonly HashSet<string> Switches = ["--headless", "--autoplay", "--fps", "--help"];

    /// <summary>
    /// A valued option needs its name here and a case in With; a name missing from both sets is
    /// reported as unknown.
    /// </summary>
    static readonly HashSet<string> Valued =
    [
        "--data-dir", "--content-url", "--content-root", "--frames", "--fixed-dt", "--screenshot", "--song",
        "--language", "--window", "--host", "--events", "--script", "--music", "--analyse", "--out", "--difficulty",
        "--autoplay-miss-every", "--autoplay-revive",
    ];

    /// <summary>The options, or null and a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Only the exact argument -h is an alias; anything longer, such as -hx, falls through
            // to the unknown option error.
            string arg = args[i] == "-h" ? "--help" : args[i];
            string name = arg;
            string? value = null;
            // The split is at the first equals sign, so --out=a=b.csv gives the name --out and the
            // value a=b.csv. An empty value, as in --out=, stays distinct from null, which means
            // that no value was attached.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (Switches.Contains(name))
            {
                if (value != null) { error = $"{name} takes no value"; return null; }
                // The last arm stands for --help, so a new switch needs its own arm or it would
                // show the help. Parsing goes on after --help, and a bad argument behind it is
                // still an error.
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--autoplay" => o with { Autoplay = true },
                    "--fps" => o with { ShowFps = true },
                    _ => o with { Help = true },
                };
                continue;
            }
            if (!Valued.Contains(name))
            {
                error = arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument '{arg}'";
                return null;
            }
            if (value == null)
            {
                // A following argument that starts with two dashes is taken as the next option,
                // not as the value, so --out --fps reports a missing value. A value that does
                // start that way can be given after an equals sign. The increment below consumes
                // the value, so the loop does not read it again as an option.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) { error = $"{name} needs a value"; return null; }
                value = args[++i];
            }
            var next = With(o, name, value, out error);
            if (next == null) return null;
            o = next;
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot needs the window: a headless run draws nothing";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Returns null exactly when it sets the error, which Parse relies on to stop. The record
    /// passed in is left unchanged.
    /// </summary>
    static LaunchOptions? With(LaunchOptions o, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--data-dir": return NonEmpty(value, name, out error) ? o with { DataDir = value } : null;
            case "--content-root": return NonEmpty(value, name, out error) ? o with { ContentRoot = value } : null;
            case "--screenshot": return NonEmpty(value, name, out error) ? o with { Screenshot = value } : null;
            case "--events": return NonEmpty(value, name, out error) ? o with { EventsFile = value } : null;
            case "--script": return NonEmpty(value, name, out error) ? o with { Script = value } : null;
            case "--content-url":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")
                    || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
                {
                    error = $"--content-url: '{value}' is not an http or https base URL";
                    return null;
                }
                // Content paths are appended to the base, so it must end with a slash.
                return o with { ContentUrl = value.EndsWith('/') ? value : value + "/" };
            case "--frames":
                // NumberStyles.None admits digits only, so signs, spaces and separators fail, as
                // does a number too large for an int. Zero is refused too; leaving the option out
                // is how a run gets no frame limit.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                {
                    error = $"--frames: '{value}' is not a positive whole number";
                    return null;
                }
                return o with { Frames = frames };
            case "--fixed-dt":
                // Exponents are allowed, so 1e-2 gives 0.01, but a leading sign is not. The range
                // test is written as a negated "inside" check because NaN can parse and fails
                // every comparison; testing for "below or above" would let it through.
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double dt)
                    || !(dt > 0 && dt <= 1))
                {
                    error = $"--fixed-dt: '{value}' is not a number of seconds above 0 and at most 1";
                    return null;
                }
                return o with { FixedDt = dt };
            case "--song":
                // Digits that form a positive int are an id: 12 is song 12. Other all-digit text,
                // such as 0 or 99999999999, is an error rather than a file name, so a file named
                // 12 has to be given as ./12. Each form clears the other, leaving at most one of
                // SongId and SongFile set. Whether the file exists is not checked here.
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int song) && song >= 1)
                    return o with { SongId = song, SongFile = null };
                if (value.Length == 0 || value.All(char.IsAsciiDigit))
                {
                    error = $"--song: '{value}' is not a song id or a song file";
                    return null;
                }
                return o with { SongFile = value, SongId = null };
            case "--music": return NonEmpty(value, name, out error) ? o with { MusicDir = value } : null;
            case "--analyse": return NonEmpty(value, name, out error) ? o with { Analyse = value } : null;
            case "--out": return NonEmpty(value, name, out error) ? o with { AnalyseOut = value } : null;
            case "--difficulty":
                // The position found is the stored difficulty: easy is 0, medium 1 and hard 2, in
                // any letter case. AnalyseCommand names its levels by the same order, so the two
                // lists must change together.
                int difficulty = Array.FindIndex(["easy", "medium", "hard"], d => d.Equals(value, StringComparison.OrdinalIgnoreCase));
                if (difficulty < 0)
                {
                    error = $"--difficulty: '{value}' is not Easy, Medium or Hard";
                    return null;
                }
                return o with { Difficulty = difficulty };
            case "--autoplay-miss-every":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int every) || every < 1)
                {
                    error = $"--autoplay-miss-every: '{value}' is not a positive whole number";
                    return null;
                }
                return o with { AutoplayMissEvery = every };
            case "--autoplay-revive":
                // Enum.TryParse also accepts numeric text, and IsDefined would pass a number that
                // matches a member, so the first character must be a letter. Empty text already
                // fails in TryParse, which keeps value[0] from being read out of range.
                if (!Enum.TryParse<AutoplayRevive>(value, ignoreCase: true, out var revive) || !Enum.IsDefined(revive)
                    || !char.IsLetter(value[0]))
                {
                    error = $"--autoplay-revive: '{value}' is not coins, ad, decline or wait";
                    return null;
                }
                return o with { AutoplayRevive = revive };
            case "--language":
                // The same three tests as for --autoplay-revive keep numbers from being taken as
                // language names.
                if (!Enum.TryParse<SystemLanguage>(value, ignoreCase: true, out var language) || !Enum.IsDefined(language)
                    || !char.IsLetter(value[0]))
                {
                    error = $"--language: '{value}' is not a language name (English, Korean, Arabic, ...)";
                    return null;
                }
                return o with { Language = language };
            case "--window":
                var size = value.Split('x', 'X');
                // Exactly two parts are needed, each from 64 to 16384 inclusive. 720x1560 passes,
                // while 720x fails on its empty second part and 720x1560x2 on the count.
                if (size.Length != 2
                    || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                    || w < 64 || h < 64 || w > 16384 || h > 16384)
                {
                    error = $"--window: '{value}' is not a size like 720x1560";
                    return null;
                }
                return o with { Window = (w, h) };
            // Parse admits only names from Valued, so --host is the one name left for this arm. A
            // name added there without its own case would be judged as a host.
            default: // --host
                if (value != "simulated")
                {
                    error = $"--host: '{value}' is not a known host (only 'simulated')";
                    return null;
                }
                return o with { Host = value };
        }
    }

    /// <summary>
    /// Catches the empty values that Parse lets through, from --data-dir= or an empty argument.
    /// </summary>
    static bool NonEmpty(string value, string name, out string? error)
    {
        error = value.Length == 0 ? $"{name} needs a value" : null;
        return error == null;
    }
}

/*
 * Turns a line of script text into a step the runner can play frame by frame. Compile splits the
 * line, looks the verb up in Table and lets its entry parse the arguments at once, which leaves a
 * delegate holding the parsed values. ScriptRunner later enumerates what that delegate returns:
 * each yield gives up one frame, and ending without one lets the next step run in the same frame.
 * Malformed text raises FormatException while compiling; a world that does not fit raises
 * ScriptFailure while running. Steps that act as the player share the runner's one ScriptInput,
 * engaging it first and releasing it in a finally.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// The verbs of a script, one table entry each. A verb takes between Min and Max arguments split on spaces, the
/// last one taking the rest of the line (so "type" and an "expect" pattern may hold spaces), and compiles them
/// into a step once, when the script is read, so a mistyped line fails before the run starts. To add a verb: one
/// entry here and, when it waits across frames, one iterator below.
/// </summary>
internal static class ScriptVerbs
{
    const int WaitForFrames = 600;
    // A tap or drag waits this long for its target to be drawn before the step fails.
    const int TapWaitFrames = 120;

    sealed record Verb(string Usage, int Min, int Max, Func<string[], string, Func<ScriptRunner, IEnumerable<object?>>> Compile);

    /// <summary>
    /// Keys are case-sensitive. Each entry parses its arguments outside the lambda it returns;
    /// moving a parse inside would delay its format error until the step runs, where the runner
    /// does not catch it.
    /// </summary>
    static readonly Dictionary<string, Verb> Table = new(StringComparer.Ordinal)
    {
        ["wait"] = new("wait FRAMES", 1, 1, (a, _) => { int n = Count(a[0]); return _ => Frames(n); }),
        ["wait-for"] = new("wait-for SELECTOR [TEXT-PATTERN]", 1, 2, (a, _) =>
        {
            string s = Sel(a[0]);
            Regex? pattern = a.Length > 1 ? Pattern(a[1]) : null;
            return r => WaitFor(r, s, pattern);
        }),
        ["tap"] = new("tap SELECTOR", 1, 1, (a, _) => { string s = Sel(a[0]); return r => Tap(r, s); }),
        ["drag"] = new("drag SELECTOR DX DY FRAMES", 4, 4, (a, _) =>
        {
            string s = Sel(a[0]);
            var by = new Vector2(Number(a[1]), Number(a[2]));
            int n = Count(a[3]);
            return r => Drag(r, s, by, n);
        }),
        ["key"] = new("key NAME", 1, 1, (a, _) => { var k = Key(a[0]); return r => Inject(r, i => i.Press(k)); }),
        ["hold"] = new("hold KEY FRAMES", 2, 2, (a, _) => { var k = Key(a[0]); int n = Count(a[1]); return r => Hold(r, k, n); }),
        ["stick"] = new("stick X Y FRAMES", 3, 3, (a, _) =>
        {
            var at = new Vector2(Deflection(a[0]), Deflection(a[1]));
            int n = Count(a[2]);
            return r => Stick(r, at, n);
        }),
        ["button"] = new("button NAME", 1, 1, (a, _) => { var b = Button(a[0]); return r => Inject(r, i => i.PressButton(b)); }),
        ["blur"] = new("blur", 0, 0, (_, _) => r => Inject(r, i => i.blurred = true)),
        ["focus"] = new("focus", 0, 0, (_, _) => r => Inject(r, i => i.blurred = false)),
        ["type"] = new("type TEXT", 1, 1, (a, _) => { string t = a[0]; return r => Inject(r, i => i.Type(t)); }),
        ["screenshot"] = new("screenshot FILE.png", 1, 1, (a, folder) => { string f = PngPath(a[0], folder); return r => Now(() => r.Screenshot(f)); }),
        ["expect"] = new("expect SELECTOR [TEXT-PATTERN]", 1, 2, (a, _) =>
        {
            string s = Sel(a[0]);
            Regex? pattern = a.Length > 1 ? Pattern(a[1]) : null;
            return r => Now(() => Expect(r, s, pattern));
        }),
        ["expect-count"] = new("expect-count SELECTOR MIN", 2, 2, (a, _) =>
        {
            string s = Sel(a[0]);
            int min = Count(a[1]);
            return r => Now(() => ExpectCount(r, s, min));
        }),
        ["dump"] = new("dump", 0, 0, (_, _) => r => Now(() => Dump(r))),
    };

    public static ScriptStep Compile(int line, string text, string folder)
    {
        int space = text.IndexOfAny([' ', '\t']);
        string name = space < 0 ? text : text[..space];
        string rest = space < 0 ? "" : text[(space + 1)..].Trim();
        if (!Table.TryGetValue(name, out var verb))
            throw new FormatException($"unknown step '{name}' (steps: {string.Join(", ", Table.Keys)})");
        // The count limit leaves the rest of the line in the last piece: "expect A/B Level 3"
        // gives "A/B" and "Level 3". The limit is at least 1 so that a verb without arguments
        // still gets stray text as one piece, which the length check below then refuses.
        string[] args = rest.Length == 0 ? [] : rest.Split((char[]?)null, Math.Max(verb.Max, 1), StringSplitOptions.RemoveEmptyEntries);
        if (verb.Max > 0 && args.Length == verb.Max) args[^1] = args[^1].Trim();
        // Only too few arguments, or any for a verb that takes none, end here. Surplus words stay
        // in the last argument, so "wait 5 6" passes this check and fails in Count on "5 6".
        if (args.Length < verb.Min || args.Length > verb.Max)
            throw new FormatException($"'{text}' is not '{verb.Usage}'");
        return new ScriptStep(line, text, verb.Compile(args, folder));
    }

    // --- argument readers: a bad argument is a format error of its line ---

    static int Count(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n
        : throw new FormatException($"'{s}' is not a whole number of frames");

    static float Number(string s) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f)
            ? f : throw new FormatException($"'{s}' is not a number of pixels");

    static string Sel(string s) =>
        Selector.IsValid(s) ? s : throw new FormatException($"'{s}' is not a selector (object names separated by '/')");

    /// <summary>
    /// Enum.TryParse also accepts numbers, so the first-letter test keeps "13" from passing as a
    /// key. Reading s[0] relies on Compile dropping empty arguments.
    /// </summary>
    static KeyCode Key(string s) =>
        char.IsLetter(s[0]) && Enum.TryParse<KeyCode>(s, ignoreCase: true, out var k) && k != KeyCode.None ? k
        : throw new FormatException($"'{s}' is not a key name (Return, Escape, Space, A, Alpha1, LeftArrow, ...)");

    static GamepadButton Button(string s) =>
        char.IsLetter(s[0]) && Enum.TryParse<GamepadButton>(s, ignoreCase: true, out var b) ? b
        : throw new FormatException($"'{s}' is not a gamepad button ({string.Join(", ", Enum.GetNames<GamepadButton>())})");

    /// <summary>
    /// NaN fails the range test too, since its comparisons are false.
    /// </summary>
    static float Deflection(string s) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) && f is >= -1 and <= 1
            ? f : throw new FormatException($"'{s}' is not a stick deflection from -1 to 1");

    static Regex Pattern(string s)
    {
        // The group makes the anchors cover the whole pattern: without it "a|b" would become
        // "^a|b$" and accept "abc". A match running over one second throws
        // RegexMatchTimeoutException, which the runner reports as a failed step.
        try { return new Regex("^(?:" + s + ")$", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1)); }
        catch (ArgumentException e) { throw new FormatException($"'{s}' is not a text pattern: {e.Message}"); }
    }

    // Relative pictures land beside the script; a relative path may not climb out of that folder.
    static string PngPath(string s, string folder)
    {
        if (!s.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"'{s}' is not a .png file name");
        if (Path.IsPathRooted(s)) return Path.GetFullPath(s);
        string full = Path.GetFullPath(Path.Combine(folder, s));
        // The closing separator stops a sibling folder from matching by prefix: with the script in
        // /runs/a, "../ab/x.png" resolves to /runs/ab/x.png, which starts with "/runs/a" but not
        // with "/runs/a/".
        string inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full
            : throw new FormatException($"'{s}' leaves the script's folder (give an absolute path to write elsewhere)");
    }

    // --- the steps ---

    static IEnumerable<object?> Now(Action act)
    {
        // Being an iterator, this acts only on the first MoveNext, inside the runner's try, so a
        // ScriptFailure thrown here is caught and stops the script. It never yields and so costs
        // no frame.
        act();
        yield break;
    }

    static IEnumerable<object?> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    static IEnumerable<object?> WaitFor(ScriptRunner r, string selector, Regex? pattern)
    {
        for (int i = 0; i < WaitForFrames; i++)
        {
            var found = Selector.Matches(r.World, selector);
            // Several matches count as not there yet, as does an object without text when a
            // pattern is given. The test comes before the yield, so a condition that already holds
            // costs no frame.
            if (found.Count == 1 && (pattern == null || ShownText(found[0]) is { } text && pattern.IsMatch(text))) yield break;
            yield return null;
        }
        // One last look after the final frame. Unique and Shows throw with the reason, but if the
        // object has just come right neither does and the step succeeds.
        var o = r.Unique(selector, $" after {WaitForFrames} frames");
        if (pattern != null) Shows(o, pattern, $" after {WaitForFrames} frames");
    }

    // A finger lands only on what has been drawn: wait for the target to show, however briefly.
    static IEnumerable<object?> UntilShown(ScriptRunner r, string selector)
    {
        // The selector is resolved anew each frame, so a target that is missing, ambiguous or
        // vanishes meanwhile fails at once; only drawing is waited for, not existence.
        for (int i = 0; !ScreenPoints.IsShown(r.Unique(selector)); i++)
        {
            if (i == TapWaitFrames) throw new ScriptFailure($"not drawn after {TapWaitFrames} frames, so there is nothing to touch");
            yield return null;
        }
    }

    static IEnumerable<object?> Tap(ScriptRunner r, string selector)
    {
        foreach (var frame in UntilShown(r, selector)) yield return frame;
        var at = ScreenPoints.CenterOf(r.Unique(selector));
        var finger = r.Finger;
        finger.Engage();
        // The finally also runs when the runner disposes a step that is cut short, so the finger
        // is lifted and the earlier override gets its place back.
        try
        {
            finger.pointing = true;
            finger.position = at;
            finger.down = true;
            yield return null;
            // The release needs a frame of its own: Release stops the pointing, so without this
            // yield no poll would report the button up at the tapped position.
            finger.down = false;
            yield return null;
        }
        finally { finger.Release(); }
    }

    static IEnumerable<object?> Drag(ScriptRunner r, string selector, Vector2 by, int frames)
    {
        foreach (var frame in UntilShown(r, selector)) yield return frame;
        var from = ScreenPoints.CenterOf(r.Unique(selector));
        // With 0 frames the loop below would not run and the finger would never leave its start;
        // one move takes it the whole way.
        frames = Math.Max(1, frames);
        var finger = r.Finger;
        finger.Engage();
        try
        {
            finger.pointing = true;
            finger.position = from;
            finger.down = true;
            yield return null;
            for (int i = 1; i <= frames; i++)
            {
                // Computed from the start, so steps do not add up rounding errors and the last one
                // lands on the full offset: 100 pixels over 4 frames gives 25, 50, 75, 100. With
                // the press and the release the drag takes frames + 2.
                finger.position = from + by * i / frames;
                yield return null;
            }
            finger.down = false;
            yield return null;
        }
        finally { finger.Release(); }
    }

    static IEnumerable<object?> Hold(ScriptRunner r, KeyCode key, int frames)
    {
        var keyboard = r.Finger;
        keyboard.Engage();
        try
        {
            keyboard.HoldKey(key);
            for (int i = 0; i < frames; i++) yield return null;
        }
        finally
        {
            // Release does not clear held keys, so one left here would be down again whenever a
            // later step engages. With 0 frames the key is withdrawn before any poll and is never
            // seen pressed.
            keyboard.ReleaseKey(key);
            keyboard.Release();
        }
    }

    static IEnumerable<object?> Stick(ScriptRunner r, Vector2 at, int frames)
    {
        var pad = r.Finger;
        pad.Engage();
        try
        {
            pad.stick = at;
            for (int i = 0; i < frames; i++) yield return null;
        }
        finally
        {
            // Release leaves the stick as it is, and while the window is blurred the override
            // stays installed, so a deflection not reset here would go on steering.
            pad.stick = Vector2.Zero;
            pad.Release();
        }
    }

    /// <summary>
    /// Applies one change and waits a frame so that a poll picks it up before the override is
    /// removed. After "blur" Release keeps the override in place, and the later "focus" clears the
    /// flag so that its own Release can remove it.
    /// </summary>
    static IEnumerable<object?> Inject(ScriptRunner r, Action<ScriptInput> what)
    {
        var keyboard = r.Finger;
        keyboard.Engage();
        try
        {
            what(keyboard);
            yield return null;
        }
        finally { keyboard.Release(); }
    }

    static void Expect(ScriptRunner r, string selector, Regex? pattern)
    {
        var o = r.Unique(selector);
        if (pattern != null) Shows(o, pattern, "");
    }

    static void Shows(GameObject o, Regex pattern, string when)
    {
        string? text = ShownText(o);
        // Null means no label was found or its text is null; an empty text goes on to the pattern,
        // which may accept it.
        if (text == null) throw new ScriptFailure($"{Selector.PathOf(o)} shows no text{when}");
        if (!pattern.IsMatch(text)) throw new ScriptFailure($"{Selector.PathOf(o)} shows '{text}'{when}");
    }

    static void ExpectCount(ScriptRunner r, string selector, int min)
    {
        var found = Selector.Matches(r.World, selector);
        // A lower bound only: extra matches pass, and a minimum of 0 cannot fail.
        if (found.Count < min) throw new ScriptFailure($"{found.Count} active objects match, not {min} or more");
    }

    // The object's own label, else the first active one under it (a button's caption).
    static string? ShownText(GameObject o) =>
        (o.GetComponent<UI.Text>() ?? o.GetComponentInChildren<UI.Text>())?.text;

    static void Dump(ScriptRunner r)
    {
        foreach (var o in Selector.Active(r.World)) Log.Info(Selector.Describe(o));
    }
}

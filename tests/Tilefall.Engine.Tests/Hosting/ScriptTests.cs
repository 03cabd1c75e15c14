/*
 * Runs small text scripts against a headless UI scene and checks selectors, steps, frame costs and
 * failure messages. The constructor builds one canvas with deliberately repeated names, and the
 * Run helper parses a script and plays it on the shared host. Results are read from the returned
 * runner, the host's log lines, its frame count and the list that the buttons write their names
 * into. The host's frame count keeps growing over several runs within a test, so expected totals
 * start from the constructor's single frame. Malformed lines are tested through Script.Parse
 * alone.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;
using static Tilefall.EngineTests.UiBuild;

namespace Tilefall.EngineTests;

public sealed class ScriptTests : IDisposable
{
    readonly HeadlessHost _host = new(width: 720, height: 1560);
    /// <summary>
    /// Each button built below appends its own name here when clicked, so the order of entries is
    /// the order of clicks.
    /// </summary>
    readonly List<string> _clicks = new();

    public ScriptTests()
    {
        // Canvas/Menu/{Play, Hidden(inactive)/Play}, Canvas/Dialog/{Ok, Row/Ok}, and a label that shows a score.
        var canvas = Canvas();
        var menu = Rect("Menu", canvas.transform, new Vector2(720, 600), new Vector2(0, 300));
        Button("Play", menu, new Vector2(200, 100), Vector2.Zero, _clicks);
        var hidden = Rect("Hidden", menu, new Vector2(10, 10));
        Button("Play", hidden, new Vector2(10, 10), Vector2.Zero, _clicks);
        hidden.gameObject.SetActive(false);
        // Dialog sits 600 below Menu, and its two Ok buttons are centred 400 apart with a width of
        // 200. None of the active buttons overlap, so a tap at one centre can hit only that
        // button.
        var dialog = Rect("Dialog", canvas.transform, new Vector2(720, 600), new Vector2(0, -300));
        Button("Ok", dialog, new Vector2(200, 100), new Vector2(-200, 0), _clicks);
        var row = Rect("Row", dialog, new Vector2(300, 100), new Vector2(200, 0));
        Button("Ok", row, new Vector2(200, 100), Vector2.Zero, _clicks);
        var score = Rect("Score", canvas.transform, new Vector2(300, 100), new Vector2(0, 700)).gameObject.AddComponent<Text>();
        score.text = "0";
        // Runs one frame so the scene has been drawn before a script starts. This is the leading 1
        // in the frame totals below.
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Parses before running, so a malformed script throws FormatException here and no frame
    /// passes. A step that fails during the run does not throw; it is reported in the runner's
    /// Failure.
    /// </summary>
    ScriptRunner Run(string script, int maxFrames = 100) => _host.RunScript(Script.Parse(script, "test.script", _host.DataDir), maxFrames);

    [Theory]
    [InlineData("Play", "Canvas/Menu/Play")]            // the inactive copy under Hidden is not seen
    [InlineData("Menu/Play", "Canvas/Menu/Play")]
    [InlineData("Canvas/Play", "Canvas/Menu/Play")]      // each step matches at any depth
    [InlineData("Row/Ok", "Canvas/Dialog/Row/Ok")]
    [InlineData("Canvas/Dialog/Row", "Canvas/Dialog/Row")]
    public void A_selector_matches_one_active_object_at_any_depth(string selector, string path)
    {
        Assert.Equal([path], Selector.Matches(_host.World, selector).Select(Selector.PathOf));
    }

    [Theory]
    [InlineData("tap Ok", "script: line 2: tap Ok: 2 active objects match: Canvas/Dialog/Ok, Canvas/Dialog/Row/Ok")]
    [InlineData("expect Menu/Ok", "script: line 2: expect Menu/Ok: no active object matches (candidates: Canvas/Dialog/Ok, Canvas/Dialog/Row/Ok)")]
    [InlineData("tap Hidden", "script: line 2: tap Hidden: no active object matches (candidates: Canvas/Menu/Hidden (inactive))")]
    [InlineData("expect Nothing", "script: line 2: expect Nothing: no active object matches (candidates: none)")]
    [InlineData("expect Score [1-9][0-9]*", "script: line 2: expect Score [1-9][0-9]*: Canvas/Score shows '0'")]
    [InlineData("expect-count Ok 3", "script: line 2: expect-count Ok 3: 2 active objects match, not 3 or more")]
    public void A_failing_step_stops_the_run_with_one_line_naming_it_and_the_candidates(string step, string line)
    {
        var runner = Run($"# first line is a comment\n{step}\ntap Play\n");
        Assert.Equal(line, runner.Failure);
        Assert.Equal([line], _host.LogLines);
        Assert.Empty(_clicks); // nothing after the failed step ran
    }

    [Fact]
    public void Steps_tap_and_wait_through_the_real_pointer_path_and_pass_their_expectations()
    {
        var runner = Run("""
            expect Canvas/Menu/Play
            tap Menu/Play
            wait 3
            tap Row/Ok
            expect Score 0
            expect-count Ok 2
            wait-for Dialog
            """);
        Assert.Null(runner.Failure);
        Assert.True(runner.Finished);
        Assert.Equal(["Play", "Ok"], _clicks);
        // The constructor's frame, two for the first tap, three for the wait and two for the
        // second tap make 8. The expect steps cost no frame, and neither does wait-for when its
        // target is already there.
        Assert.Equal(1 + 2 + 3 + 2, _host.Frames);
    }

    /// <summary>
    /// Changes the label on its tenth update, giving wait-for a known frame to end on. The label
    /// must be assigned before then.
    /// </summary>
    sealed class Scorer : Behaviour
    {
        public Text? label;
        int frames;
        protected override void Update()
        {
            if (++frames == 10) label!.text = "7";
        }
    }

    /// <summary>
    /// Makes its object visible on the update numbered by "after", counting from 1. It needs a
    /// CanvasGroup on the same object, and "after" must be set before that update comes.
    /// </summary>
    sealed class FadeIn : Behaviour
    {
        public int after;
        int frames;
        protected override void Update()
        {
            if (++frames == after) GetComponent<CanvasGroup>()!.alpha = 1;
        }
    }

    [Fact]
    public void A_tap_waits_until_its_target_has_been_drawn_and_fails_on_one_never_seen()
    {
        // The menu fades in on its fifth frame; the dialog stays faded out.
        var menu = _host.World.Roots[0].transform.Find("Menu")!.gameObject;
        menu.AddComponent<CanvasGroup>().alpha = 0;
        menu.AddComponent<FadeIn>().after = 5;
        _host.World.Roots[0].transform.Find("Dialog")!.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        // This is the fade's first frame and is drawn with alpha 0, so the tap starts on a target
        // that is active but invisible. Four more frames remain to wait, and they are included in
        // the 5 of the total below.
        _host.RunFrames(1);

        var runner = Run("tap Menu/Play");
        Assert.True(runner.Finished, runner.Failure);
        Assert.Equal(["Play"], _clicks);
        // Shown on the fade's fifth frame, then the press and the release.
        Assert.Equal(1 + 5 + 2, _host.Frames);

        // The limit of 200 frames is above the tap's own 120, so the failure comes from the tap
        // giving up and not from the run ending. The click list still holds only the earlier
        // "Play".
        runner = Run("tap Row/Ok", maxFrames: 200);
        Assert.Equal("script: line 1: tap Row/Ok: not drawn after 120 frames, so there is nothing to touch", runner.Failure);
        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void Wait_for_a_text_waits_until_the_label_shows_it()
    {
        var score = _host.World.Roots[0].transform.Find("Score")!;
        score.gameObject.AddComponent<Scorer>().label = score.GetComponent<Text>();
        var runner = Run("wait-for Canvas/Score [1-9][0-9]*\nexpect Score 7");
        Assert.True(runner.Finished, runner.Failure);
        // The wait ends in the same frame that the label turns to "7", and the expect after it
        // adds none. The starting "0" does not fit the pattern, as its first digit must be 1 to 9.
        Assert.Equal(1 + 10, _host.Frames);
    }

    [Fact]
    public void Wait_for_gives_up_after_600_frames()
    {
        // A frame limit above 600 lets the step's own limit be reached first. The second wait
        // below covers the other message: the object exists but its text does not match.
        var runner = Run("wait-for Later", maxFrames: 1000);
        Assert.Equal("script: line 1: wait-for Later: no active object matches after 600 frames (candidates: none)", runner.Failure);
        Assert.Equal(1 + 600, _host.Frames);

        runner = Run("wait-for Score [1-9]+", maxFrames: 1000);
        Assert.Equal("script: line 1: wait-for Score [1-9]+: Canvas/Score shows '0' after 600 frames", runner.Failure);
        Assert.Equal(1 + 1200, _host.Frames);
    }

    [Fact]
    public void A_script_still_waiting_when_the_frames_run_out_has_failed()
    {
        var runner = Run("wait 50\ntap Play", maxFrames: 20);
        // Twenty frames of the run plus the constructor's one give 21. A step cut off by the frame
        // limit counts as a failure, so an unfinished script cannot pass unnoticed.
        Assert.Equal("script: line 1: wait 50: not done when the run ended after 21 frames", runner.Failure);
    }

    [Fact]
    public void Dump_writes_one_line_per_active_object_with_its_path_kinds_and_text()
    {
        // The line break in the text must come out as a backslash and an n, or this object would
        // take two lines of the dump. Hidden and the Play button under it are missing from the
        // list because they are inactive.
        _host.World.Roots[0].transform.Find("Score")!.GetComponent<Text>()!.text = "12\nnext";
        Run("dump");
        Assert.Equal(
        [
            "Canvas\tCanvasScaler,Canvas\t",
            "Canvas/Menu\t\t",
            "Canvas/Menu/Play\tImage,Button\t",
            "Canvas/Dialog\t\t",
            "Canvas/Dialog/Ok\tImage,Button\t",
            "Canvas/Dialog/Row\t\t",
            "Canvas/Dialog/Row/Ok\tImage,Button\t",
            "Canvas/Score\tText\t12\\nnext",
        ], _host.LogLines);
    }

    /// <summary>
    /// Records typed text and the Return key separately, text first, so one key press can leave two
    /// entries.
    /// </summary>
    sealed class Keys : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            if (Input.inputString.Length > 0) seen.Add(Input.inputString);
            if (Input.GetKeyDown(KeyCode.Return)) seen.Add("return");
        }
    }

    [Fact]
    public void Type_and_key_reach_the_keyboard_input_and_a_drag_moves_in_even_steps()
    {
        var keys = new GameObject("keys").AddComponent<Keys>();
        var runner = Run("type hello world\nkey backspace\nkey return\ndrag Menu/Play 90 -30 3");
        Assert.True(runner.Finished, runner.Failure);
        // As on a keyboard, the editing keys also type, so a text field sees them.
        Assert.Equal(["hello world", "\b", "\n", "return"], keys.seen);
        // Play lies at the centre of Menu, which is 300 above the canvas centre of (360, 780), so
        // the drag starts at (360, 1080) and ends at (450, 1050). The null Override shows that the
        // script's input no longer replaces the normal input after the run.
        Assert.Equal(new Vector2(360 + 90, 780 + 300 - 30), Input.mousePosition);
        Assert.Null(Input.Override);
    }

    [Theory]
    [InlineData("jump 3", "test.script line 1: unknown step 'jump'")]
    [InlineData("wait", "test.script line 1: 'wait' is not 'wait FRAMES'")]
    [InlineData("wait soon", "test.script line 1: 'soon' is not a whole number of frames")]
    [InlineData("tap A//B", "test.script line 1: 'A//B' is not a selector")]
    [InlineData("drag A 1 2", "test.script line 1: 'drag A 1 2' is not 'drag SELECTOR DX DY FRAMES'")]
    [InlineData("key Hyper", "test.script line 1: 'Hyper' is not a key name")]
    [InlineData("key 7", "test.script line 1: '7' is not a key name")]
    [InlineData("expect A (", "test.script line 1: '(' is not a text pattern")]
    [InlineData("screenshot shot.bmp", "test.script line 1: 'shot.bmp' is not a .png file name")]
    [InlineData("screenshot ../shot.png", "test.script line 1: '../shot.png' leaves the script's folder")]
    [InlineData("dump now", "test.script line 1: 'dump now' is not 'dump'")]
    public void A_line_that_is_not_a_step_is_refused_before_the_run(string line, string message)
    {
        // The data folder is passed in because a screenshot path is checked against it while
        // parsing: "../shot.png" is refused before a picture exists.
        var e = Assert.Throws<FormatException>(() => Script.Parse(line, "test.script", _host.DataDir));
        Assert.StartsWith(message, e.Message);
    }
}

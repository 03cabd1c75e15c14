/*
 * Drives game code through a HeadlessHost and checks what reaches it through Input, Time, Screen
 * and the log. Requests such as PointerDown or TypeText are queued and take effect in the frames
 * that run afterwards, while Drag runs its own frames. The probe components read Input in their
 * Update, as game code would, and keep what they saw for the assertions. The host is disposed
 * after each test.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;

namespace Tilefall.EngineTests;

public sealed class HeadlessHostTests : IDisposable
{
    readonly HeadlessHost _host = new(width: 400, height: 800);

    public void Dispose() => _host.Dispose();

    sealed class Probe : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) seen.Add($"down {Input.mousePosition} touches={Input.touchCount} {Input.GetTouch(0).phase}");
            // In the release frame the touch still counts, with phase Ended; it is gone one frame
            // later.
            if (Input.GetMouseButtonUp(0)) seen.Add($"up touches={Input.touchCount} {Input.GetTouch(0).phase}");
            if (Input.inputString.Length > 0) seen.Add($"text {Input.inputString}");
            if (Input.GetKeyDown(KeyCode.Escape)) seen.Add("escape");
        }
    }

    [Fact]
    public void Pointer_changes_reach_input_one_per_frame()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        _host.RunFrames(1);
        _host.PointerDown(new Vector2(10, 20));
        _host.PointerUp();                      // asked for before the press was seen: waits a frame
        _host.TypeText("ab\b");
        _host.PressKey(KeyCode.Escape);
        _host.RunFrames(3);
        // Press, text and key arrive together in the first frame, in the order in which Update
        // asks for them. The release comes in the second frame, and the third adds nothing.
        Assert.Equal(["down <10, 20> touches=1 Began", "text ab\b", "escape", "up touches=1 Ended"], probe.seen);
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(400, Screen.width);
    }

    sealed class DragProbe : Behaviour
    {
        public readonly List<Vector2> moves = new();
        protected override void Update()
        {
            // Frames in which the touch began or ended are left out, so the list holds just the
            // steps of the drag.
            if (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Moved) moves.Add(Input.GetTouch(0).deltaPosition);
        }
    }

    [Fact]
    public void Drag_moves_the_pointer_in_even_steps_between_press_and_release()
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(100, 200, 0); // without a UI resolver: world x/y as pixels
        var probe = target.AddComponent<DragProbe>();
        _host.RunFrames(1);
        // 90 pixels over 3 steps make 30 per frame. The drag starts at the target, (100, 200), and
        // has released the pointer at (190, 200) by the time it returns.
        _host.Drag("Target", new Vector2(90, 0), 3);
        Assert.Equal([new Vector2(30, 0), new Vector2(30, 0), new Vector2(30, 0)], probe.moves);
        Assert.Equal(new Vector2(190, 200), Input.mousePosition);
        Assert.False(Input.GetMouseButton(0));
    }

    sealed class Bot(Vector2 at) : IInputSource
    {
        public void Poll(InputState state)
        {
            state.MousePosition = at;
            // The button is reported as held on every poll. Game code still sees one press,
            // because the down state comes from the change between frames.
            state.MouseButtons[0] = true;
        }
    }

    [Fact]
    public void An_override_feeds_the_pointer_through_the_same_path()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        _host.RunFrames(1);
        Input.SetOverride(new Bot(new Vector2(5, 6)));
        _host.RunFrames(2);
        // The bot never lets go itself; taking it away is what ends the press, and the next frame
        // reports the release.
        Input.SetOverride(null);
        _host.RunFrames(1);
        Assert.Equal(["down <5, 6> touches=1 Began", "up touches=1 Ended"], probe.seen);
    }

    [Fact]
    public void Runs_on_a_fixed_clock_and_captures_the_log()
    {
        var root = new GameObject("FirstLayer");
        new GameObject("Panel", root.transform).SetActive(false);
        Log.Info("hello");
        // 60 frames make up exactly 1 s here, so a frame lasts 1/60 s whatever the real time.
        _host.RunSeconds(1);
        Assert.Equal(60, Time.frameCount);
        Assert.Equal(1.0, Time.timeAsDouble, 9);
        // Ten more frames take about 0.17 s, well within the limit of 1 s. The next call shows
        // that running out of time gives false and does not throw.
        Assert.True(_host.RunUntil(() => Time.frameCount == 70, 1));
        Assert.False(_host.RunUntil(() => false, 0.1));
        // Panel is inactive and is found all the same.
        Assert.NotNull(_host.FindPath("FirstLayer/Panel"));
        Assert.Null(_host.FindPath("FirstLayer/None"));
        Assert.Equal(["hello"], _host.LogLines);
        Assert.Equal(_host.DataDir, Application.persistentDataPath);
    }

    [Fact]
    public void Dispose_removes_its_temporary_data_dir()
    {
        var host = new HeadlessHost();
        string dir = host.DataDir;
        // Leaves a file behind, so that Dispose has to remove a folder that is not empty.
        File.WriteAllText(Path.Combine(dir, "x"), "y");
        host.Dispose();
        Assert.False(Directory.Exists(dir));
    }
}

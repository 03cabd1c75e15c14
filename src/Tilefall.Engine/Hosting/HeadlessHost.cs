using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// A fresh world on a fixed clock for tests and headless runs: its own data directory (a temporary one unless
/// given, removed on dispose), scripted pointer and keyboard input, and the log captured from construction.
/// The device language is reset to English; set Application.systemLanguage after construction to change it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? _tempDir;
    readonly LogCapture _log;
    readonly Host _host;

    /// <param name="decoder">Decodes files to samples (the managed WAV reader when null).</param>
    public HeadlessHost(string? dataDir = null, int width = 720, int height = 1560, double dt = 1.0 / 60, string? contentRoot = null,
        IAudioDecoder? decoder = null)
    {
        if (dataDir == null)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), "tilefall-" + Guid.NewGuid().ToString("N")[..12]);
            dataDir = _tempDir;
        }
        Directory.CreateDirectory(dataDir);
        DataDir = dataDir;
        Application.persistentDataPath = dataDir;
        Application.contentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        Application.systemLanguage = SystemLanguage.English;
        _log = Platform.Log.Capture();
        Backend = new HeadlessBackend(width, height, decoder: decoder);
        World = new World(Backend);
        _host = new Host(World, dt);
        Dt = dt;
    }

    public World World { get; }
    public HeadlessBackend Backend { get; }
    public string DataDir { get; }
    public double Dt { get; }
    public int Frames => _host.Frames;

    /// <summary>Every line logged since construction.</summary>
    public IReadOnlyList<string> LogLines => _log.Texts;

    public LogCapture Log => _log;

    /// <summary>See <see cref="Host.PaceBackgroundWork"/>: frames wait (a step at most) for downloads in flight.</summary>
    public bool PaceBackgroundWork
    {
        get => _host.PaceBackgroundWork;
        set => _host.PaceBackgroundWork = value;
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) _host.RunFrame();
    }

    public void RunSeconds(double s) => RunFrames((int)Math.Ceiling(s / Dt - 1e-9));

    /// <summary>Steps frames until <paramref name="cond"/> holds (checked before each frame) or the time runs out.</summary>
    public bool RunUntil(Func<bool> cond, double maxSeconds)
    {
        int max = (int)Math.Ceiling(maxSeconds / Dt - 1e-9);
        for (int i = 0; i < max; i++)
        {
            if (cond()) return true;
            _host.RunFrame();
        }
        return cond();
    }

    /// <summary>
    /// Runs <paramref name="script"/> with a frame after each step's turn, until it finishes, fails, or
    /// <paramref name="maxFrames"/> frames have passed (then it counts as failed).
    /// </summary>
    public ScriptRunner RunScript(Script script, int maxFrames)
    {
        var runner = new ScriptRunner(World, script);
        for (int i = 0; i < maxFrames; i++)
        {
            runner.BeforeFrame();
            if (runner.Finished || runner.Failure != null) return runner;
            _host.RunFrame();
        }
        runner.RunEnded(_host.Frames);
        return runner;
    }

    // --- pointer (screen pixels, origin bottom-left); the next frame sees each change ---

    public void PointerDown(Vector2 screenPx) => Backend.Pointer.PointerDown(screenPx);
    public void PointerMove(Vector2 screenPx) => Backend.Pointer.PointerMove(screenPx);
    public void PointerUp() => Backend.Pointer.PointerUp();

    /// <summary>Presses and releases over the object's centre, one frame each.</summary>
    public void Tap(string objectPath)
    {
        PointerDownAt(objectPath);
        RunFrames(1);
        PointerUp();
        RunFrames(1);
    }

    /// <summary>Presses over the object's centre (the next frame sees it).</summary>
    public void PointerDownAt(string objectPath) => PointerDown(ScreenCenterOf(Require(objectPath)));

    /// <summary>Presses on the object, moves by <paramref name="deltaPx"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(string objectPath, Vector2 deltaPx, int frames)
    {
        Vector2 start = ScreenCenterOf(Require(objectPath));
        frames = Math.Max(1, frames);
        PointerDown(start);
        RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(start + deltaPx * i / frames);
            RunFrames(1);
        }
        PointerUp();
        RunFrames(1);
    }

    /// <summary>"FirstLayer/GamePanel/StartBtn": names from a root down, inactive objects included.</summary>
    public GameObject? FindPath(string path) => World.FindPath(path);

    public Vector2 ScreenCenterOf(GameObject o) => ScreenPoints.CenterOf(o);

    public void TypeText(string s) => Backend.Pointer.Type(s);
    public void PressKey(KeyCode k) => Backend.Pointer.Press(k);

    /// <summary>Holds a key for <paramref name="frames"/> frames (the first sees it pressed), then releases it.</summary>
    public void HoldKey(KeyCode k, int frames)
    {
        Backend.Pointer.HoldKey(k);
        RunFrames(frames);
        Backend.Pointer.ReleaseKey(k);
    }

    /// <summary>Holds the left stick at <paramref name="xy"/> for <paramref name="frames"/> frames, then centres it.</summary>
    public void HoldStick(Vector2 xy, int frames)
    {
        Backend.Pointer.Stick(xy);
        RunFrames(frames);
        Backend.Pointer.Stick(Vector2.Zero);
    }

    public void PressButton(GamepadButton b) => Backend.Pointer.PressButton(b);

    /// <summary>The window loses (false) or regains (true) the focus; the next frame sees it.</summary>
    public void SetFocus(bool focused) => Backend.Pointer.SetFocus(focused);

    GameObject Require(string path) =>
        FindPath(path) ?? throw new InvalidOperationException($"No object at '{path}'");

    public void Dispose()
    {
        _log.Dispose();
        if (_tempDir != null)
        {
            try { Directory.Delete(_tempDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

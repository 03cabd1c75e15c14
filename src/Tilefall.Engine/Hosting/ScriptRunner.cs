using System.Text.RegularExpressions;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Runs a script against a world, one call before each frame: steps that take no frame run back to back, a step
/// that waits holds the rest until its frames have passed. The first step that fails stops the script with one
/// logged line naming the step and what was found instead; the host then ends the run with <see cref="FailedExitCode"/>.
/// </summary>
public sealed class ScriptRunner
{
    public const int FailedExitCode = 3;
    const int MaxCandidates = 8;

    readonly Script _script;
    readonly Func<string, bool>? _screenshot;
    IEnumerator<object?>? _current;
    int _next;

    /// <param name="screenshot">Writes the last frame to a PNG; false when it could not (it logs why). Null: a run that draws nothing.</param>
    public ScriptRunner(World world, Script script, Func<string, bool>? screenshot = null)
    {
        World = world;
        _script = script;
        _screenshot = screenshot;
    }

    public World World { get; }

    /// <summary>Every step has run.</summary>
    public bool Finished => Failure == null && _current == null && _next >= _script.Steps.Count;

    /// <summary>The line that stopped the script, or null.</summary>
    public string? Failure { get; private set; }

    internal ScriptInput Finger { get; } = new();

    /// <summary>Runs steps until one waits for the coming frame, the script ends or a step fails.</summary>
    public void BeforeFrame()
    {
        while (Failure == null && (_current != null || _next < _script.Steps.Count))
        {
            var step = _script.Steps[_next];
            _current ??= step.Run(this).GetEnumerator();
            try
            {
                if (_current.MoveNext()) return;
            }
            catch (Exception e) when (e is ScriptFailure or RegexMatchTimeoutException)
            {
                Fail(step, e.Message);
                return;
            }
            _current.Dispose();
            _current = null;
            _next++;
        }
    }

    /// <summary>The run is ending (frame limit, closed window, signal): a script still under way has failed.</summary>
    public void RunEnded(int frames)
    {
        if (Failure != null || Finished) return;
        Fail(_script.Steps[_next], $"not done when the run ended after {frames} frames");
    }

    /// <summary>The one active object <paramref name="selector"/> matches; anything else fails the step.</summary>
    internal GameObject Unique(string selector, string when = "")
    {
        var found = Selector.Matches(World, selector);
        if (found.Count == 1) return found[0];
        if (found.Count > 1) throw new ScriptFailure($"{found.Count} active objects match{when}: {List(found)}");
        throw new ScriptFailure($"no active object matches{when} (candidates: {Candidates(selector)})");
    }

    internal void Screenshot(string path)
    {
        if (_screenshot == null)
        {
            Log.Warning($"screenshot skipped: {path} (a headless run draws nothing)");
            return;
        }
        if (!_screenshot(path)) throw new ScriptFailure($"the screenshot could not be written to {path}");
    }

    void Fail(ScriptStep step, string why)
    {
        _current?.Dispose();
        _current = null;
        Failure = $"script: line {step.Line}: {step.Text}: {why}";
        Log.Error(Failure);
    }

    // What the selector may have meant: active objects of the last name anywhere, else inactive ones of that name.
    string Candidates(string selector)
    {
        string last = Selector.Split(selector)[^1];
        var active = Selector.Active(World).Where(o => o.name == last).ToList();
        if (active.Count > 0) return List(active);
        var inactive = new List<GameObject>();
        foreach (var root in World.Roots)
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
                if (t.gameObject.name == last) inactive.Add(t.gameObject);
        return inactive.Count > 0 ? List(inactive) + " (inactive)" : "none";
    }

    static string List(List<GameObject> objects)
    {
        string shown = string.Join(", ", objects.Take(MaxCandidates).Select(Selector.PathOf));
        return objects.Count > MaxCandidates ? $"{shown} and {objects.Count - MaxCandidates} more" : shown;
    }
}

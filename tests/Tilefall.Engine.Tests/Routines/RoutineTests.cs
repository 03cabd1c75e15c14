/*
 * Pins down the frame in which a coroutine starts, resumes, waits and ends. Routines write entries
 * such as "a1@1", a tag and the frame number, into the shared _log while a test steps the World by
 * hand. Comparing the whole list therefore checks both timing and the order of routines within a
 * frame. Frame 0 is the time before the first Step.
 */
using Tilefall.Engine.Platform;
using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Routines;

namespace Tilefall.EngineTests;

public class RoutineTests
{
    const double Dt = 0.1;
    readonly List<string> _log = new();
    readonly World _world = new();

    sealed class Host : Behaviour { }

    Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs n ticks and then an end mark, so a run takes n resumes after the start: with n = 2 it
    /// ticks at frames 0 and 1 and ends at 2.
    /// </summary>
    IEnumerator Ticker(string tag, int n)
    {
        for (int i = 0; i < n; i++)
        {
            _log.Add($"{tag}{i}@{Time.frameCount}");
            yield return null;
        }
        _log.Add($"{tag}end@{Time.frameCount}");
    }

    [Fact]
    public void Runs_to_first_yield_at_once_and_resumes_each_later_frame()
    {
        var h = MakeHost();
        var c = h.StartCoroutine(Ticker("a", 2));
        Assert.Equal(["a0@0"], _log);
        _world.Step(Dt);
        _world.Step(Dt);
        Assert.Equal(["a0@0", "a1@1", "aend@2"], _log);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void Started_during_a_frame_resumes_next_frame()
    {
        var h = MakeHost();
        h.StartCoroutine(Starter());
        for (int i = 0; i < 3; i++) _world.Step(Dt);
        Assert.Equal(["b0@1", "b1@2", "bend@3"], _log);

        IEnumerator Starter()
        {
            yield return null;               // resumes at frame 1, during the routine pass
            // Runs to its first yield inside frame 1. The pass under way must not resume it again,
            // or b1 would also read frame 1.
            h.StartCoroutine(Ticker("b", 2));
        }
    }

    [Fact]
    public void Waits_in_game_time_and_real_time()
    {
        var h = MakeHost();
        h.StartCoroutine(Wait());
        // Set after both waits have begun, so they must follow the scale of the frames that pass
        // while they wait. Each frame then adds 0.05 s of game time but still 0.1 s of real time.
        Time.timeScale = 0.5f;
        for (int i = 0; i < 12; i++) _world.Step(Dt);
        // 0.5 s of real (host) time is 5 frames; 0.5 s of game time at half speed is 10
        Assert.Equal(["real@5", "game@10"], _log.Where(l => !l.StartsWith("start")));

        IEnumerator Wait()
        {
            _log.Add("start");
            var real = h.StartCoroutine(Real());
            yield return new WaitForSeconds(0.5f);
            _log.Add($"game@{Time.frameCount}");
            // The awaited routine ended at frame 5, so at frame 10 this yields a coroutine that is
            // already done.
            yield return real;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            _log.Add($"real@{Time.frameCount}");
        }
    }

    [Fact]
    public void Nested_enumerators_run_to_completion_first_and_coroutines_can_be_awaited()
    {
        var h = MakeHost();
        h.StartCoroutine(Outer());
        for (int i = 0; i < 7; i++) _world.Step(Dt);
        // the awaited routine finishes at frame 5, after its waiter was checked, so the waiter goes on at 6
        Assert.Equal(["n0@0", "n1@1", "nend@2", "after-nested@2", "until@4", "done@6"], _log);

        IEnumerator Outer()
        {
            // A yielded enumerator runs as part of this routine: when it ends at frame 2, the next
            // line runs in that same frame. Awaiting a started coroutine, as further down, costs
            // one more frame here.
            yield return Ticker("n", 2);
            _log.Add($"after-nested@{Time.frameCount}");
            yield return new WaitUntil(() => Time.frameCount >= 4);
            _log.Add($"until@{Time.frameCount}");
            yield return h.StartCoroutine(OneFrame());
            _log.Add($"done@{Time.frameCount}");
        }

        static IEnumerator OneFrame() { yield return null; }
    }

    [Fact]
    public void Ends_with_its_object_deactivated_destroyed_or_stopped()
    {
        var inactive = MakeHost("inactive");
        var destroyed = MakeHost("destroyed");
        var stopped = MakeHost("stopped");
        // Five ticks reach past the four frames stepped below, so a routine that falls silent was
        // ended and had not simply finished.
        inactive.StartCoroutine(Ticker("i", 5));
        destroyed.StartCoroutine(Ticker("d", 5));
        var s = stopped.StartCoroutine(Ticker("s", 5));
        _world.Step(Dt);

        // Deactivating and StopCoroutine take effect at once, so i and s log nothing in frame 2,
        // while Destroy is only queued.
        inactive.gameObject.SetActive(false);
        GameObject.Destroy(destroyed.gameObject);
        stopped.StopCoroutine(s);
        _world.Step(Dt);
        inactive.gameObject.SetActive(true); // reactivating does not bring it back
        _world.Step(Dt);
        _world.Step(Dt);

        // the destroy asked for between frames runs at the end of frame 2, after that frame's routines
        Assert.Equal(["i0@0", "d0@0", "s0@0", "i1@1", "d1@1", "s1@1", "d2@2"], _log);
        Assert.True(s.IsDone);
    }

    [Fact]
    public void Cannot_start_on_an_inactive_object()
    {
        using var log = Log.Capture();
        var h = MakeHost("sleepy");
        h.gameObject.SetActive(false);
        var c = h.StartCoroutine(Ticker("x", 1));
        // The caller gets a finished handle, not null. Ticker logs before its first yield, so the
        // empty log proves the body never began.
        Assert.True(c.IsDone);
        Assert.Empty(_log);
        Assert.Contains(log.Texts, l => l.Contains("'sleepy' is inactive"));
    }
}

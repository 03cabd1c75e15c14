/*
 * Runs a world's coroutines from a single list. Start runs a routine at once up to its first wait;
 * on later frames Resume asks Ready whether that wait is over and lets Advance carry on to the
 * next one. Stopping only marks a routine as done, and the sweep at the end of Resume removes it,
 * so list positions hold while routines start or stop others.
 */
using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Routines;

/// <summary>The world's routines, resumed in start order after the frame's updates.</summary>
internal sealed class RoutineRunner
{
    const double Slack = 1e-7; // so 60 steps of 1/60 s count as one second
    readonly List<Coroutine> _routines = new();

    internal int Count => _routines.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        // The caller still gets a Coroutine, already done, so code that waits on it carries on
        // instead of hanging.
        if (!owner.IsAlive() || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{(owner.IsAttached ? owner.name : "?")}' is inactive!");
            c.Stop();
            return c;
        }
        // Listed before its first run, so a routine that it starts itself comes later in the
        // order.
        _routines.Add(c);
        Advance(c);
        return c;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _routines)
            if (c.owner == owner) c.Stop();
    }

    internal void Resume(World world)
    {
        // The count is taken up front: routines started during this pass are appended past n and
        // are first looked at in the next pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (c.IsDone) continue;
            if (!Ready(c)) continue;
            // A routine ends with its owner, or when its object was deactivated.
            if (c.owner.IsDestroyed || c.owner.gameObject.IsDestroyed || !c.owner.gameObject.activeInHierarchy)
            {
                c.Stop();
                continue;
            }
            Advance(c);
        }
        _routines.RemoveAll(static c => c.IsDone);
    }

    static bool Ready(Coroutine c)
    {
        if (Time.frameCount <= c.yieldFrame) return false;
        switch (c.waitingOn)
        {
            case null: return true;
            case WaitForSeconds:
                return Time.timeAsDouble + Slack >= c.resumeAt;
            case WaitForSecondsRealtime:
                return Time.realtimeSinceStartupAsDouble + Slack >= c.resumeAt;
            case Coroutine other:
                return other.IsDone;
            case CustomYieldInstruction y:
                // A condition that throws ends its routine, so the error is reported once and not
                // again each frame.
                try { return !y.keepWaiting; }
                catch (Exception e) { c.owner.gameObject.world.Report(e); c.Stop(); return false; }
            // An unrecognised yielded object acts like null: the routine goes on in the next
            // frame.
            default:
                return true;
        }
    }

    static void Advance(Coroutine c)
    {
        while (!c.IsDone && c.stack.Count > 0)
        {
            IEnumerator top = c.stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                c.owner.gameObject.world.Report(e);
                c.Stop();
                return;
            }
            // Stop has cleared the stack by now, so the RemoveAt below would fail on an empty
            // list.
            if (c.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                // A finished nested routine hands control back to its parent within the same call,
                // with no frame lost.
                c.stack.RemoveAt(c.stack.Count - 1);
                continue;
            }
            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                c.stack.Add(nested);
                continue;
            }
            c.waitingOn = y;
            c.yieldFrame = Time.frameCount;
            // The wait counts from the moment of the yield: 1.5 seconds yielded at time 2 gives
            // resumeAt 3.5.
            if (y is WaitForSeconds w) c.resumeAt = Time.timeAsDouble + w.seconds;
            else if (y is WaitForSecondsRealtime rt) c.resumeAt = Time.realtimeSinceStartupAsDouble + rt.seconds;
            return;
        }
        c.Stop();
    }
}

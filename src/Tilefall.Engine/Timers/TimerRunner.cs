using Tilefall.Engine.Core;

namespace Tilefall.Engine.Timers;

/// <summary>The world's pending timers, fired in registration order.</summary>
internal sealed class TimerRunner
{
    readonly List<Timer> _timers = new();

    internal int Count => _timers.Count;

    internal void Add(Timer t) => _timers.Add(t);

    internal void Step()
    {
        int n = _timers.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _timers[i];
            if (!t.IsActive) continue;
            // An owner that is gone, or going at the end of this frame, gets no more calls.
            if (t.hasOwner && (!t.owner.IsAlive() || t.owner!.destroyQueued || World.IsDying(t.owner.gameObject)))
            {
                t.IsActive = false;
                continue;
            }
            if (Time.frameCount <= t.registeredFrame || Time.timeAsDouble + 1e-7 < t.due) continue;
            t.IsActive = false;
            try { t.callback(); }
            catch (Exception e) { World.Current.Report(e); }
        }
        _timers.RemoveAll(static t => !t.IsActive);
    }
}

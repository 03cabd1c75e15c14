/*
 * Holds the world's tweens and, once per Step, adds the frame's time to each and calls Goto. Kill
 * and KillAll only mark tweens, which keeps the list stable while tween code runs. The sweep at
 * the end of Step drops dead tweens and those taken over by a Sequence.
 */
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Tweening;

/// <summary>The world's live tweens, stepped once a frame after the routines.</summary>
internal sealed class TweenRunner
{
    readonly List<Tweener> _tweens = new();

    internal int Count => _tweens.Count;

    internal T Add<T>(T t) where T : Tweener
    {
        _tweens.Add(t);
        return t;
    }

    internal void Step()
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            // A tween made this frame waits for the next, as this frame's delta covers time before
            // it existed.
            if (!t.IsActive || t.inSequence || t.createdFrame == Time.frameCount) continue;
            if (!t.TargetAlive) { t.MarkKilled(); continue; }
            t.elapsed += t.ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
            try { t.Goto(t.elapsed); }
            catch (Exception e)
            {
                t.MarkKilled();
                World.Current.Report(e);
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.inSequence);
    }

    internal void Kill(object target)
    {
        foreach (var t in _tweens)
            if (ReferenceEquals(t.target, target)) t.MarkKilled();
    }

    internal void KillAll()
    {
        foreach (var t in _tweens) t.MarkKilled();
    }
}

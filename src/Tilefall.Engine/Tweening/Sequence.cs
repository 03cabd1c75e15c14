/*
 * Builds a timeline from child tweens and callbacks, each stored with its start in seconds.
 * Append, Join and Insert go through Place, which pushes the end out as needed and keeps duration
 * equal to it. Apply turns progress back into seconds and gives each child its local time, then
 * fires the callbacks that are due. Entries in _fired match _callbacks by index, so both lists
 * must grow together.
 */
namespace Tilefall.Engine.Tweening;

/// <summary>Tweens and callbacks placed on one timeline and played as a single tween.</summary>
public sealed class Sequence : Tweener
{
    readonly List<(double at, Tweener tween)> _tweens = new();
    readonly List<(double at, Action action)> _callbacks = new();
    readonly List<bool> _fired = new();
    double _end;
    double _lastAppend;

    /// <summary>
    /// Linear keeps timeline seconds equal to played seconds; another ease bends the time of all
    /// the children.
    /// </summary>
    internal Sequence() : base(0) => ease = Ease.Linear;

    public Sequence Append(Tweener t)
    {
        _lastAppend = _end;
        Place(_end, t);
        return this;
    }

    /// <summary>Plays alongside the tween appended last.</summary>
    public Sequence Join(Tweener t)
    {
        Place(_lastAppend, t);
        return this;
    }

    public Sequence Insert(float atSeconds, Tweener t)
    {
        Place(atSeconds, t);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // A Join after an interval starts with the interval: after a 2 s tween and a 1 s gap it
        // starts at 2, not 3.
        _lastAppend = _end;
        _end += Math.Max(0, seconds);
        duration = (float)_end;
        return this;
    }

    public Sequence AppendCallback(Action a)
    {
        _callbacks.Add((_end, a));
        _fired.Add(false);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action a)
    {
        _callbacks.Add((atSeconds, a));
        _fired.Add(false);
        return this;
    }

    public new Sequence SetDelay(float s) { base.SetDelay(s); return this; }
    public new Sequence SetEase(Ease e) { base.SetEase(e); return this; }
    public new Sequence SetLoops(int n, LoopType type = LoopType.Restart) { base.SetLoops(n, type); return this; }
    public new Sequence SetTarget(object? t) { base.SetTarget(t); return this; }
    public new Sequence OnUpdate(Action a) { base.OnUpdate(a); return this; }
    public new Sequence OnComplete(Action a) { base.OnComplete(a); return this; }
    public new Sequence SetUpdate(bool ignore) { base.SetUpdate(ignore); return this; }

    void Place(double at, Tweener t)
    {
        // This flag makes TweenRunner skip the child and drop it from its list, so that only the
        // sequence drives it.
        t.inSequence = true;
        if (t.loops < 0) t.loops = 1; // an endless child would make the timeline endless
        _tweens.Add((at, t));
        _end = Math.Max(_end, at + t.TotalDuration);
        duration = (float)_end;
    }

    protected override void Capture() { }

    protected override void Apply(float p)
    {
        double now = p * _end;
        foreach (var (at, tween) in _tweens)
        {
            double local = now - at;
            // A child not yet reached is left alone. One that has started still gets time 0 when
            // the timeline runs back past its start, which returns it to its beginning.
            if (local < 0 && !tween.Started) continue;
            if (!tween.TargetAlive) { tween.MarkKilled(); continue; }
            tween.Goto(Math.Max(0, local));
        }
        for (int i = 0; i < _callbacks.Count; i++)
        {
            if (_fired[i] || now + 1e-7 < _callbacks[i].at) continue;
            // Marked before the call, so a callback that throws is not run again in this loop.
            _fired[i] = true;
            _callbacks[i].action();
        }
    }

    internal override void OnLoop(int loop)
    {
        if (loopType != LoopType.Restart) return;
        foreach (var (_, tween) in _tweens)
        {
            if (!tween.Started) continue;
            tween.Rewind();
            tween.Goto(tween.delay);
            tween.Rewind();
        }
        for (int i = 0; i < _fired.Count; i++) _fired[i] = false;
    }
}

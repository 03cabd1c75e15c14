using Tilefall.Engine.Core;

namespace Tilefall.Engine.Tweening;

/// <summary>
/// A value animated over time. It starts counting on the frame after it was made, takes its start value when its
/// delay has run out, and dies quietly when its target (a component or object) is destroyed.
/// </summary>
public abstract class Tweener
{
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal object? target;
    internal Action? onUpdate, onComplete;
    internal bool ignoreTimeScale;
    internal double elapsed;
    internal int createdFrame;
    internal bool inSequence;
    bool _started, _completed, _killed;
    int _loop = -1;

    protected Tweener(float seconds)
    {
        duration = seconds < 0 ? 0 : seconds;
        createdFrame = Time.frameCount;
    }

    public bool IsActive => !_killed && !_completed;
    public bool IsComplete => _completed;
    public object? Target => target;
    public float Duration => duration;

    public Tweener SetDelay(float seconds) { delay = Math.Max(0, seconds); return this; }
    public Tweener SetEase(Ease e) { ease = e; return this; }
    /// <summary>Plays <paramref name="n"/> times in all (-1: for ever).</summary>
    public Tweener SetLoops(int n, LoopType type = LoopType.Restart) { loops = n == 0 ? 1 : n; loopType = type; return this; }
    public Tweener SetTarget(object? t) { target = t; return this; }
    public Tweener OnUpdate(Action a) { onUpdate += a; return this; }
    public Tweener OnComplete(Action a) { onComplete += a; return this; }
    /// <summary>True: counts unscaled time, so it runs while the game is paused by time scale.</summary>
    public Tweener SetUpdate(bool ignoreTimeScale) { this.ignoreTimeScale = ignoreTimeScale; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (loops < 0) loops = 1;
            Goto(delay + (double)duration * loops);
        }
        _killed = true;
    }

    /// <summary>Length of one run with all its loops and the delay (infinite loops: infinity).</summary>
    internal double TotalDuration => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    internal bool TargetAlive => target switch
    {
        null => true,
        Component c => c.IsAlive(),
        GameObject g => g.IsAlive(),
        _ => true,
    };

    internal void MarkKilled() => _killed = true;

    /// <summary>Takes the start value (when the delay has run out).</summary>
    protected abstract void Capture();

    /// <summary>Sets the value for an eased progress (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>A new loop began (restart loops rewind what they drive).</summary>
    internal virtual void OnLoop(int loop) { }

    /// <summary>Shows the state <paramref name="t"/> seconds after the tween began (delay included).</summary>
    internal void Goto(double t)
    {
        if (_completed || _killed) return;
        if (t < delay) return;
        if (!_started) { _started = true; Capture(); }
        double local = t - delay;
        bool finished = loops >= 0 && (duration <= 0 || local >= (double)duration * loops - 1e-7);
        int loop;
        double p;
        if (finished)
        {
            loop = Math.Max(loops, 1) - 1;
            p = 1;
        }
        else
        {
            loop = (int)Math.Floor(local / duration);
            p = (local - loop * (double)duration) / duration;
        }
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1 - p;
        if (loop != _loop)
        {
            if (_loop >= 0) OnLoop(loop);
            _loop = loop;
        }
        Apply(Easing.Evaluate(ease, (float)p));
        onUpdate?.Invoke();
        if (finished)
        {
            _completed = true;
            onComplete?.Invoke();
        }
    }

    /// <summary>Lets a restarting sequence play this child again.</summary>
    internal void Rewind()
    {
        _completed = false;
        _loop = -1;
    }

    internal bool Started => _started;
}

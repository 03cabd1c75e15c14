using Tilefall.Engine.Rendering;
using Tilefall.Engine.Timers;
using Timer = Tilefall.Engine.Timers.Timer;
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>A pooled hit burst; busy exactly while it holds a timer.</summary>
public class BlockEffect : Behaviour
{
    public ParticleSystem[] particles = [];
    public EffectType effectType = EffectType.BLOW;
    public Timer? timer;
    public Action? callback;

    /// <summary>Plays the burst and ends it after <paramref name="_durTime"/> seconds of game time.</summary>
    public void PlayEffect(float _durTime, Action? callback)
    {
        this.callback = callback;
        foreach (var p in particles) p.Play();
        // Owned by this effect, so a panel destroyed mid-burst cancels the timer with it.
        timer = Timers.Register(_durTime, OnTimeDone, this);
    }

    public void OnTimeDone()
    {
        if (timer != null)
        {
            Timers.Cancel(timer);
            timer = null;
        }
        foreach (var p in particles)
        {
            p.Stop();
            p.Clear();
        }
        callback?.Invoke();
    }
}

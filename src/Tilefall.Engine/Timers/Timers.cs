using Tilefall.Engine.Core;

namespace Tilefall.Engine.Timers;

/// <summary>One-shot callbacks after a number of game seconds, fired after the frame's tweens.</summary>
public static class Timers
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; if <paramref name="owner"/> is destroyed first, never.</summary>
    public static Timer Register(float seconds, Action callback, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new Timer(Time.timeAsDouble + Math.Max(0, seconds), callback, owner);
        World.Current.Timers.Add(t);
        return t;
    }

    public static void Cancel(Timer? t)
    {
        if (t != null) t.IsActive = false;
    }
}

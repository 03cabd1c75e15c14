using Tilefall.Engine.Core;

namespace Tilefall.Engine.Timers;

/// <summary>A one-shot callback due at a game time.</summary>
public sealed class Timer
{
    internal readonly double due;
    internal readonly Action callback;
    internal readonly Component? owner;
    internal readonly bool hasOwner;
    internal readonly int registeredFrame;

    internal Timer(double due, Action callback, Component? owner)
    {
        this.due = due;
        this.callback = callback;
        this.owner = owner;
        hasOwner = owner != null;
        registeredFrame = Time.frameCount;
    }

    /// <summary>True until it fired or was cancelled.</summary>
    public bool IsActive { get; internal set; } = true;
}

using System.Collections;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Routines;

/// <summary>A running routine: a stack of enumerators (a yielded enumerator runs inside its parent) and what it waits for.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly List<IEnumerator> stack = new(2);
    internal object? waitingOn;
    internal double resumeAt;       // for timed waits
    internal int yieldFrame;        // never resumes in the frame it yielded

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Add(routine);
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
        waitingOn = null;
    }
}

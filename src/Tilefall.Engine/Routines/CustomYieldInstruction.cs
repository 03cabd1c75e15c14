namespace Tilefall.Engine.Routines;

/// <summary>Yield to wait, checked once a frame, while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

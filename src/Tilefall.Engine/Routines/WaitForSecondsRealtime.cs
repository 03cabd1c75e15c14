namespace Tilefall.Engine.Routines;

/// <summary>Yield to wait this many seconds of unscaled (host clock) time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

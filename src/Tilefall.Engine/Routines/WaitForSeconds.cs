namespace Tilefall.Engine.Routines;

/// <summary>Yield to wait this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

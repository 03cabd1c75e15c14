namespace Tilefall.Engine.Routines;

/// <summary>Yield to wait while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public override bool keepWaiting => _condition();
}

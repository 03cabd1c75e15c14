namespace Tilefall.Engine.Routines;

/// <summary>Yield to wait until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public override bool keepWaiting => !_condition();
}

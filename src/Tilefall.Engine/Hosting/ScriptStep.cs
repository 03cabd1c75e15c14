namespace Tilefall.Engine.Hosting;

/// <summary>One line of a script, ready to run: it yields once for every frame it waits.</summary>
public sealed record ScriptStep(int Line, string Text, Func<ScriptRunner, IEnumerable<object?>> Run);

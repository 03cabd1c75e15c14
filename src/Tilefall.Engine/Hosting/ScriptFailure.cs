namespace Tilefall.Engine.Hosting;

/// <summary>A script step that cannot be done: the run stops and the message names why.</summary>
internal sealed class ScriptFailure(string message) : Exception(message);

namespace Tilefall.Game;

/// <summary>
/// The native layer under the game: static methods of host classes, addressed by class path and method name.
/// Answers come back later as messages to a receiver object (see <see cref="NativeHost.Send"/>).
/// </summary>
public interface INativeHost
{
    /// <summary>Calls a static method; the result is the method's value, or null for a method without one.</summary>
    object? CallStatic(string classPath, string method, object?[] args);

    /// <summary>Reads a static field.</summary>
    object? GetStatic(string classPath, string field);
}

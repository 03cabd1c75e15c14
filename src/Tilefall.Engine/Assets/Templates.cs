using System.Diagnostics.CodeAnalysis;

namespace Tilefall.Engine.Assets;

/// <summary>
/// Object templates built in code, by resource path ("Templates/Cube1"). A builder makes a fresh tree each time
/// it is called; registrations are code and stay for the process (re-registering a path replaces its builder).
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<Core.GameObject>> _builders = new();

    public static void Register(string path, Func<Core.GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(build);
        lock (_builders) _builders[path] = build;
    }

    public static bool IsRegistered(string path)
    {
        lock (_builders) return _builders.ContainsKey(path);
    }

    public static IReadOnlyCollection<string> Paths
    {
        get { lock (_builders) return _builders.Keys.ToArray(); }
    }

    internal static bool TryGet(string path, [MaybeNullWhen(false)] out Func<Core.GameObject> build)
    {
        lock (_builders) return _builders.TryGetValue(path, out build);
    }
}

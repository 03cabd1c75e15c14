namespace Tilefall.Game;

/// <summary>A handle on one host class; calls go to the current native host.</summary>
public sealed class HostClass
{
    public HostClass(string classPath, INativeHost host)
    {
        ClassPath = classPath;
        Host = host;
    }

    public string ClassPath { get; }

    public INativeHost Host { get; }

    /// <summary>A handle on <paramref name="classPath"/>, or null when the run has no native host.</summary>
    public static HostClass? Find(string classPath) =>
        NativeHost.Current is { } host ? new HostClass(classPath, host) : null;

    public void CallStatic(string method, params object?[] args) => Host.CallStatic(ClassPath, method, args);

    public T CallStatic<T>(string method, params object?[] args) => (T)Host.CallStatic(ClassPath, method, args)!;

    public T GetStatic<T>(string field) => (T)Host.GetStatic(ClassPath, field)!;
}

using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Assets;

/// <summary>
/// Loads by resource path without extension: templates from the registry, files from contentRoot/Resources.
/// Texts and sounds are the engine's; other types go to the backend's loader and then to loaders that engine
/// types register (<see cref="RegisterLoader{T}"/>). Results are cached for the life of the world.
/// </summary>
public static class Resources
{
    static readonly string[] TextExtensions = [".csv", ".txt", ".json", ".bytes", ".xml"];
    static readonly string[] AudioExtensions = [".mp3", ".wav", ".ogg"];
    static readonly Dictionary<Type, Func<string, object?>> _loaders = new();

    public static string Root => Path.Combine(Application.contentRoot, "Resources");

    /// <summary>How an engine type (texture, atlas, font) loads itself when the backend does not.</summary>
    public static void RegisterLoader<T>(Func<string, T?> load) where T : class
    {
        lock (_loaders) _loaders[typeof(T)] = path => load(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path) || !IsSafe(path)) return null;
        var world = World.Current;
        if (typeof(T) == typeof(GameObject)) return world.Prototype(path) as T;

        string key = typeof(T).FullName + ":" + path;
        if (world.ResourceCache.TryGetValue(key, out var cached) && cached is T hit && Alive(hit)) return hit;
        object? loaded = LoadUncached(world, typeof(T), path);
        if (loaded != null) world.ResourceCache[key] = loaded;
        return loaded as T;
    }

    /// <summary>The file under Resources for <paramref name="path"/> with one of <paramref name="extensions"/>, or null.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (!IsSafe(path)) return null;
        string basePath = Path.Combine(Root, path);
        foreach (var ext in extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    static object? LoadUncached(World world, Type type, string path)
    {
        if (type == typeof(TextAsset))
        {
            string? file = FindFile(path, TextExtensions);
            if (file == null) return null;
            try { return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)); }
            catch (IOException e) { Log.Error($"Resource {path} cannot be read: {e.Message}"); return null; }
        }
        if (type == typeof(AudioClip))
        {
            string? file = FindFile(path, AudioExtensions);
            return file == null ? null : AudioClip.LoadFromFile(file, Path.GetFileName(path));
        }
        object? fromBackend = world.Backend.Assets?.Load(type, path);
        if (fromBackend != null) return fromBackend;
        Func<string, object?>? loader;
        lock (_loaders) _loaders.TryGetValue(type, out loader);
        return loader?.Invoke(path);
    }

    static bool Alive(object o) => o is not AudioClip c || c.IsLoaded;

    // Resource paths are code constants or table values; never let one climb out of the Resources folder.
    static bool IsSafe(string path) =>
        !Path.IsPathRooted(path) && !path.Contains("..") && path.IndexOf('\\') < 0 && path.IndexOf('\0') < 0;

    /// <summary>Drops cached loads (they reload on next use).</summary>
    public static void UnloadUnusedAssets() => World.Current.ResourceCache.Clear();
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Assets;

/// <summary>
/// Names the objects of a template copy that a behaviour's field refers to after that field ("btnReplay"; the
/// members of an array or list field "toggles_0"), so tests and scripts find them by the names the code uses.
/// Runs as each copy is built, before any creation step. Left alone: the copy's root (its panel or prefab name),
/// a behaviour's own object, anything outside the copy, and the fields the engine's own components declare (a
/// button's target graphic). When two fields refer to one object the first one met names it, walking the copy
/// from the root down. Clips that address a renamed object by path are pointed at its new path.
/// </summary>
internal static class FieldNaming
{
    static readonly Assembly Engine = typeof(FieldNaming).Assembly;
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    internal static void Apply(GameObject root)
    {
        Dictionary<GameObject, string>? names = null;
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            foreach (var field in Fields(b.GetType()))
            {
                object? value = field.GetValue(b);
                if (value is IList list)
                    for (int i = 0; i < list.Count; i++) Claim(ref names, root, b, list[i], field.Name + "_" + i);
                else Claim(ref names, root, b, value, field.Name);
            }
        }
        if (names == null) return;

        var tracks = new List<(Transform owner, AnimationTrack track, Transform target)>();
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is not IAnimates animates) continue;
            foreach (var clip in animates.Clips)
                foreach (var track in clip.tracks)
                    if (track.path.Length > 0 && c.transform.Find(track.path) is { } target) tracks.Add((c.transform, track, target));
        }
        foreach (var (o, name) in names) o.name = name;
        foreach (var (owner, track, target) in tracks) track.path = PathBelow(owner, target);
    }

    static void Claim(ref Dictionary<GameObject, string>? names, GameObject root, Behaviour owner, object? value, string name)
    {
        GameObject? o = value switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (o == null || o == root || o == owner.gameObject || !o.transform.IsChildOf(root.transform)) return;
        names ??= new();
        names.TryAdd(o, name);
    }

    // The fields the game's behaviour types declare that can hold scene objects, base types first.
    static FieldInfo[] Fields(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (Type? k = t; k != null && k.Assembly != Engine; k = k.BaseType) chain.Add(k);
        chain.Reverse();
        return chain
            .SelectMany(k => k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute)) && HoldsObjects(f.FieldType))
            .ToArray();
    });

    static bool HoldsObjects(Type t)
    {
        static bool IsObject(Type e) => e == typeof(GameObject) || typeof(Component).IsAssignableFrom(e);
        if (IsObject(t)) return true;
        if (t.IsArray) return IsObject(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsObject(t.GetGenericArguments()[0]);
    }

    static string PathBelow(Transform owner, Transform target)
    {
        var names = new List<string>();
        for (Transform? t = target; t != null && t != owner; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }
}

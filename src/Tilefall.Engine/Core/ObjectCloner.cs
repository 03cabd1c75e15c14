/*
 * Builds a detached copy of a scene object in three passes, all started by Clone. CopyTree
 * rebuilds the objects from parent to child and records each source object, transform and
 * component with its counterpart in one shared map. Remap then walks the reference fields of each
 * copied component and uses that map to redirect links inside the tree. OnCloned runs last, when
 * the whole copy is wired. Remap must wait for the full map, since a component may refer to an
 * object copied after it.
 */
using System.Collections;
using System.Reflection;

namespace Tilefall.Engine.Core;

/// <summary>
/// Copies a live object tree that has no template builder: objects and transforms are rebuilt, components are
/// copied field by field, arrays and lists get copies of their own, and references into the source tree (in
/// fields, arrays or lists) are pointed at the copy. Other references are shared; a component that must not
/// share something fixes it in OnCloned.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Open delegate over the protected MemberwiseClone, so one delegate serves all component
    /// types. It copies the fields without running a constructor.
    /// </summary>
    static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Reference-type fields per concrete component type, so reflection walks a type once. Read and
    /// filled under its own lock.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> _fields = new();

    internal static GameObject Clone(GameObject source)
    {
        // Compares keys by identity, so a type that overrides Equals cannot make two distinct
        // objects share an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component original, Component copy)>();
        GameObject root = CopyTree(source, null, map, copies);
        foreach (var (original, copy) in copies) Remap(copy, map);
        foreach (var (original, copy) in copies) copy.OnCloned(original);
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var dst = new GameObject(src.name, parent, src.transform.IsRect) { tag = src.tag };
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        var own = new List<Component>();
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // The shallow copy still holds the source's owner, destroy marks and lifecycle flags,
            // so these are set anew before the world hears of it.
            var copy = (Component)ShallowCopy(c);
            copy.Attach(dst);
            copy.IsDestroyed = false;
            copy.destroyQueued = false;
            if (copy is Behaviour b)
            {
                b.awoken = b.running = b.started = b.startQueued = b.registered = false;
            }
            dst.components.Add(copy);
            map[c] = copy;
            copies.Add((c, copy));
            own.Add(copy);
        }
        foreach (var child in src.transform.children)
            CopyTree(child.gameObject, dst.transform, map, copies);
        // New objects start active, so an inactive source is switched off here, before the world
        // is told of this object's own components.
        if (!src.activeSelf) dst.SetActive(false);
        foreach (var copy in own) dst.world.ComponentAdded(copy);
        return dst;
    }

    static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            object? value = f.GetValue(copy);
            if (value == null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(copy, mapped); continue; }
            // Elements of a value type need no remapping, so the array is cloned whole, whatever
            // its rank.
            if (value is Array values && values.GetType().GetElementType()!.IsValueType)
            {
                f.SetValue(copy, values.Clone());
            }
            else if (value is Array arr && arr.Rank == 1)
            {
                // With a source array holding a child of the tree and an outside object, the fresh
                // one holds the child's copy and the same outside object.
                var fresh = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++)
                {
                    object? item = arr.GetValue(i);
                    fresh.SetValue(item != null && map.TryGetValue(item, out var m) ? m : item, i);
                }
                f.SetValue(copy, fresh);
            }
            else if (value is IList list && value.GetType().IsGenericType
                     && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) fresh.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(copy, fresh);
            }
        }
    }

    // Fields declared below the engine's Component base: the game's (and UI's) own state.
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // DeclaredOnly with a walk up the base types is needed because GetFields on a derived
            // type leaves out the private fields of its bases. Value-type fields are skipped, as
            // the shallow copy already duplicated them.
            for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType) list.Add(f);
            return _fields[type] = list.ToArray();
        }
    }
}

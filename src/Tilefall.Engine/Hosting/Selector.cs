using System.Text;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Finds scene objects for scripts: "GamePanel/btnReplay" is a path of object names where each name matches a
/// descendant of the previous one at any depth (the first one anywhere). Only active objects match.
/// </summary>
public static class Selector
{
    /// <summary>Every active object the selector matches, in scene order.</summary>
    public static List<GameObject> Matches(World world, string selector)
    {
        string[] names = Split(selector);
        var found = new List<GameObject>();
        foreach (var o in Active(world))
            if (o.name == names[^1] && AncestorsMatch(o.transform.parent, names, names.Length - 2)) found.Add(o);
        return found;
    }

    /// <summary>"FirstLayer/GamePanel/Hud/labelScore": the names from the root down.</summary>
    public static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (Transform? t = o.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Every active object, depth first in scene order.</summary>
    public static IEnumerable<GameObject> Active(World world)
    {
        var stack = new Stack<Transform>();
        for (int i = world.Roots.Count - 1; i >= 0; i--) stack.Push(world.Roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeInHierarchy) continue;
            yield return t.gameObject;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>One dump line: the full path, a tab, the component kinds (transforms left out), a tab, the text shown.</summary>
    public static string Describe(GameObject o)
    {
        var kinds = new StringBuilder();
        string? text = null;
        foreach (var c in o.GetComponents<Component>())
        {
            if (c is Transform) continue;
            if (kinds.Length > 0) kinds.Append(',');
            kinds.Append(c.GetType().Name);
            if (c is UI.Text label) text ??= label.text;
        }
        // One object per line, whatever the label holds.
        string shown = text?.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t") ?? "";
        return $"{PathOf(o)}\t{kinds}\t{shown}";
    }

    /// <summary>The names of a selector; null when it has an empty step.</summary>
    internal static string[] Split(string selector) => selector.Split('/');

    internal static bool IsValid(string selector) => selector.Length > 0 && Split(selector).All(n => n.Length > 0);

    // Walks up from the parent, matching the remaining names right to left; taking the nearest ancestor with each
    // name is enough, since a farther one can only leave fewer ancestors for the names before it.
    static bool AncestorsMatch(Transform? t, string[] names, int i)
    {
        for (; i >= 0 && t != null; t = t.parent)
            if (t.gameObject.name == names[i]) i--;
        return i < 0;
    }
}

using System.Collections;
using System.Reflection;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class TemplateNamingTests
{
    /// <summary>
    /// Scripts and tests find a panel's parts by its field names ("GamePanel/labelScore"), so over every template
    /// the game registers: an object a public field refers to carries that field's name (an array member the name
    /// and index), and no other object under the field's owner has that name, apart from those inside a part that
    /// names its own objects so (a row's cells each hold an "icon"; the home panel's pages each their "toggles_0").
    /// </summary>
    [Fact]
    public void Every_template_names_what_its_fields_refer_to_after_the_field_and_once()
    {
        GameLaunch.Reset();
        using var host = new HeadlessHost();
        GameStart.CreateScene();
        var faults = new List<string>();
        var paths = Templates.Paths.Where(p => !p.StartsWith("Templates/Test/", StringComparison.Ordinal)).Order().ToList();
        Assert.Contains("Templates/Panels/GamePanel", paths);
        foreach (var path in paths)
        {
            var copy = Resources.Load<GameObject>(path)!;
            var all = copy.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.gameObject).ToList();
            var referred = new Dictionary<GameObject, HashSet<string>>();
            // Which objects name a referred object so, with the referred objects: the scopes of the names.
            var scopes = new Dictionary<GameObject, HashSet<string>>();
            var owners = new Dictionary<GameObject, GameObject>();
            foreach (var b in copy.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                if (b.GetType().Assembly == typeof(Behaviour).Assembly) continue;
                foreach (var field in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    foreach (var (o, name) in Referred(field.GetValue(b), field.Name))
                        if (o != copy && o != b.gameObject && all.Contains(o))
                        {
                            (referred.TryGetValue(o, out var names) ? names : referred[o] = new()).Add(name);
                            (scopes.TryGetValue(b.gameObject, out var scoped) ? scoped : scopes[b.gameObject] = new()).Add(name);
                            owners.TryAdd(o, b.gameObject);
                        }
            }
            foreach (var (o, names) in referred)
            {
                if (!names.Contains(o.name))
                    faults.Add($"{path}: {Selector.PathOf(o)} is referred to as {string.Join(" and ", names)}");
                else if (SameNameUnder(owners[o], o.name, scopes) is > 1 and var count)
                    faults.Add($"{path}: {count} objects are named {o.name} under {owners[o].name}");
            }
        }
        Assert.Empty(faults);
    }

    // Objects named so under the owner, leaving out those inside another part that refers to that name itself.
    static int SameNameUnder(GameObject owner, string name, Dictionary<GameObject, HashSet<string>> scopes)
    {
        int count = 0;
        void Walk(Transform t)
        {
            if (t.gameObject != owner && scopes.TryGetValue(t.gameObject, out var names) && names.Contains(name)) return;
            if (t.gameObject.name == name) count++;
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(owner.transform);
        return count;
    }

    static IEnumerable<(GameObject, string)> Referred(object? value, string name)
    {
        switch (value)
        {
            case GameObject g: yield return (g, name); break;
            case Component c: yield return (c.gameObject, name); break;
            case IList list:
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is GameObject or Component)
                        yield return (list[i] as GameObject ?? ((Component)list[i]!).gameObject, name + "_" + i);
                break;
        }
    }
}

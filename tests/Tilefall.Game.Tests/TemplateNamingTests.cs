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
    /// and index), and no other object of the copy has that name.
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
            foreach (var b in copy.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                if (b.GetType().Assembly == typeof(Behaviour).Assembly) continue;
                foreach (var field in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    foreach (var (o, name) in Referred(field.GetValue(b), field.Name))
                        if (o != copy && o != b.gameObject && all.Contains(o))
                            (referred.TryGetValue(o, out var names) ? names : referred[o] = new()).Add(name);
            }
            foreach (var (o, names) in referred)
            {
                if (!names.Contains(o.name))
                    faults.Add($"{path}: {Selector.PathOf(o)} is referred to as {string.Join(" and ", names)}");
                else if (all.Count(x => x.name == o.name) > 1)
                    faults.Add($"{path}: {all.Count(x => x.name == o.name)} objects are named {o.name}");
            }
        }
        Assert.Empty(faults);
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

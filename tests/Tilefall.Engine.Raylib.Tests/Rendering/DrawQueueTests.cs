/*
 * Builds small scenes in a headless host and checks which objects end up in the draw queue's world
 * and UI lists, and in what order. The helpers create cubes and UI components, and `Names` turns a
 * list into "Kind:name" strings so that one comparison covers membership, kind and order. Each
 * test runs one host frame and then builds the queue from the host's world.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Tests.Rendering;

public class DrawQueueTests
{
    private static MeshRenderer Cube(string name, Transform? parent = null, string shader = "Standard")
    {
        var go = new GameObject(name, parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Cube();
        mr.material = new Material(shader);
        return mr;
    }

    private static T Ui<T>(string name, Transform parent) where T : Component, new()
    {
        var go = new GameObject(name, parent, rect: true);
        return go.AddComponent<T>();
    }

    private static string[] Names(IReadOnlyList<DrawCommand> list) => list.Select(c => $"{c.Kind}:{c.Target.name}").ToArray();

    [Fact]
    public void World_draws_opaque_in_hierarchy_order_then_see_through_and_skips_what_is_off()
    {
        using var host = new HeadlessHost();
        new GameObject("Cam").AddComponent<Camera>();
        // Created first but expected after the opaque meshes, so creation order alone cannot
        // satisfy the test.
        var glow = Cube("glow", shader: "Additive");
        var a = Cube("a");
        Cube("a-child", a.transform);
        Cube("hidden").gameObject.SetActive(false);
        var parentOff = new GameObject("off");
        Cube("under-off", parentOff.transform);
        // The child stays active itself; it must be left out because its parent is off.
        parentOff.SetActive(false);
        Cube("disabled").enabled = false;
        Cube("no-mesh").mesh = null;
        var late = Cube("b");
        // A queue of 2500 still belongs to the opaque part, so "b" comes before the additive
        // "glow".
        late.material.renderQueue = 2500;
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.burstCount = 5;
        sparks.Play();
        host.RunFrames(1);

        var q = new DrawQueue();
        q.Build(host.World);
        Assert.Equal(["Mesh:a", "Mesh:a-child", "Mesh:b", "Mesh:glow", "Particles:sparks"], Names(q.World));
        Assert.NotNull(q.Camera);
        Assert.Same(glow, q.World[3].Target);
    }

    [Fact]
    public void Canvases_draw_back_to_front_by_sorting_order_with_group_alpha_and_leave_the_world_pass()
    {
        using var host = new HeadlessHost();
        // This canvas is made first but has the higher sorting order, so its image must come last.
        var top = new GameObject("Top", null, rect: true);
        top.AddComponent<Canvas>().sortingOrder = 5;
        Ui<Image>("top-image", top.transform);

        var back = new GameObject("Back", null, rect: true);
        back.AddComponent<Canvas>();
        var group = new GameObject("Group", back.transform, rect: true);
        group.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = Ui<Image>("bg", group.transform);
        img.color = new Color(1, 0, 0, 0.8f);
        // A mesh below a canvas goes into the UI list at its place in the hierarchy, which is why
        // the world list is expected to be empty.
        var tile = Cube("tile", group.transform);
        Ui<Tilefall.Engine.UI.Text>("label", back.transform).text = "hi";
        Ui<Image>("off", back.transform).gameObject.SetActive(false);
        Ui<Image>("disabled", back.transform).enabled = false;
        host.RunFrames(1);

        var q = new DrawQueue();
        q.Build(host.World);
        Assert.Empty(q.World);
        Assert.Equal(["Image:bg", "Mesh:tile", "Text:label", "Image:top-image"], Names(q.Ui));
        // The image's own alpha times the group's: 0.8 * 0.5 = 0.4. For the mesh the group's 0.5
        // is read from the command's `Alpha` instead.
        Assert.Equal(0.4f, q.Ui[0].Color.a, 3);
        Assert.Equal(0.5f, q.Ui[1].Alpha, 3);
        Assert.Same(tile, q.Ui[1].Target);
        Assert.Equal("Top", q.Ui[3].Canvas!.name);
    }
}

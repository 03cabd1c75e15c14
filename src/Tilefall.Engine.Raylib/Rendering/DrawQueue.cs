using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Rendering;

internal enum DrawKind { Mesh, Particles, Image, Text }

/// <summary>One thing the renderer draws this frame, with the colour, canvas and clip it is drawn with.</summary>
internal readonly record struct DrawCommand(DrawKind Kind, Component Target, Canvas? Canvas, Color Color, float Alpha, Rect Clip, bool Clipped, int Queue, int Order);

/// <summary>
/// What a frame draws, in order, worked out without touching the GPU: the 3D world (meshes and particles outside
/// any canvas) for the main camera, opaque first and then see-through by render queue; and the canvases' items
/// back to front as the UI layer lists them. Inactive objects and disabled components are left out.
/// </summary>
internal sealed class DrawQueue
{
    private readonly List<DrawCommand> world = new();
    private readonly List<DrawCommand> ui = new();
    private readonly Stack<Transform> stack = new();

    // Concrete lists so the renderer's foreach uses the struct enumerator and allocates nothing.
    public List<DrawCommand> World => world;
    public List<DrawCommand> Ui => ui;
    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }

    public void Build(Tilefall.Engine.Core.World w)
    {
        world.Clear();
        ui.Clear();
        Camera = Tilefall.Engine.Rendering.Camera.main;
        Light = null;
        CollectWorld(w);
        world.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Order.CompareTo(b.Order));

        foreach (ref readonly var item in Canvas.GetDrawItems())
        {
            var kind = item.target switch
            {
                Image => DrawKind.Image,
                Tilefall.Engine.UI.Text => DrawKind.Text,
                MeshRenderer => DrawKind.Mesh,
                ParticleSystem => DrawKind.Particles,
                _ => (DrawKind)(-1),
            };
            if (kind < 0 || item.target is Behaviour { isActiveAndEnabled: false }) continue;
            if (kind == DrawKind.Mesh && !HasMesh((MeshRenderer)item.target)) continue;
            ui.Add(new DrawCommand(kind, item.target, item.canvas, item.color, item.alpha, item.clipRect, item.clipped, 0, ui.Count));
        }
    }

    private void CollectWorld(Tilefall.Engine.Core.World w)
    {
        int order = 0;
        for (int r = w.Roots.Count - 1; r >= 0; r--) stack.Push(w.Roots[r].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            // Canvases draw their own subtrees through the UI pass.
            if (go.GetComponent<Canvas>() is { enabled: true }) continue;
            if (go.GetComponent<Light>() is { isActiveAndEnabled: true } light) Light ??= light;
            if (go.GetComponent<MeshRenderer>() is { isActiveAndEnabled: true } mr && HasMesh(mr))
            {
                var m = mr.sharedMaterial;
                int queue = m == null ? 2000 : m.additive ? Math.Max(m.renderQueue, 3000) : m.renderQueue;
                world.Add(new DrawCommand(DrawKind.Mesh, mr, null, Color.white, 1, default, false, queue, order++));
            }
            if (go.GetComponent<ParticleSystem>() is { isActiveAndEnabled: true, particleCount: > 0 } ps)
                world.Add(new DrawCommand(DrawKind.Particles, ps, null, Color.white, 1, default, false, 3000, order++));
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    private static bool HasMesh(MeshRenderer mr) => mr.mesh is { vertices.Length: > 0, triangles.Length: >= 3 };
}

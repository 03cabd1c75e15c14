using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// The hand guns "Templates/HandGuns/HandGun_&lt;id&gt;": a lit blaster mesh and its glowing strips in the gun's
/// colours, a recoil clip as the default animation and a glowing muzzle with particles at the barrel's tip. The barrel points along +z, tilted up the lane.
/// </summary>
internal static class GunsTemplates
{
    /// <summary>The holder's resting yaw; the model turns back by as much so it then aims straight up the lane.</summary>
    public const float RestYaw = 331.5f;

    private const float Pitch = -28;

    // The meshes are drawn in canvas units; this brings a gun to about a third of the lane's width.
    private const float ModelScale = 1.6f;

    private record Look(int id, Color body, Color trim, Color glow, float bodyLength, float barrelLength,
        float bulk, int style);

    private static readonly Look[] Guns =
    [
        new(1001, new Color(0.25f, 0.27f, 0.32f), new Color(0.85f, 0.87f, 0.90f), new Color(0.30f, 0.90f, 1.00f), 120, 110, 1.0f, 0),
        new(1002, new Color(0.80f, 0.20f, 0.25f), new Color(0.15f, 0.15f, 0.18f), new Color(1.00f, 0.60f, 0.20f), 140, 90, 1.15f, 1),
        new(1003, new Color(0.95f, 0.80f, 0.30f), new Color(0.35f, 0.20f, 0.10f), new Color(1.00f, 0.95f, 0.50f), 110, 150, 0.9f, 2),
        new(1004, new Color(0.20f, 0.55f, 0.30f), new Color(0.70f, 0.75f, 0.50f), new Color(0.60f, 1.00f, 0.40f), 160, 100, 1.3f, 3),
        new(1005, new Color(0.90f, 0.92f, 0.96f), new Color(0.20f, 0.45f, 0.95f), new Color(0.40f, 0.70f, 1.00f), 130, 130, 1.0f, 1),
        new(1006, new Color(0.40f, 0.20f, 0.60f), new Color(0.95f, 0.45f, 0.85f), new Color(1.00f, 0.40f, 0.90f), 125, 120, 1.1f, 2),
        new(1007, new Color(0.12f, 0.12f, 0.14f), new Color(0.95f, 0.35f, 0.10f), new Color(1.00f, 0.50f, 0.10f), 150, 160, 1.2f, 3),
        new(1008, new Color(0.85f, 0.65f, 0.20f), new Color(0.95f, 0.95f, 0.95f), new Color(1.00f, 1.00f, 0.70f), 135, 140, 1.25f, 0),
    ];

    public static void Register()
    {
        foreach (var look in Guns)
        {
            var l = look;
            Templates.Register("Templates/HandGuns/HandGun_" + l.id, () => Build(l));
        }
    }

    private static GameObject Build(Look l)
    {
        var root = new GameObject("HandGun_" + l.id);
        var model = Ui.Node(root.transform, "Model");
        model.transform.localEulerAngles = new Vector3(Pitch, 360 - RestYaw, 0);
        var recoil = Ui.Node(model.transform, "Recoil");
        model.transform.localScale = Vector3.One * ModelScale;

        var renderer = recoil.AddComponent<MeshRenderer>();
        renderer.mesh = BuildMesh(l);
        renderer.material = Ui.Material("Standard", Color.white);

        // Strips and the muzzle ring are drawn unlit so they glow in the gun's own colour whatever the light.
        var lights = Ui.Node(recoil.transform, "Lights").AddComponent<MeshRenderer>();
        lights.mesh = BuildLights(l);
        lights.material = Ui.Material("Unlit", Color.white, unlit: true);

        var tip = MuzzleTip(l);
        Ui.Model(recoil.transform, "MuzzleGlow", Mesh.Sphere(8),
            Ui.Material("Additive", new Color(l.glow.r, l.glow.g, l.glow.b, 0.4f), unlit: true, additive: true),
            tip, Vector3.One * 20 * l.bulk);
        var muzzle = Ui.Particles(recoil.transform, "Muzzle", tip, l.glow, 12, 420, 22, 0.12f, 28);
        Ui.Particles(recoil.transform, "MuzzleSparks", tip, Color.white, 6, 700, 8, 0.08f, 40);
        muzzle.transform.localEulerAngles = Vector3.Zero;

        var ani = root.AddComponent<Animation>();
        var shot = Ui.Clip("shot", 0.12f, false,
            ("Model/Recoil:localPosition.z", [(0, 0), (0.03f, -26), (0.12f, 0)]),
            ("Model/Recoil:localEulerAngles.x", [(0, 0), (0.03f, -7), (0.12f, 0)]));
        ani.AddClip(shot);
        ani.clip = "shot";
        ani.playAutomatically = false;
        return root;
    }

    private static Vector3 MuzzleTip(Look l) => new(0, BarrelY(l), l.bodyLength / 2 + l.barrelLength + 6);

    private static float BarrelY(Look l) => 10 * l.bulk;

    // A receiver tapering to the front, a round barrel under a shroud, a raked grip with a trigger guard, a rear
    // stock block and a sight; the style adds a magazine, cooling fins, a heavy shroud or a scope.
    private static Mesh BuildMesh(Look l)
    {
        float b = l.bulk, half = l.bodyLength / 2, by = BarrelY(l);
        float bodyH = 40 * b, bodyW = 36 * b, front = half + l.barrelLength;
        var dark = Color.Lerp(l.body, Color.black, 0.45f);
        var metal = Color.Lerp(l.body, l.trim, 0.35f);
        var parts = new List<Mesh>
        {
            Tapered(new Vector3(0, 0, 0), new Vector3(bodyW, bodyH, l.bodyLength), 0.7f, l.body),
            Tapered(new Vector3(0, bodyH / 2 + 5 * b, -half * 0.1f), new Vector3(bodyW * 0.7f, 10 * b, l.bodyLength * 0.8f), 0.6f, l.trim),
            PlayMeshes.Box(new Vector3(0, -2 * b, -half - 14 * b), new Vector3(bodyW * 0.8f, bodyH * 0.8f, 28 * b), dark),
            Tube(new Vector3(0, by, half + l.barrelLength / 2), 13 * b, l.barrelLength, metal),
            Tube(new Vector3(0, by, half + l.barrelLength * 0.3f), 22 * b, l.barrelLength * 0.45f, l.body),
            Tube(new Vector3(0, by, front - 4), 20 * b, 12, l.trim),
            Raked(new Vector3(0, -bodyH / 2 - 32 * b, -half + 34), new Vector3(bodyW * 0.65f, 64 * b, 26 * b), l.trim),
            PlayMeshes.Box(new Vector3(0, -bodyH / 2 - 18 * b, -half + 60), new Vector3(6, 4 * b, 34 * b), dark),
            PlayMeshes.Box(new Vector3(0, bodyH / 2 + 14 * b, half - 16), new Vector3(6 * b, 10 * b, 8), dark),
        };
        switch (l.style)
        {
            case 1:
                parts.Add(PlayMeshes.Box(new Vector3(0, -bodyH / 2 - 26 * b, half - 34), new Vector3(bodyW * 0.5f, 52 * b, 22 * b), dark));
                break;
            case 2:
                parts.Add(Tube(new Vector3(0, by, half + l.barrelLength * 0.45f), 30 * b, l.barrelLength * 0.6f, l.trim));
                break;
            case 3:
                parts.Add(Tube(new Vector3(0, bodyH / 2 + 24 * b, 0), 16 * b, l.bodyLength * 0.7f, dark));
                break;
            default:
                foreach (int side in new[] { -1, 1 })
                    for (int k = 0; k < 3; k++)
                        parts.Add(PlayMeshes.Box(new Vector3(side * (bodyW / 2 + 6 * b), 0, half - 16 - 18 * k),
                            new Vector3(10 * b, bodyH * 0.75f, 8), l.trim));
                break;
        }
        return PlayMeshes.Merge([.. parts]);
    }

    private static Mesh BuildLights(Look l)
    {
        float b = l.bulk, half = l.bodyLength / 2, by = BarrelY(l);
        float bodyH = 40 * b, bodyW = 36 * b, front = half + l.barrelLength;
        var parts = new List<Mesh>
        {
            Tube(new Vector3(0, by, front + 3), 16 * b, 4, l.glow),
            Tube(new Vector3(0, by, half + l.barrelLength * 0.55f), 24 * b, 4, l.glow),
            PlayMeshes.Box(new Vector3(0, bodyH / 2 + 10.5f * b, -half * 0.1f), new Vector3(4 * b, 1.5f, l.bodyLength * 0.7f), l.glow),
        };
        foreach (int side in new[] { -1, 1 })
            parts.Add(PlayMeshes.Box(new Vector3(side * (bodyW * 0.45f + 1), 6 * b, -4), new Vector3(3, 5 * b, l.bodyLength * 0.75f), l.glow));
        if (l.style == 3)
            parts.Add(Tube(new Vector3(0, bodyH / 2 + 24 * b, l.bodyLength * 0.35f + 1), 12 * b, 3, l.glow));
        if (l.style == 1)
            parts.Add(PlayMeshes.Box(new Vector3(0, -bodyH / 2 - 40 * b, half - 34 - 11 * b - 1), new Vector3(bodyW * 0.3f, 20 * b, 2), l.glow));
        return PlayMeshes.Merge([.. parts]);
    }

    /// <summary>A round part along z: the engine's cylinder turned from y onto z (a rotation, so winding holds).</summary>
    private static Mesh Tube(Vector3 center, float diameter, float length, Color tint) =>
        PlayMeshes.Reshape(Mesh.Cylinder(16), p => center + new Vector3(p.X * diameter, -p.Z * diameter, p.Y * length), tint);

    /// <summary>A box whose front face is <paramref name="front"/> times as wide and tall as its back.</summary>
    private static Mesh Tapered(Vector3 center, Vector3 size, float front, Color tint) =>
        PlayMeshes.Reshape(Mesh.Cube(), p =>
        {
            float k = 1 + (front - 1) * (p.Z + 0.5f);
            return center + new Vector3(p.X * size.X * k, p.Y * size.Y * k, p.Z * size.Z);
        }, tint);

    /// <summary>A box sheared so its lower end leans back, like a grip.</summary>
    private static Mesh Raked(Vector3 center, Vector3 size, Color tint) =>
        PlayMeshes.Reshape(Mesh.Cube(), p => center + new Vector3(p.X * size.X, p.Y * size.Y, p.Z * size.Z + p.Y * size.Y * 0.35f), tint);
}

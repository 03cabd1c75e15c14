using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// The hand guns "Templates/HandGuns/HandGun_&lt;id&gt;": one tinted mesh each, a recoil clip as the default
/// animation and muzzle particles at the barrel's tip. The barrel points along +z, tilted up the lane.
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
        var model = PlayBuild.Node("Model", root.transform);
        model.transform.localEulerAngles = new Vector3(Pitch, 360 - RestYaw, 0);
        var recoil = PlayBuild.Node("Recoil", model.transform);
        model.transform.localScale = Vector3.One * ModelScale;

        var renderer = recoil.AddComponent<MeshRenderer>();
        renderer.mesh = BuildMesh(l);
        renderer.material = PlayBuild.Mat("Standard", Color.white);

        float tip = l.bodyLength / 2 + l.barrelLength;
        var muzzle = PlayBuild.Particles("Muzzle", recoil.transform, new Vector3(0, 12 * l.bulk, tip), l.glow, 12, 420,
            22, 0.12f, 28);
        PlayBuild.Particles("MuzzleSparks", recoil.transform, new Vector3(0, 12 * l.bulk, tip), Color.white, 6, 700, 8,
            0.08f, 40);
        muzzle.transform.localEulerAngles = Vector3.Zero;

        var ani = root.AddComponent<Animation>();
        var shot = PlayBuild.Clip("shot", 0.12f, false,
            ("Model/Recoil:localPosition.z", [(0, 0), (0.03f, -26), (0.12f, 0)]),
            ("Model/Recoil:localEulerAngles.x", [(0, 0), (0.03f, -7), (0.12f, 0)]));
        ani.AddClip(shot);
        ani.clip = "shot";
        ani.playAutomatically = false;
        return root;
    }

    // Body, barrel, grip, sight and a glowing strip; the style adds a magazine, a shroud, fins or a scope.
    private static Mesh BuildMesh(Look l)
    {
        float b = l.bulk;
        float bodyH = 44 * b, bodyW = 34 * b, half = l.bodyLength / 2;
        var parts = new List<Mesh>
        {
            PlayMeshes.Box(new Vector3(0, 0, 0), new Vector3(bodyW, bodyH, l.bodyLength), l.body),
            PlayMeshes.Box(new Vector3(0, 12 * b, half + l.barrelLength / 2), new Vector3(14 * b, 14 * b, l.barrelLength),
                Color.Lerp(l.body, l.trim, 0.35f)),
            PlayMeshes.Box(new Vector3(0, 12 * b, half + l.barrelLength - 4), new Vector3(18 * b, 18 * b, 8), l.glow),
            PlayMeshes.Box(new Vector3(0, -bodyH / 2 - 34 * b, -half + 30), new Vector3(bodyW * 0.8f, 70 * b, 30 * b), l.trim),
            PlayMeshes.Box(new Vector3(0, bodyH / 2 + 6, half - 18), new Vector3(8, 12, 10), l.trim),
            PlayMeshes.Box(new Vector3(bodyW / 2 + 1, 4, 0), new Vector3(3, 8 * b, l.bodyLength * 0.8f), l.glow),
            PlayMeshes.Box(new Vector3(-bodyW / 2 - 1, 4, 0), new Vector3(3, 8 * b, l.bodyLength * 0.8f), l.glow),
        };
        switch (l.style)
        {
            case 1:
                parts.Add(PlayMeshes.Box(new Vector3(0, -bodyH / 2 - 30 * b, half - 40), new Vector3(bodyW * 0.6f, 60 * b, 24 * b), l.body));
                break;
            case 2:
                parts.Add(PlayMeshes.Box(new Vector3(0, 12 * b, half + l.barrelLength * 0.35f), new Vector3(24 * b, 24 * b, l.barrelLength * 0.7f), l.body));
                break;
            case 3:
                parts.Add(PlayMeshes.Box(new Vector3(0, bodyH / 2 + 18 * b, 0), new Vector3(18 * b, 18 * b, l.bodyLength * 0.6f), l.trim));
                parts.Add(PlayMeshes.Box(new Vector3(0, bodyH / 2 + 18 * b, l.bodyLength * 0.3f + 2), new Vector3(14 * b, 14 * b, 4), l.glow));
                break;
            default:
                parts.Add(PlayMeshes.Box(new Vector3(bodyW / 2 + 8, 0, half - 20), new Vector3(14, bodyH * 0.7f, 30), l.trim));
                parts.Add(PlayMeshes.Box(new Vector3(-bodyW / 2 - 8, 0, half - 20), new Vector3(14, bodyH * 0.7f, 30), l.trim));
                break;
        }
        return PlayMeshes.Merge([.. parts]);
    }
}

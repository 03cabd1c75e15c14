using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// The showcase guns "Templates/Guns/Gun_&lt;id&gt;" shown above the song list and in the store: the hand gun of
/// the same id, levelled and enlarged, without its muzzle effects. A show point turned to −90° shows it side-on.
/// </summary>
public static class ShowcaseTemplates
{
    const string HandGunPrefix = "Templates/HandGuns/HandGun_";
    // The hand gun's size at the show point's scale.
    const float Scale = 0.75f / HomeTemplates.ShowScale;

    public static void Register()
    {
        foreach (var path in Templates.Paths.Where(p => p.StartsWith(HandGunPrefix, StringComparison.Ordinal)).ToArray())
        {
            string id = path[HandGunPrefix.Length..];
            Templates.Register("Templates/Guns/Gun_" + id, () => Build(path, id));
        }
    }

    static GameObject Build(string handGunPath, string id)
    {
        var root = Ui.Node(null, "Gun_" + id);
        var gun = GameObject.Instantiate(Resources.Load<GameObject>(handGunPath)!, root.transform);
        gun.name = "Model";
        gun.transform.localScale = Vector3.One * Scale;
        // A slight turn towards the viewer, so the showcase reads as 3D rather than a flat profile.
        if (gun.transform.Find("Model") is { } model) model.localEulerAngles = new Vector3(-12, 24, 0);
        foreach (var effect in gun.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) GameObject.Destroy(effect.gameObject);
        if (gun.GetComponent<Animation>() is { } shot) shot.enabled = false;
        return root;
    }
}

/*
 * Builds the objects, components and assets of the play screen in code, so templates pass only
 * names, places and looks. Node and Rect are the base: Model and Particles hang their component on
 * a Node, while Img and Label hang theirs on a Rect. LocalLabel and Icon then extend Label and
 * Img. Mat and Clip stand apart, returning a material or clip that the caller still has to attach.
 * The class keeps no state of its own, but Icon reads its sprite through AtlasManager.Instance.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>Small builders the play-screen templates share: nodes, rect nodes, meshes, materials, UI pieces.</summary>
internal static class PlayBuild
{
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent);
        // Set after parenting, so the position is relative to the parent; left out, it is zero and
        // the node sits at the parent's origin.
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A rect node centred in its parent at <paramref name="position"/>, of <paramref name="size"/>.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, rect: true);
        // The cast relies on rect: true above, which gives the object a RectTransform instead of a
        // plain Transform.
        var rt = (RectTransform)go.transform;
        // Both anchors share the parent's centre, so sizeDelta is the full size and doesn't grow
        // with the parent.
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        return rt;
    }

    public static Material Mat(string shader, Color color, bool unlit = false, bool additive = false)
    {
        var m = new Material(shader) { color = color, unlit = unlit, additive = additive };
        return m;
    }

    public static MeshRenderer Model(string name, Transform parent, Mesh mesh, Material material, Vector3 position,
        Vector3 scale, Vector3 euler = default)
    {
        var go = Node(name, parent, position);
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    public static Image Img(string name, Transform parent, Vector2 position, Vector2 size, Color color,
        bool raycast = false)
    {
        var rt = Rect(name, parent, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize,
        Color color, string text = "")
    {
        var rt = Rect(name, parent, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        // Text takes no pointer hits, so a label lying over a button doesn't catch the press.
        label.raycastTarget = false;
        label.sdf = true;
        return label;
    }

    /// <summary>A label whose text is the localised text <paramref name="textKey"/>.</summary>
    public static Text LocalLabel(string name, Transform parent, Vector2 position, Vector2 size, float fontSize,
        Color color, int textKey)
    {
        var label = Label(name, parent, position, size, fontSize, color);
        label.gameObject.AddComponent<i18nLabel>().textKey = textKey;
        return label;
    }

    /// <summary>An image showing the UI atlas sprite <paramref name="sprite"/> (its plain tint when the atlas lacks it).</summary>
    public static Image Icon(string name, Transform parent, Vector2 position, Vector2 size, string sprite,
        Color? tint = null, ImageType type = ImageType.Simple)
    {
        var found = AtlasManager.Instance.LoadSprite("UI", sprite);
        // An explicit tint wins whether or not the sprite was found. Without one, a found sprite
        // is drawn in plain white and a missing one as white at 60% opacity.
        var img = Img(name, parent, position, size, found != null ? tint ?? Color.white : tint ?? new Color(1, 1, 1, 0.6f));
        img.sprite = found;
        img.type = type;
        return img;
    }

    /// <summary>
    /// Each key is a (time, value) pair. The length isn't worked out from the keys, so the caller
    /// has to keep the two in step.
    /// </summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (string property, (float, float)[] keys)[] curves)
    {
        var clip = new AnimationClip { name = name, length = length, loop = loop };
        foreach (var (property, keys) in curves) clip.AddCurve(property, keys);
        return clip;
    }

    public static ParticleSystem Particles(string name, Transform parent, Vector3 position, Color color, int burst,
        float speed, float size, float lifetime, float spread = 360, bool loop = false, float rate = 0)
    {
        var ps = Node(name, parent, position).AddComponent<ParticleSystem>();
        ps.startColor = color;
        ps.burstCount = burst;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = lifetime;
        // One emission cycle lasts as long as a particle lives, so lifetime sets both.
        ps.duration = lifetime;
        ps.spreadAngle = spread;
        ps.loop = loop;
        ps.emissionRate = rate;
        // Room for two full bursts, with a floor for small ones: a burst of 40 allows 80
        // particles, a burst of 1 allows 32. The rate plays no part, so a steady emitter with no
        // burst is also held to 32.
        ps.maxParticles = Math.Max(burst, 16) * 2;
        return ps;
    }
}

using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The one builder of the object templates. Every call takes the parent first and the object's name second (the
/// name of the panel field that will refer to it, where one does: "btnReplay", array members "toggles_0"). Every
/// rect object starts filling its parent; <see cref="Place{T}"/>, <see cref="At{T}"/> and <see cref="Inset{T}"/>
/// move it. The widgets are in Ui.Widgets.cs, the look in <see cref="UiStyle"/>.
/// </summary>
public static partial class Ui
{
    // --- objects ---

    /// <summary>A plain (3D) node at a local position.</summary>
    public static GameObject Node(Transform? parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A rect object filling its parent.</summary>
    public static RectTransform Rect(Transform? parent, string name)
    {
        var rt = (RectTransform)new GameObject(name, parent, rect: true).transform;
        if (parent is RectTransform) rt.Stretch();
        return rt;
    }

    /// <summary>A rect object of <paramref name="size"/>, centred at <paramref name="position"/> from its parent's centre.</summary>
    public static RectTransform Rect(Transform? parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name).At(position, size);

    // --- placement (each returns what it was given, so calls chain) ---

    /// <summary>
    /// A box of <paramref name="size"/> whose centre sits at <paramref name="anchor"/> of the parent (0..1 each
    /// way; (0.5, 1) is the top middle), moved by <paramref name="offset"/>.
    /// </summary>
    public static T Place<T>(this T c, Vector2 anchor, Vector2 size, Vector2 offset = default) where T : Component
    {
        var rt = (RectTransform)c.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return c;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="position"/> from the parent's centre.</summary>
    public static T At<T>(this T c, Vector2 position, Vector2 size) where T : Component =>
        c.Place(new Vector2(0.5f, 0.5f), size, position);

    /// <summary>Fills the parent less the given margins.</summary>
    public static T Inset<T>(this T c, float left, float bottom, float right, float top) where T : Component
    {
        var rt = (RectTransform)c.transform;
        rt.Stretch();
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return c;
    }

    /// <summary>Fills the parent less the same margin all round.</summary>
    public static T Inset<T>(this T c, float margin) where T : Component => c.Inset(margin, margin, margin, margin);

    // --- graphics ---

    /// <summary>A plain colour quad filling the parent; it does not take the pointer.</summary>
    public static Image Image(Transform parent, string name, Color color)
    {
        var image = Rect(parent, name).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A sprite of an atlas filling the parent, nine-sliced when the sprite has borders. A missing sprite leaves
    /// the plain tinted quad, so a broken atlas shows where things are instead of nothing.
    /// </summary>
    public static Image Sprite(Transform parent, string name, string sprite, Color? tint = null, string atlas = UiStyle.Atlas)
    {
        var image = Image(parent, name, tint ?? Color.white);
        image.sprite = AtlasManager.Instance.LoadSprite(atlas, sprite);
        if (image.sprite != null && image.sprite.border != Vector4.Zero) image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>An icon: a sprite kept at its own proportions inside the box.</summary>
    public static Image Icon(Transform parent, string name, string sprite, Color? tint = null, string atlas = UiStyle.Atlas)
    {
        var image = Sprite(parent, name, sprite, tint, atlas);
        image.type = ImageType.Simple;
        image.preserveAspect = true;
        return image;
    }

    /// <summary>
    /// A centred label filling the parent: a fixed text, or a localised one (an int key, or
    /// <see cref="Caption.Key"/> with format arguments). Its size follows the script and shrinks to fit.
    /// </summary>
    public static Text Label(Transform parent, string name, Caption caption, float size = UiStyle.Body, Color? color = null)
    {
        var go = Rect(parent, name).gameObject;
        var label = go.AddComponent<Text>();
        label.text = caption.text;
        label.fontSize = size;
        label.color = color ?? UiStyle.TextPrimary;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        label.sdf = true;
        if (caption.key != 0)
        {
            var i18n = go.AddComponent<i18nLabel>();
            i18n.textKey = caption.key;
            i18n.formatArgs = caption.args;
        }
        go.AddComponent<StyledText>().size = size;
        return label;
    }

    /// <summary>A dark outline around a label that sits on busy art (width in canvas units).</summary>
    public static Text Outlined(this Text label, Color color, float width = 3)
    {
        label.outlineColor = color;
        label.outlineWidth = width;
        return label;
    }

    // --- 3D content and animation ---

    public static Material Material(string shader, Color color, bool unlit = false, bool additive = false) =>
        new(shader) { color = color, unlit = unlit, additive = additive };

    public static MeshRenderer Model(Transform parent, string name, Mesh mesh, Material material, Vector3 position,
        Vector3 scale, Vector3 euler = default)
    {
        var go = Node(parent, name, position);
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    public static ParticleSystem Particles(Transform parent, string name, Vector3 position, Color color, int burst,
        float speed, float size, float lifetime, float spread = 360, bool loop = false, float rate = 0)
    {
        var ps = Node(parent, name, position).AddComponent<ParticleSystem>();
        ps.startColor = color;
        ps.burstCount = burst;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = lifetime;
        ps.duration = lifetime;
        ps.spreadAngle = spread;
        ps.loop = loop;
        ps.emissionRate = rate;
        ps.maxParticles = Math.Max(burst, 16) * 2;
        return ps;
    }

    /// <summary>An animation clip of curves given as ("Child/Path:property", [(time, value), …]).</summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (string property, (float, float)[] keys)[] curves)
    {
        var clip = new AnimationClip { name = name, length = length, loop = loop };
        foreach (var (property, keys) in curves) clip.AddCurve(property, keys);
        return clip;
    }
}

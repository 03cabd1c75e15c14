using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A region of a texture. <see cref="rect"/> is in texture pixels measured from the image's top-left corner (row
/// order, as atlas files give them); <see cref="border"/> is the nine-slice border in pixels (left, bottom,
/// right, top); <see cref="pivot"/> is a fraction of the rectangle.
/// </summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector4 border;
    public string name;
    public Vector2 pivot;

    public Sprite(Texture2D texture, Rect rect, string name = "", Vector2? pivot = null, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
        this.pivot = pivot ?? new Vector2(0.5f);
        this.border = border;
    }

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite FromTexture(Texture2D t) => new(t, new Rect(0, 0, t.width, t.height), t.name);

    public static Sprite Create(Texture2D t, Rect rect, Vector2 pivot) => new(t, rect, t.name, pivot);

    /// <summary>The rectangle as fractions of the texture, origin top-left.</summary>
    public Rect uvRect => texture.width <= 0 || texture.height <= 0 ? new Rect(0, 0, 1, 1)
        : new Rect(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public override string ToString() => name;
}

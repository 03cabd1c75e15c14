/*
 * Stores a corner and a size, and derives the edges, centre and corners from them on each read.
 * Setting a min edge keeps the opposite edge in place, while setting position or center moves the
 * rectangle without resizing it. Sizes are not checked, so a negative width or height can arise
 * and is kept.
 */
using System.Numerics;

namespace Tilefall.Engine.Core;

/// <summary>An axis-aligned rectangle: position of its minimum corner plus size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// The old max is read before x changes, because xMax is computed from x. With x 2 and width 8,
    /// setting xMin to 4 keeps xMax at 10 and leaves width 6.
    /// </summary>
    public float xMin { readonly get => x; set { float max = xMax; x = value; width = max - value; } }
    public float yMin { readonly get => y; set { float max = yMax; y = value; height = max - value; } }
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }
    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    public Vector2 center
    {
        readonly get => new(x + width / 2, y + height / 2);
        set { x = value.X - width / 2; y = value.Y - height / 2; }
    }
    public Vector2 min => new(xMin, yMin);
    public Vector2 max => new(xMax, yMax);

    /// <summary>
    /// The corners are not sorted: an xmax below xmin gives a negative width, and Contains is then
    /// false for every point.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>Inside when min ≤ p &lt; max on both axes, so neighbouring rectangles never share a point.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: x 0 to 1 and x 1 to 2 fail
    /// on 1 &lt; 1.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})";
}

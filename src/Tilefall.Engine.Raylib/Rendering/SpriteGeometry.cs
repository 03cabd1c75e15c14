using System.Numerics;

namespace Tilefall.Engine.Raylib.Rendering;

internal enum FillKind { None, Horizontal, Vertical, Radial360 }

/// <summary>A vertex of a flat UI graphic: position in its rectangle's space, texture coordinate (v up).</summary>
internal readonly record struct UiVertex(float X, float Y, float U, float V);

/// <summary>
/// Triangles for a sprite in a rectangle: plain, nine-sliced, or cut by a fill amount (horizontal, vertical or a
/// clockwise sweep from the top). Pure geometry, filled into a reused buffer so drawing allocates nothing.
/// </summary>
internal sealed class SpriteGeometry
{
    private UiVertex[] vertices = new UiVertex[64];

    public int Count { get; private set; }
    public ReadOnlySpan<UiVertex> Triangles => vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <param name="rect">Rectangle in local units (x, y, w, h).</param>
    /// <param name="uv">Sprite cell in texture coordinates (u0, v0, u1, v1), v up.</param>
    /// <param name="border">Nine-slice borders left, bottom, right, top in rect units; zero for none.</param>
    /// <param name="uvBorder">The same borders in texture coordinates.</param>
    /// <param name="radialOrigin">Where a radial sweep starts: 0 bottom, 1 right, 2 top, 3 left.</param>
    public void Build(Vector4 rect, Vector4 uv, Vector4 border, Vector4 uvBorder, FillKind fill, float amount, bool fillFromEnd,
        int radialOrigin = 2, bool clockwise = true)
    {
        Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill != FillKind.None && amount <= 0f) return;
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Z, y1 = rect.Y + rect.W;
        if (fill == FillKind.Radial360 && amount < 1f)
        {
            Radial(x0, y0, x1, y1, uv, amount, radialOrigin, clockwise);
            return;
        }
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        if (fill == FillKind.Horizontal && amount < 1f)
        {
            if (fillFromEnd) { x0 = x1 - (x1 - x0) * amount; u0 = u1 - (u1 - u0) * amount; }
            else { x1 = x0 + (x1 - x0) * amount; u1 = u0 + (u1 - u0) * amount; }
        }
        else if (fill == FillKind.Vertical && amount < 1f)
        {
            if (fillFromEnd) { y0 = y1 - (y1 - y0) * amount; v0 = v1 - (v1 - v0) * amount; }
            else { y1 = y0 + (y1 - y0) * amount; v1 = v0 + (v1 - v0) * amount; }
        }

        if (border == Vector4.Zero || fill != FillKind.None)
        {
            Quad(x0, y0, x1, y1, u0, v0, u1, v1);
            return;
        }

        // Nine-slice: corners keep their size; when the rect is smaller than both borders they shrink together.
        float w = x1 - x0, h = y1 - y0;
        float sx = border.X + border.Z > w && border.X + border.Z > 0 ? w / (border.X + border.Z) : 1f;
        float sy = border.Y + border.W > h && border.Y + border.W > 0 ? h / (border.Y + border.W) : 1f;
        Span<float> xs = [x0, x0 + border.X * sx, x1 - border.Z * sx, x1];
        Span<float> ys = [y0, y0 + border.Y * sy, y1 - border.W * sy, y1];
        Span<float> us = [u0, u0 + uvBorder.X, u1 - uvBorder.Z, u1];
        Span<float> vs = [v0, v0 + uvBorder.Y, v1 - uvBorder.W, v1];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
    }

    /// <summary>
    /// The sweep is measured on the unit square of the sprite, not on the stretched rectangle, so a given amount
    /// shows the same share of the sprite's artwork whatever the rectangle's proportions.
    /// </summary>
    private void Radial(float x0, float y0, float x1, float y1, Vector4 uv, float amount, int origin, bool clockwise)
    {
        int first = Count;
        float end = amount * MathF.Tau;
        Span<float> corners = [MathF.PI * 0.25f, MathF.PI * 0.75f, MathF.PI * 1.25f, MathF.PI * 1.75f];
        var prev = Edge(0f);
        foreach (float a in corners)
        {
            if (a >= end) break;
            var p = Edge(a);
            Fan(prev, p, x0, y0, x1, y1, uv);
            prev = p;
        }
        Fan(prev, Edge(end), x0, y0, x1, y1, uv);
        // Built clockwise from the top; mirror and turn it to the asked start and direction.
        int turns = ((2 - origin) % 4 + 4) % 4;
        if (clockwise && turns == 0) return;
        for (int i = first; i < Count; i++)
        {
            var v = vertices[i];
            float tx = x1 > x0 ? (v.X - x0) / (x1 - x0) : 0, ty = y1 > y0 ? (v.Y - y0) / (y1 - y0) : 0;
            if (!clockwise) tx = 1 - tx;
            for (int k = 0; k < turns; k++) (tx, ty) = (ty, 1 - tx);
            vertices[i] = Map(tx, ty, x0, y0, x1, y1, uv);
        }
    }

    /// <summary>Where a ray from the centre of the unit square, at clockwise angle <paramref name="a"/> from up, leaves it.</summary>
    private static Vector2 Edge(float a)
    {
        float dx = MathF.Sin(a), dy = MathF.Cos(a);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }

    private void Fan(Vector2 a, Vector2 b, float x0, float y0, float x1, float y1, Vector4 uv)
    {
        Add(Map(0.5f, 0.5f, x0, y0, x1, y1, uv));
        Add(Map(a.X, a.Y, x0, y0, x1, y1, uv));
        Add(Map(b.X, b.Y, x0, y0, x1, y1, uv));
    }

    private static UiVertex Map(float tx, float ty, float x0, float y0, float x1, float y1, Vector4 uv) =>
        new(x0 + (x1 - x0) * tx, y0 + (y1 - y0) * ty, uv.X + (uv.Z - uv.X) * tx, uv.Y + (uv.W - uv.Y) * ty);

    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Add(new UiVertex(x0, y0, u0, v0));
        Add(new UiVertex(x1, y0, u1, v0));
        Add(new UiVertex(x1, y1, u1, v1));
        Add(new UiVertex(x0, y0, u0, v0));
        Add(new UiVertex(x1, y1, u1, v1));
        Add(new UiVertex(x0, y1, u0, v1));
    }

    private void Add(UiVertex v)
    {
        if (Count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count++] = v;
    }
}

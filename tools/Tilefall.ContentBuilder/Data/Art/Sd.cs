/*
 * Builds shapes as functions that return the distance from a point to an edge, negative inside.
 * Primitives such as Box, Segment and Polygon create them, and the extension methods wrap one or
 * more in a new function, so nothing is computed until a point is asked for. Transforms work by
 * moving the queried point the opposite way, not the shape.
 */
using System.Numerics;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>Signed distance (pixels, negative inside) of a point to a shape.</summary>
delegate float Shape(float x, float y);

/// <summary>Signed-distance shapes and their combinations; coverage comes from the distance, so every edge is
/// anti-aliased without supersampling.</summary>
static class Sd
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0) => (x, y) =>
    {
        // The radius is capped at half the shorter side, so a large value gives a full pill.
        float r = MathF.Min(radius, MathF.Min(hw, hh));
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The first term measures outside the box, the second inside. With half sizes 10 and 5 and
        // no radius, a point 13 right and 9 down of the centre gives 5, and the centre gives -5.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    /// <summary>A box given by its corners (left, top, right, bottom).</summary>
    public static Shape Rect(float l, float t, float r, float b, float radius = 0) =>
        Box((l + r) / 2, (t + b) / 2, (r - l) / 2, (b - t) / 2, radius);

    public static Shape Segment(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // Position of the nearest point along the segment, held between its ends. The small floor
        // avoids dividing by zero, so a segment of no length becomes a disc.
        float h = Math.Clamp((px * dx + py * dy) / MathF.Max(dx * dx + dy * dy, 1e-6f), 0, 1);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    public static Shape Polygon(params Vector2[] pts) => (x, y) =>
    {
        float best = float.MaxValue; bool inside = false;
        // j trails i and starts at the last point, which closes the outline.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j]; var b = pts[i];
            float px = x - a.X, py = y - a.Y, dx = b.X - a.X, dy = b.Y - a.Y;
            float h = Math.Clamp((px * dx + py * dy) / MathF.Max(dx * dx + dy * dy, 1e-6f), 0, 1);
            float ex = px - dx * h, ey = py - dy * h;
            best = MathF.Min(best, ex * ex + ey * ey);
            // Counts edges crossed by a ray to the right; an odd count means inside. The uneven
            // comparison counts a shared corner once and skips level edges, so dy is not zero in
            // the division.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * dx / dy) inside = !inside;
        }
        return inside ? -MathF.Sqrt(best) : MathF.Sqrt(best);
    };

    /// <summary>
    /// Takes x, y pairs; an odd number left at the end is dropped.
    /// </summary>
    public static Shape Poly(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Polygon(pts);
    }

    /// <summary>
    /// Alternates outer and inner points, 2 * points in all. The default rotation puts the first
    /// tip straight up, and equal radii give a regular polygon.
    /// </summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5) => Polygon(StarPoints(cx, cy, outer, inner, points));

    /// <summary>Rounds a shape's corners by growing it: the distance minus r.</summary>
    public static Shape Round(this Shape s, float r) => (x, y) => s(x, y) - r;

    /// <summary>
    /// The line is centred on the edge: width 2 covers 1 px on either side.
    /// </summary>
    public static Shape Outline(this Shape s, float width) => (x, y) => MathF.Abs(s(x, y)) - width / 2;

    public static Shape Union(this Shape a, params Shape[] more) => (x, y) =>
    {
        float d = a(x, y);
        foreach (var m in more) d = MathF.Min(d, m(x, y));
        return d;
    };

    /// <summary>
    /// Maximum with the negated distance keeps what is inside a and outside b. Away from the edge
    /// the result can be less than the true distance.
    /// </summary>
    public static Shape Minus(this Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(this Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The shape turned by angle (radians) around (cx, cy).</summary>
    public static Shape Rotate(this Shape s, float cx, float cy, float angle)
    {
        // The point is turned by the opposite angle, which makes the shape appear turned by angle.
        float c = MathF.Cos(-angle), sn = MathF.Sin(-angle);
        return (x, y) => s(cx + (x - cx) * c - (y - cy) * sn, cy + (x - cx) * sn + (y - cy) * c);
    }

    public static Shape Move(this Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);

    /// <summary>
    /// Multiplying by k turns the result back into pixels; without it, edge softness and outline
    /// widths would change with the zoom. k must be above zero.
    /// </summary>
    public static Shape Scale(this Shape s, float cx, float cy, float k) => (x, y) => s(cx + (x - cx) / k, cy + (y - cy) / k) * k;

    /// <summary>An ellipse; the distance is approximate away from the edge, exact enough for a crisp rim.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        float g = MathF.Sqrt(nx * nx / (rx * rx) + ny * ny / (ry * ry));
        // Exact along the axes: there it reduces to the distance from the centre minus that
        // radius. At the centre g is zero, so the smaller radius is used.
        return g > 1e-6f ? k * (k - 1) / g : -MathF.Min(rx, ry);
    };

    /// <summary>Everything below the curve y = f(x) (water, dunes, hills).</summary>
    public static Shape Below(Func<float, float> f) => (x, y) =>
    {
        float slope = (f(x + 0.5f) - f(x - 0.5f));
        // Dividing by the slope term turns the vertical gap into an approximate distance at right
        // angles: a gap of 10 on a slope of 1 gives about 7.07.
        return (f(x) - y) / MathF.Sqrt(1 + slope * slope);
    };

    /// <summary>A ribbon of half-width w(x) around the curve y = f(x).</summary>
    public static Shape Band(Func<float, float> f, Func<float, float> halfWidth) => (x, y) =>
    {
        float slope = (f(x + 0.5f) - f(x - 0.5f));
        return MathF.Abs(y - f(x)) / MathF.Sqrt(1 + slope * slope) - halfWidth(x);
    };
}

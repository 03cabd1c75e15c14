namespace Tilefall.Engine.Raylib.Text;

/// <summary>
/// Turns a glyph outline into a signed distance field: 0.5 on the edge, above inside, fading to 0 and 1 over
/// <see cref="Spread"/> pixels. Curves are flattened to segments; each segment only touches the pixels within the
/// spread of it, and inside/outside comes from a per-row non-zero winding scan, so cost stays near the glyph's edge.
/// </summary>
internal sealed class SdfRasterizer : IOutlineSink
{
    public const int Spread = 6;

    private readonly List<Segment> segments = new();
    private float scale;
    private float startX, startY, curX, curY;
    private bool open;
    private float[] distances = new float[64 * 64];
    private readonly List<(float x, int dir)> crossings = new();

    private readonly record struct Segment(float X0, float Y0, float X1, float Y1);

    /// <summary>
    /// Rasterises <paramref name="glyph"/> of <paramref name="face"/> with an em of <paramref name="emPixels"/>.
    /// Returns false for empty glyphs (spaces). Pixels are top row first.
    /// </summary>
    public bool Rasterize(FontFace face, uint glyph, float emPixels, out SdfBitmap bitmap)
    {
        segments.Clear();
        open = false;
        scale = emPixels / face.UnitsPerEm;
        face.DrawOutline(glyph, this);
        if (open) Close();
        return Build(out bitmap);
    }

    /// <summary>Rasterises outline already fed through the sink methods (pixel units, y up).</summary>
    public bool Build(out SdfBitmap bitmap)
    {
        bitmap = default;
        if (segments.Count == 0) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var s in segments)
        {
            minX = MathF.Min(minX, MathF.Min(s.X0, s.X1)); maxX = MathF.Max(maxX, MathF.Max(s.X0, s.X1));
            minY = MathF.Min(minY, MathF.Min(s.Y0, s.Y1)); maxY = MathF.Max(maxY, MathF.Max(s.Y0, s.Y1));
        }
        int left = (int)MathF.Floor(minX) - Spread, bottom = (int)MathF.Floor(minY) - Spread;
        int width = (int)MathF.Ceiling(maxX) + Spread - left, height = (int)MathF.Ceiling(maxY) + Spread - bottom;
        int n = width * height;
        if (distances.Length < n) distances = new float[n];
        Array.Fill(distances, Spread, 0, n);

        foreach (var s in segments) Splat(s, left, bottom, width, height);

        var pixels = new byte[n];
        for (int row = 0; row < height; row++)
        {
            // Pixel row `row` counted from the top; its centre in outline space:
            float y = bottom + (height - 1 - row) + 0.5f;
            FillCrossings(y);
            int ci = 0, winding = 0;
            for (int col = 0; col < width; col++)
            {
                float x = left + col + 0.5f;
                while (ci < crossings.Count && crossings[ci].x <= x) winding += crossings[ci++].dir;
                float d = distances[row * width + col];
                float signed = winding != 0 ? d : -d;
                float v = 0.5f + signed / (2f * Spread);
                pixels[row * width + col] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            }
        }
        bitmap = new SdfBitmap(pixels, width, height, left, bottom + height);
        return true;
    }

    private void Splat(Segment s, int left, int bottom, int width, int height)
    {
        int c0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s.X0, s.X1) - Spread) - left);
        int c1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(s.X0, s.X1) + Spread) - left);
        int r0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s.Y0, s.Y1) - Spread) - bottom);
        int r1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(s.Y0, s.Y1) + Spread) - bottom);
        float dx = s.X1 - s.X0, dy = s.Y1 - s.Y0;
        float len2 = dx * dx + dy * dy;
        for (int r = r0; r <= r1; r++)
        {
            float py = bottom + r + 0.5f;
            int rowIndex = (height - 1 - r) * width;
            for (int c = c0; c <= c1; c++)
            {
                float px = left + c + 0.5f;
                float t = len2 > 0 ? Math.Clamp(((px - s.X0) * dx + (py - s.Y0) * dy) / len2, 0f, 1f) : 0f;
                float ex = s.X0 + t * dx - px, ey = s.Y0 + t * dy - py;
                float d = MathF.Sqrt(ex * ex + ey * ey);
                ref float slot = ref distances[rowIndex + c];
                if (d < slot) slot = d;
            }
        }
    }

    private void FillCrossings(float y)
    {
        crossings.Clear();
        foreach (var s in segments)
        {
            if (s.Y0 == s.Y1) continue;
            bool up = s.Y1 > s.Y0;
            float lo = up ? s.Y0 : s.Y1, hi = up ? s.Y1 : s.Y0;
            if (y < lo || y >= hi) continue;
            float t = (y - s.Y0) / (s.Y1 - s.Y0);
            crossings.Add((s.X0 + t * (s.X1 - s.X0), up ? 1 : -1));
        }
        crossings.Sort(static (a, b) => a.x.CompareTo(b.x));
    }

    public void MoveTo(float x, float y)
    {
        if (open) Close();
        startX = curX = x * scale;
        startY = curY = y * scale;
        open = true;
    }

    public void LineTo(float x, float y) => AddLine(x * scale, y * scale);

    public void QuadTo(float cx, float cy, float x, float y)
    {
        float x0 = curX, y0 = curY, x1 = cx * scale, y1 = cy * scale, x2 = x * scale, y2 = y * scale;
        int steps = Steps(x0, y0, x1, y1, x2, y2);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            AddLine(u * u * x0 + 2 * u * t * x1 + t * t * x2, u * u * y0 + 2 * u * t * y1 + t * t * y2);
        }
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        float x0 = curX, y0 = curY, x1 = c1x * scale, y1 = c1y * scale, x2 = c2x * scale, y2 = c2y * scale, x3 = x * scale, y3 = y * scale;
        int steps = Steps(x0, y0, x1, y1, x3, y3) + Steps(x0, y0, x2, y2, x3, y3);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
            AddLine(a * x0 + b * x1 + c * x2 + d * x3, a * y0 + b * y1 + c * y2 + d * y3);
        }
    }

    public void Close()
    {
        if (curX != startX || curY != startY) AddLine(startX, startY);
        open = false;
    }

    private void AddLine(float x, float y)
    {
        if (x != curX || y != curY) segments.Add(new Segment(curX, curY, x, y));
        curX = x;
        curY = y;
    }

    /// <summary>Enough segments that the flattened curve stays within a fraction of a pixel.</summary>
    private static int Steps(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)) + MathF.Sqrt((x2 - x1) * (x2 - x1) + (y2 - y1) * (y2 - y1));
        return Math.Clamp((int)(len / 3f), 2, 16);
    }
}

/// <summary>A glyph's distance field; <see cref="Left"/>/<see cref="Top"/> place its top-left pixel relative to the pen (y up).</summary>
internal readonly record struct SdfBitmap(byte[] Pixels, int Width, int Height, int Left, int Top);

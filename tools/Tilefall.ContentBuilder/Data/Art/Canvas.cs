namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>A float RGBA image (premultiplied) that shapes are painted onto, top-left origin, y down.</summary>
sealed class Canvas(int width, int height)
{
    readonly float[] px = new float[width * height * 4];

    public int Width => width;
    public int Height => height;

    /// <summary>Paints the inside of a shape; the edge is anti-aliased over about one pixel.</summary>
    public Canvas Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float cover = Math.Clamp(0.5f - shape(fx, fy), 0, 1);
                if (cover > 0) Over(x, y, paint(fx, fy), cover * opacity);
            }
        return this;
    }

    public Canvas Fill(Shape shape, Rgba color, float opacity = 1f) => Fill(shape, Paints.Solid(color), opacity);

    /// <summary>A soft light around (and under) a shape, fading out over radius pixels: the neon glow.</summary>
    public Canvas Glow(Shape shape, Rgba color, float radius, float strength = 1f)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = MathF.Max(shape(x + 0.5f, y + 0.5f), 0) / radius;
                float a = strength * MathF.Exp(-d * d * 2.2f);
                if (a > 0.002f) Over(x, y, color, a);
            }
        return this;
    }

    /// <summary>Adds light (sparkles, highlights) without darkening what is under it.</summary>
    public Canvas Add(Shape shape, Rgba color, float radius)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = MathF.Max(shape(x + 0.5f, y + 0.5f) + 0.5f, 0) / radius;
                float a = color.A * MathF.Exp(-d * d * 2.2f);
                if (a < 0.002f) continue;
                int i = (y * width + x) * 4;
                px[i] = MathF.Min(1, px[i] + color.R * a);
                px[i + 1] = MathF.Min(1, px[i + 1] + color.G * a);
                px[i + 2] = MathF.Min(1, px[i + 2] + color.B * a);
                px[i + 3] = MathF.Min(1, px[i + 3] + a);
            }
        return this;
    }

    /// <summary>Keeps only what lies inside the shape (rounded icon corners).</summary>
    public Canvas Clip(Shape shape)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float cover = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0, 1);
                int i = (y * width + x) * 4;
                for (int k = 0; k < 4; k++) px[i + k] *= cover;
            }
        return this;
    }

    void Over(int x, int y, Rgba c, float cover)
    {
        float a = c.A * cover;
        int i = (y * width + x) * 4;
        px[i] = c.R * a + px[i] * (1 - a);
        px[i + 1] = c.G * a + px[i + 1] * (1 - a);
        px[i + 2] = c.B * a + px[i + 2] * (1 - a);
        px[i + 3] = a + px[i + 3] * (1 - a);
    }

    /// <summary>Copies this image into a larger one at (x, y).</summary>
    public void CopyTo(byte[] rgba, int stride, int x, int y)
    {
        var own = ToBytes();
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(own, row * width * 4, rgba, ((y + row) * stride + x) * 4, width * 4);
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            float a = px[i * 4 + 3];
            bytes[i * 4 + 3] = ToByte(a);
            if (a <= 0) continue;
            for (int k = 0; k < 3; k++) bytes[i * 4 + k] = ToByte(px[i * 4 + k] / a);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public byte[] ToPng() => Png.Encode(width, height, ToBytes());
}

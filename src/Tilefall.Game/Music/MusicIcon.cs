/*
 * Turns a hex hash into a small picture, so the same hash gives the same pixels. Create fills an
 * RGBA buffer in two passes, first the background and outline by signed distance to the square's
 * edge, then the bars over it. Png packs that buffer into an in-memory file, framing each part
 * through Chunk with a checksum from Crc32, and the bytes go to the texture. No state is kept but
 * constant tables.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// A song icon drawn from the file's hash in the menus' look: the night gradient in a rounded square with a neon
/// outline, and an equaliser of five bars whose heights and colour come from the hash.
/// </summary>
public static class MusicIcon
{
    public const int Size = 128;
    static readonly (byte R, byte G, byte B)[] Neons = [(0x2D, 0xE2, 0xE6), (0xFF, 0x2D, 0x95), (0xFF, 0xB6, 0x27)];

    public static Texture2D Create(string hash, string name)
    {
        // Eight bytes are decoded, of which the first picks the colour and the next five the bar
        // heights. A shorter hash is padded with zeros; a character that is not hex throws.
        var h = Convert.FromHexString(hash.Length >= 16 ? hash[..16] : hash.PadRight(16, '0'));
        var neon = Neons[h[0] % Neons.Length];
        var rgba = new byte[Size * Size * 4];
        const float radius = 20, outline = 4;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Sampling at pixel centres keeps the shape symmetric.
            float d = RoundedDistance(x + 0.5f, y + 0.5f, radius);
            int i = (y * Size + x) * 4;
            if (d > 0) continue; // transparent outside
            float t = (float)y / Size;
            (byte r, byte g, byte b) = (Lerp(0x11, 0x2A, t), Lerp(0x07, 0x14, t), Lerp(0x26, 0x52, t));
            if (d > -outline) (r, g, b) = neon;
            rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255;
        }
        // Five bars, 12 wide with 8 between, standing on a common base line.
        for (int bar = 0; bar < 5; bar++)
        {
            // Heights run from 24 to 79, so a bar's top stays at row 21 or below: byte 200 gives
            // 24 + 32 = 56, from row 44.
            int height = 24 + h[1 + bar] % 56;
            int x0 = 24 + bar * 17, x1 = x0 + 12, y1 = 100, y0 = y1 - height;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Size + x) * 4;
                // Full colour at the top fading towards 0.6 at the base; it must not pass 1, or
                // the byte casts would overflow.
                float glow = 0.6f + 0.4f * (y1 - y) / (float)height;
                rgba[i] = (byte)(neon.R * glow); rgba[i + 1] = (byte)(neon.G * glow); rgba[i + 2] = (byte)(neon.B * glow); rgba[i + 3] = 255;
            }
        }
        return new Texture2D(Size, Size, Png(rgba, Size, Size), name);
    }

    static byte Lerp(int a, int b, float t) => (byte)(a + (b - a) * t);

    static float RoundedDistance(float x, float y, float r)
    {
        // Distance past the inner box that the corner circles are centred on; the result is
        // negative inside, -64 at the centre.
        float qx = Math.Abs(x - Size / 2f) - (Size / 2f - r), qy = Math.Abs(y - Size / 2f) - (Size / 2f - r);
        float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    /// <summary>An 8-bit RGBA PNG, unfiltered rows in one zlib stream.</summary>
    static byte[] Png(byte[] rgba, int w, int h)
    {
        using var raw = new MemoryStream();
        // Disposing the stream writes the end of the zlib data, so this must close before raw is
        // read.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < h; y++)
            {
                // Each row starts with its filter type, 0 for none.
                z.WriteByte(0);
                z.Write(rgba, y * w * 4, w * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits a channel, colour type 6 (RGBA); the three bytes left at zero mean deflate,
        // standard filtering and no interlace.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data alone, while the checksum also covers the type.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }
}

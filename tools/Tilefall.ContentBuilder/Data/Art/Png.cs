/*
 * Turns raw RGBA pixels into the bytes of a PNG image, wholly in memory. Encode writes the
 * signature and then the header, data and end chunks in the order the format demands. Pixel data
 * passes through Filter and then Compress before Chunk frames it with a length and checksum. The
 * CRC table is built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>A minimal PNG writer: 8-bit RGBA, one IDAT, per-row adaptive filter.</summary>
static class Png
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Expects width * height * 4 bytes, rows from the top down. A shorter array throws when a row
    /// is sliced; extra bytes are ignored.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero, which selects deflate, the standard filter set and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", Compress(Filter(width, height, rgba)));
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>Each row gets the filter with the smallest sum of absolute residuals, the usual cheap heuristic.</summary>
    static byte[] Filter(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            // PNG treats the row above the first as all zeros.
            var prev = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : new byte[stride];
            long bestScore = long.MaxValue; byte bestType = 0;
            for (byte type = 0; type < 5; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Left, above and upper-left neighbours come from the unfiltered pixels,
                    // because a decoder has those restored when it reaches this byte.
                    int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                    int predictor = type switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    var v = (byte)(row[i] - predictor);
                    candidate[i] = v;
                    // Residuals wrap modulo 256, so 10 - 20 is stored as 246 and scores 10, not
                    // 246.
                    score += v < 128 ? v : 256 - v;
                }
                // A tie keeps the lower filter type. The row is copied because the next type
                // overwrites candidate.
                if (score < bestScore) { bestScore = score; bestType = type; candidate.CopyTo(best, 0); }
            }
            output[y * (stride + 1)] = bestType;
            best.CopyTo(output, y * (stride + 1) + 1);
        }
        return output;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The tie order a, b, c is fixed by the format; another order would decode to wrong
        // pixels.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using ends the zlib stream, writing its last block and checksum, before the
        // bytes are taken.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. Crc carries a running value, so
        // the two pieces chain, with the inversion applied once at the end.
        uint crc = Crc(Crc(0xFFFFFFFF, typeBytes), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

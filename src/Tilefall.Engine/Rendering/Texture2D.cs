using System.Buffers.Binary;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// An image. The engine reads only its size (from the PNG or JPEG header) and keeps the encoded file bytes; the
/// backend decodes and uploads them when it first draws the texture, and may keep its handle in
/// <see cref="backendData"/>.
/// </summary>
public sealed class Texture2D
{
    public int width { get; }
    public int height { get; }
    public string name;

    /// <summary>The encoded file (PNG or JPEG) the backend decodes.</summary>
    public byte[] encoded { get; }

    /// <summary>The backend's own data (e.g. its GPU texture); the engine never touches it.</summary>
    public object? backendData;

    public Texture2D(int width, int height, byte[] encoded, string name = "")
    {
        this.width = width;
        this.height = height;
        this.encoded = encoded;
        this.name = name;
    }

    /// <summary>The texture in a PNG or JPEG file, or null (and an error line) when it cannot be read.</summary>
    public static Texture2D? LoadFromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"texture load failed: {path}: {e.Message}");
            return null;
        }
        var t = LoadFromBytes(bytes, Path.GetFileNameWithoutExtension(path));
        if (t == null) Log.Error($"texture load failed: {path}: not a PNG or JPEG image");
        return t;
    }

    /// <summary>A texture over encoded PNG or JPEG bytes, or null when they are not a readable image.</summary>
    public static Texture2D? LoadFromBytes(byte[] data, string name = "")
    {
        if (data == null || !TryReadSize(data, out int w, out int h) || w <= 0 || h <= 0) return null;
        return new Texture2D(w, h, data, name);
    }

    internal static bool TryReadSize(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        // PNG: signature, then the IHDR chunk with width and height, big-endian.
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G' &&
            d[12] == 'I' && d[13] == 'H' && d[14] == 'D' && d[15] == 'R')
        {
            w = (int)BinaryPrimitives.ReadUInt32BigEndian(d[16..]);
            h = (int)BinaryPrimitives.ReadUInt32BigEndian(d[20..]);
            return true;
        }
        // JPEG: walk the segments to the first start-of-frame.
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < d.Length)
            {
                if (d[i] != 0xFF) return false;
                byte marker = d[i + 1];
                if (marker == 0xFF) { i++; continue; }
                int len = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
                bool sof = marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
                if (sof)
                {
                    h = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                    w = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]);
                    return true;
                }
                if (len < 2) return false;
                i += 2 + len;
            }
        }
        return false;
    }

    public override string ToString() => $"{name} ({width}x{height})";
}

using System.Text;

namespace Tilefall.Game;

/// <summary>
/// What a downloaded body must be before it may enter the cache: a server that answers 200 with an error page
/// must not leave a file that is then used for good.
/// </summary>
public static class CacheCheck
{
    /// <summary>
    /// Null when the bytes begin as an audio file the game plays (an ID3 tag, an MPEG audio frame header, an Ogg page
    /// or a RIFF WAVE header); otherwise why not. Whether the rest decodes is the decoder's to say.
    /// </summary>
    public static string? Audio(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return "empty body";
        if (bytes.StartsWith("ID3"u8) || bytes.StartsWith("OggS"u8) || IsMpegFrameHeader(bytes)) return null;
        if (bytes.Length >= 12 && bytes.StartsWith("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        return "not an audio file, it starts with \"" + Printable(bytes[..Math.Min(bytes.Length, 24)]) + "\"";
    }

    /// <summary>Null when the beatmap file holds at least one tile; <paramref name="rows"/> are what it read.</summary>
    public static string? Beatmap(string path, out SongConfig[] rows)
    {
        rows = SongConfigAsset.ReadSongFile(path);
        return SongConfig.CountTiles(rows) > 0 ? null : "no tiles in the beatmap (" + rows.Length + " rows read)";
    }

    // Frame sync (11 set bits), then no reserved version, layer, bitrate or sample rate.
    static bool IsMpegFrameHeader(ReadOnlySpan<byte> h) =>
        h.Length >= 4 && h[0] == 0xFF && (h[1] & 0xE0) == 0xE0
        && ((h[1] >> 3) & 3) != 1 && ((h[1] >> 1) & 3) != 0
        && (h[2] >> 4) != 15 && ((h[2] >> 2) & 3) != 3;

    static string Printable(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length);
        foreach (var b in bytes) text.Append(b is >= 0x20 and < 0x7F and not (byte)'"' ? (char)b : '.');
        return text.ToString();
    }
}

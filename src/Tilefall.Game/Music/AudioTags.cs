/*
 * Picks a song's title and artist out of the raw bytes of an audio file, without decoding sound.
 * Read looks at the leading bytes to choose a container parser; input that is neither Ogg nor RIFF
 * goes through both ID3 parsers, and their answers are merged. The parsers walk length-prefixed
 * records and slice by the lengths they find, relying on Read to turn an out-of-range slice into a
 * missing tag. They share no state, and null stands for a field that is absent or blank.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tilefall.Game;

/// <summary>Title and artist from a file's own tags: ID3v2 and ID3v1 in MP3, Vorbis comments in Ogg, the INFO list in WAV.</summary>
public static class AudioTags
{
    public static (string? Title, string? Artist) Read(ReadOnlySpan<byte> b)
    {
        try
        {
            if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return Vorbis(b);
            if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8)) return WavInfo(b);
            var v2 = Id3v2(b);
            var v1 = Id3v1(b);
            // The merge is per field: an ID3v2 tag with only a title still takes its artist from
            // ID3v1. Cleaning before the ?? lets a blank ID3v2 value fall through too.
            return (Clean(v2.Title) ?? Clean(v1.Title), Clean(v2.Artist) ?? Clean(v1.Artist));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or DecoderFallbackException)
        {
            // A broken tag is only a missing one: the file name stands in.
            return (null, null);
        }
    }

    /// <summary>
    /// Drops the NULs that pad or end tag strings, so a 30-byte field holding "Song" and 26 NULs
    /// gives "Song"; blank text becomes null so that ?? and ??= pass over it.
    /// </summary>
    static string? Clean(string? s)
    {
        if (s == null) return null;
        s = s.Replace("\0", "").Trim();
        return s.Length == 0 ? null : s;
    }

    static (string? Title, string? Artist) Id3v2(ReadOnlySpan<byte> b)
    {
        if (b.Length < 10 || !b[..3].SequenceEqual("ID3"u8)) return (null, null);
        int version = b[3];
        int size = Syncsafe(b.Slice(6, 4));
        // The declared size leaves out the 10-byte header and is capped at the bytes present, so a
        // truncated file still yields its leading frames.
        var tag = b.Slice(10, Math.Min(size, b.Length - 10));
        if ((b[5] & 0x40) != 0 && version >= 3 && tag.Length >= 4)
        {
            // An extended header comes first.
            int ext = version == 4 ? Syncsafe(tag[..4]) : BinaryPrimitives.ReadInt32BigEndian(tag[..4]) + 4;
            // Version 4 counts the size field within the extended header's length; version 3 does
            // not, hence the 4 added above.
            tag = tag[Math.Min(tag.Length, ext)..];
        }
        string? title = null, artist = null;
        // Version 2 frames have a 3-byte id and 3-byte size; later ones have 4 and 4 plus two flag
        // bytes.
        int idLength = version == 2 ? 3 : 4, headerLength = version == 2 ? 6 : 10;
        int pos = 0;
        // A zero byte where an id should start marks the padding after the last frame.
        while (pos + headerLength <= tag.Length && tag[pos] != 0)
        {
            string id = Encoding.ASCII.GetString(tag.Slice(pos, idLength));
            int frameSize = version switch
            {
                2 => tag[pos + 3] << 16 | tag[pos + 4] << 8 | tag[pos + 5],
                4 => Syncsafe(tag.Slice(pos + 4, 4)),
                _ => BinaryPrimitives.ReadInt32BigEndian(tag.Slice(pos + 4, 4)),
            };
            if (frameSize <= 0 || pos + headerLength + frameSize > tag.Length) break;
            var body = tag.Slice(pos + headerLength, frameSize);
            if (id is "TIT2" or "TT2") title ??= Text(body);
            else if (id is "TPE1" or "TP1") artist ??= Text(body);
            pos += headerLength + frameSize;
        }
        return (title, artist);
    }

    /// <summary>
    /// Seven bits per byte, high bit ignored: 00 00 02 01 gives 2 * 128 + 1 = 257.
    /// </summary>
    static int Syncsafe(ReadOnlySpan<byte> s) => (s[0] & 0x7F) << 21 | (s[1] & 0x7F) << 14 | (s[2] & 0x7F) << 7 | (s[3] & 0x7F);

    /// <summary>
    /// The first byte selects the encoding. For 1, a byte order mark decides the order and is
    /// skipped; without one, little-endian is assumed.
    /// </summary>
    static string? Text(ReadOnlySpan<byte> body)
    {
        if (body.Length < 1) return null;
        var data = body[1..];
        return body[0] switch
        {
            0 => Encoding.Latin1.GetString(data),
            1 => data.Length >= 2 && data[0] == 0xFE && data[1] == 0xFF ? Encoding.BigEndianUnicode.GetString(data[2..]) :
                 data.Length >= 2 && data[0] == 0xFF && data[1] == 0xFE ? Encoding.Unicode.GetString(data[2..]) : Encoding.Unicode.GetString(data),
            2 => Encoding.BigEndianUnicode.GetString(data),
            _ => Encoding.UTF8.GetString(data),
        };
    }

    static (string? Title, string? Artist) Id3v1(ReadOnlySpan<byte> b)
    {
        if (b.Length < 128) return (null, null);
        // ID3v1 occupies exactly the last 128 bytes: "TAG", then 30 bytes of title and 30 of
        // artist.
        var tag = b[^128..];
        if (!tag[..3].SequenceEqual("TAG"u8)) return (null, null);
        return (Encoding.Latin1.GetString(tag.Slice(3, 30)), Encoding.Latin1.GetString(tag.Slice(33, 30)));
    }

    /// <summary>The comment header follows the identification header; it is read from the page bodies joined.</summary>
    static (string? Title, string? Artist) Vorbis(ReadOnlySpan<byte> b)
    {
        var packets = new List<byte>();
        int pos = 0;
        for (int page = 0; page < 8 && pos + 27 <= b.Length && b.Slice(pos, 4).SequenceEqual("OggS"u8); page++)
        {
            int segments = b[pos + 26];
            // The segment table follows the 27-byte page header and its entries add up to the body
            // length: entries 255 and 10 put 265 bytes at pos + 29.
            int body = pos + 27 + segments, length = 0;
            for (int i = 0; i < segments; i++) length += b[pos + 27 + i];
            if (body + length > b.Length) break;
            packets.AddRange(b.Slice(body, length).ToArray());
            pos = body + length;
        }
        var all = packets.ToArray().AsSpan();
        // Packet type 3 plus "vorbis" opens the comment header, 7 bytes in all; the vendor string
        // and comment count come next.
        int at = all.IndexOf("\u0003vorbis"u8);
        if (at < 0) return (null, null);
        var c = all[(at + 7)..];
        int vendor = BinaryPrimitives.ReadInt32LittleEndian(c);
        c = c[(4 + vendor)..];
        int count = BinaryPrimitives.ReadInt32LittleEndian(c);
        c = c[4..];
        string? title = null, artist = null;
        for (int i = 0; i < count && c.Length >= 4; i++)
        {
            int len = BinaryPrimitives.ReadInt32LittleEndian(c);
            // A comment running past the joined pages ends the loop but keeps the fields already
            // found.
            if (len < 0 || 4 + len > c.Length) break;
            string comment = Encoding.UTF8.GetString(c.Slice(4, len));
            c = c[(4 + len)..];
            int eq = comment.IndexOf('=');
            if (eq <= 0) continue;
            string key = comment[..eq].ToUpperInvariant(), value = comment[(eq + 1)..];
            if (key == "TITLE") title ??= Clean(value);
            else if (key == "ARTIST") artist ??= Clean(value);
        }
        return (title, artist);
    }

    static (string? Title, string? Artist) WavInfo(ReadOnlySpan<byte> b)
    {
        string? title = null, artist = null;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            // Capping at the bytes left keeps the result within int and the slices below inside
            // the file.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4)), (uint)(b.Length - pos - 8));
            if (id.SequenceEqual("LIST"u8) && size >= 4 && b.Slice(pos + 8, 4).SequenceEqual("INFO"u8))
            {
                int p = pos + 12, end = pos + 8 + size;
                while (p + 8 <= end)
                {
                    var sub = b.Slice(p, 4);
                    int len = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(p + 4, 4)), (uint)(end - p - 8));
                    string value = Encoding.UTF8.GetString(b.Slice(p + 8, len));
                    if (sub.SequenceEqual("INAM"u8)) title ??= Clean(value);
                    else if (sub.SequenceEqual("IART"u8)) artist ??= Clean(value);
                    // Chunks are padded to even length, so a 5-byte value advances by 8 + 5 + 1 =
                    // 14.
                    p += 8 + len + (len & 1);
                }
            }
            pos += 8 + size + (size & 1);
        }
        return (title, artist);
    }
}

/*
 * Builds small audio files byte by byte and checks the title and artist that AudioTags.Read finds
 * in them. The helpers nest: number and text encoders feed the tag and page builders, whose output
 * Cat joins with zero bytes in place of audio. Each row of Files pairs such a file with its
 * expected result, null where a value is absent.
 */
using System.Text;

namespace Tilefall.Game.Tests;

public class AudioTagsTests
{
    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
    static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);
    static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
    /// <summary>
    /// Puts 7 bits in each byte and keeps the top bit clear: 1000 is 7 * 128 + 104, so it gives 0,
    /// 0, 7, 104.
    /// </summary>
    static byte[] Syncsafe(int v) => [(byte)(v >> 21 & 0x7F), (byte)(v >> 14 & 0x7F), (byte)(v >> 7 & 0x7F), (byte)(v & 0x7F)];
    static byte[] LittleEndian(int v) => BitConverter.GetBytes(v);

    /// <summary>
    /// Frame sizes count the encoding byte, hence the + 1. Version 4 writes them syncsafe and
    /// version 3 as plain big-endian, while the size in the tag's header is syncsafe in both.
    /// </summary>
    static byte[] Id3v2(int version, params (string Id, byte Encoding, byte[] Text)[] frames)
    {
        var body = Cat(frames.Select(f => Cat(Ascii(f.Id), version == 4 ? Syncsafe(f.Text.Length + 1) : BigEndian(f.Text.Length + 1),
            [0, 0], [f.Encoding], f.Text)).ToArray());
        return Cat(Ascii("ID3"), [(byte)version, 0, 0], Syncsafe(body.Length), body);
    }

    /// <summary>
    /// The title starts at byte 3 and the artist at 33, so a title may have at most 30 characters
    /// before the artist overwrites it. The tag belongs at the very end of a file.
    /// </summary>
    static byte[] Id3v1(string title, string artist)
    {
        var tag = new byte[128];
        Ascii("TAG").CopyTo(tag, 0);
        Encoding.Latin1.GetBytes(title).CopyTo(tag, 3);
        Encoding.Latin1.GetBytes(artist).CopyTo(tag, 33);
        return tag;
    }

    /// <summary>
    /// The segment table splits the body into runs of up to 255 bytes: a body of 300 gives (300 +
    /// 254) / 255 = 2 entries, 255 and 45. The count is a single byte, which limits a page to 255
    /// segments.
    /// </summary>
    static byte[] OggPage(byte[] body) =>
        Cat(Ascii("OggS"), new byte[22], [(byte)((body.Length + 254) / 255)],
            Enumerable.Range(0, (body.Length + 254) / 255).Select(i => (byte)Math.Min(255, body.Length - i * 255)).ToArray(), body);

    /// <summary>
    /// Lengths are counted in UTF-8 bytes, not characters, so a comment with accents still ends
    /// where its length says.
    /// </summary>
    static byte[] VorbisComments(params string[] comments) =>
        Cat([3], Ascii("vorbis"), LittleEndian(4), Ascii("test"), LittleEndian(comments.Length),
            Cat(comments.Select(c => Cat(LittleEndian(Encoding.UTF8.GetByteCount(c)), Encoding.UTF8.GetBytes(c))).ToArray()));

    /// <summary>
    /// The mixed case shows that ID3v1 only fills in what ID3v2 lacks. The truncated one claims
    /// 1000 bytes but ends after 18, and must yield nulls without throwing.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Files => new()
    {
        { "ID3v2.3 Latin-1", Cat(Id3v2(3, ("TIT2", 0, Ascii("Night Drive")), ("TPE1", 0, Ascii("The Lanes"))), new byte[64]), "Night Drive", "The Lanes" },
        { "ID3v2.3 UTF-16", Cat(Id3v2(3, ("TIT2", 1, Cat([0xFF, 0xFE], Encoding.Unicode.GetBytes("Café")))), new byte[64]), "Café", null },
        { "ID3v2.4 UTF-8", Cat(Id3v2(4, ("TPE1", 3, Encoding.UTF8.GetBytes("Ünter")), ("TIT2", 3, Encoding.UTF8.GetBytes("夜の道"))), new byte[16]), "夜の道", "Ünter" },
        { "ID3v1 only", Cat(new byte[300], Id3v1("Old Tag", "Someone")), "Old Tag", "Someone" },
        { "ID3v2 title, ID3v1 artist", Cat(Id3v2(3, ("TIT2", 0, Ascii("New"))), new byte[50], Id3v1("Old", "Artist One")), "New", "Artist One" },
        { "Vorbis comments", Cat(OggPage(Cat([1], Ascii("vorbis"), new byte[23])), OggPage(VorbisComments("title=Harbor", "ARTIST=Glass", "GENRE=x"))), "Harbor", "Glass" },
        { "WAV INFO", Cat(Ascii("RIFF"), LittleEndian(40), Ascii("WAVE"), Ascii("LIST"), LittleEndian(24), Ascii("INFO"), Ascii("INAM"), LittleEndian(4), Ascii("Wave"), Ascii("IART"), LittleEndian(0)), "Wave", null },
        { "no tags", new byte[400], null, null },
        { "truncated ID3v2", Cat(Ascii("ID3"), [3, 0, 0], Syncsafe(1000), Ascii("TIT2"), BigEndian(500)), null, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadsTitleAndArtist(string fixture, byte[] file, string? title, string? artist)
    {
        var tags = AudioTags.Read(file);
        Assert.True((title, artist) == tags, $"{fixture}: got ({tags.Title}, {tags.Artist})");
    }
}

/*
 * Turns well-formed bytes into damaged ones for the fuzz targets. One picks a single kind of
 * damage, Any chains one to four of them, and Of applies such a chain to the UTF-8 bytes of a
 * text. Positions are drawn without knowing the length and reduced to fit when the mutation runs,
 * since earlier mutations may have changed the length. The helpers cope with an empty array, which
 * a truncation can produce.
 */
using System.Text;
using CsCheck;

namespace Tilefall.Fuzz.Tests;

/// <summary>
/// Byte-level damage of a well-formed file: bit flips, bytes overwritten with bytes that matter to the formats
/// (quotes, separators, line ends, 0xFF, NUL), inserted, deleted, truncations and cut, repeated or moved chunks.
/// </summary>
internal static class Mutations
{
    static readonly byte[] Interesting = Encoding.ASCII.GetBytes("\"\\,:;{}[]\n\r\t 0-.e9nN").Concat(new byte[] { 0, 0xFF, 0xC3, 0x80, 0xEF }).ToArray();

    /// <summary>
    /// Half the draws come from Interesting, so bytes with a meaning to the parsers turn up far
    /// more often than by chance.
    /// </summary>
    static readonly Gen<byte> AnyByte = Gen.OneOf(Gen.Byte, Gen.Int[0, Interesting.Length - 1].Select(i => Interesting[i]));

    static readonly Gen<Func<byte[], byte[]>> One = Gen.OneOf(
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[0, 7], (at, bit) => (Func<byte[], byte[]>)(b => Edit(b, at, x => x[at % x.Length] ^= (byte)(1 << bit)))),
        Gen.Select(Gen.Int[0, int.MaxValue], AnyByte, (at, v) => (Func<byte[], byte[]>)(b => Edit(b, at, x => x[at % x.Length] = v))),
        Gen.Select(Gen.Int[0, int.MaxValue], AnyByte, (at, v) => (Func<byte[], byte[]>)(b => Join(b[..Pos(b, at)], [v], b[Pos(b, at)..]))),
        Gen.Int[0, int.MaxValue].Select(at => (Func<byte[], byte[]>)(b => b.Length == 0 ? b : Cut(b, at % b.Length, 1))),
        Gen.Int[0, int.MaxValue].Select(at => (Func<byte[], byte[]>)(b => b[..Pos(b, at)])),
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[1, 64], (at, n) => (Func<byte[], byte[]>)(b => Cut(b, Pos(b, at), n))),
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[1, 64], (at, n) => (Func<byte[], byte[]>)(b => Repeat(b, Pos(b, at), n))),
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[1, 64], Gen.Int[0, int.MaxValue], (at, n, to) => (Func<byte[], byte[]>)(b => Move(b, Pos(b, at), n, to))));

    /// <summary>One to four mutations applied in turn.</summary>
    public static Gen<Func<byte[], byte[]>> Any { get; } = One.Array[1, 4].Select(all => (Func<byte[], byte[]>)(b =>
    {
        foreach (var m in all) b = m(b);
        return b;
    }));

    /// <summary>A text damaged as bytes; what comes back may not be valid UTF-8.</summary>
    public static Gen<byte[]> Of(string text) => Any.Select(m => m(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Gives a position from 0 to the length inclusive, so an insertion can land after the last
    /// byte: with 4 bytes, at 9 gives 9 % 5 = 4.
    /// </summary>
    static int Pos(byte[] b, int at) => b.Length == 0 ? 0 : at % (b.Length + 1);

    /// <summary>
    /// Works on a clone, so the caller's array stays unchanged. The empty check also protects the
    /// callers' at % x.Length from dividing by zero.
    /// </summary>
    static byte[] Edit(byte[] b, int at, Action<byte[]> edit)
    {
        if (b.Length == 0) return b;
        var copy = (byte[])b.Clone();
        edit(copy);
        return copy;
    }

    static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// A cut running past the end is clipped: 10 bytes, at 8, n 5 keeps the first 8.
    /// </summary>
    static byte[] Cut(byte[] b, int at, int n) => Join(b[..at], b[Math.Min(b.Length, at + n)..]);

    static byte[] Chunk(byte[] b, int at, int n) => b[at..Math.Min(b.Length, at + n)];

    /// <summary>
    /// Puts a copy in front of the chunk: "abcd" with at 1, n 2 becomes "abcbcd".
    /// </summary>
    static byte[] Repeat(byte[] b, int at, int n) => Join(b[..at], Chunk(b, at, n), b[at..]);

    /// <summary>
    /// The target is taken within what remains after the cut: "abcd" with at 1, n 2, to 2 leaves
    /// "ad" and gives "adbc".
    /// </summary>
    static byte[] Move(byte[] b, int at, int n, int to)
    {
        var chunk = Chunk(b, at, n);
        var rest = Cut(b, at, n);
        int p = to % (rest.Length + 1);
        return Join(rest[..p], chunk, rest[p..]);
    }
}

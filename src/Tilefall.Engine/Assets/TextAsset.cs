using System.Text;

namespace Tilefall.Engine.Assets;

/// <summary>A text or binary file from the content's Resources folder.</summary>
public sealed class TextAsset
{
    string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => _text = text;

    public string name { get; }
    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8, a leading byte-order mark dropped.</summary>
    public string text => _text ??= Decode(bytes);

    static string Decode(byte[] b)
    {
        ReadOnlySpan<byte> span = b;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => text;
}

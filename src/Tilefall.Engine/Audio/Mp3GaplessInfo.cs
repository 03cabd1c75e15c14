namespace Tilefall.Engine.Audio;

/// <summary>
/// What the first frame of an MP3 says about gapless playback: whether it is a silent Xing/Info frame, and the
/// encoder delay and padding from its LAME extension. Decoders output every frame untrimmed, so the player needs
/// these to line sample t of the decoded stream up with sample t of the original song.
/// </summary>
public sealed record Mp3GaplessInfo(
    int SampleRate,
    int Channels,
    int SamplesPerFrame,
    bool HasInfoFrame,
    int? AudioFrames,
    bool HasLameTag,
    int EncoderDelay,
    int Padding)
{
    /// <summary>Samples every layer III decoder emits before the first real one.</summary>
    public const int DecoderDelay = 529;

    /// <summary>Samples to drop from the start of the decoder's output (the Info frame excluded).</summary>
    public int LeadingSamples => HasLameTag ? EncoderDelay + DecoderDelay : 0;

    /// <summary>Length of the original song in samples when the tag tells it.</summary>
    public long? OriginalSamples =>
        HasLameTag && AudioFrames is int frames ? Math.Max(0L, (long)frames * SamplesPerFrame - EncoderDelay - Padding) : null;

    /// <summary>
    /// Which samples of a decoder's output make the song: the first, how many, and how many of those the decoder
    /// gave. <paramref name="decoded"/> counts every frame decoded, the Info frame included: the decoder emits it
    /// as a frame of silence.
    /// </summary>
    public (long Start, long Length, long Copy) Trim(long decoded)
    {
        long start = Math.Min(decoded, (HasInfoFrame ? SamplesPerFrame : 0) + LeadingSamples);
        long available = decoded - start;
        long length = available;
        if (OriginalSamples is long original)
        {
            // With every frame the tag counts decoded, the song has its full length: a padding shorter than the
            // decoder delay leaves the decoder short of the last samples, which stay silent. A cut file is as long
            // as what decodes.
            bool complete = decoded >= (long)(AudioFrames!.Value + (HasInfoFrame ? 1 : 0)) * SamplesPerFrame;
            length = complete ? original : Math.Min(original, available);
        }
        return (start, length, Math.Min(length, available));
    }

    /// <summary>Reads the Xing/Info and LAME tags of a layer III frame; null for any other layer.</summary>
    internal static Mp3GaplessInfo? Parse(ReadOnlySpan<byte> frame, Mp3Frame header)
    {
        if (header.Layer != 3) return null;
        bool mpeg1 = header.Samples == 1152;
        bool crc = (frame[1] & 1) == 0;
        var plain = new Mp3GaplessInfo(header.Frequency, header.Channels, header.Samples, false, null, false, 0, 0);

        int sideInfo = mpeg1 ? (header.Channels == 1 ? 17 : 32) : (header.Channels == 1 ? 9 : 17);
        int x = 4 + (crc ? 2 : 0) + sideInfo;
        if (frame.Length < x + 8 || !(IsTag(frame, x, "Xing") || IsTag(frame, x, "Info"))) return plain;

        uint flags = ReadBE32(frame, x + 4);
        int p = x + 8;
        int? audioFrames = null;
        if ((flags & 1) != 0) { if (frame.Length >= p + 4) audioFrames = (int)Math.Min(int.MaxValue, ReadBE32(frame, p)); p += 4; }
        if ((flags & 2) != 0) p += 4;
        if ((flags & 4) != 0) p += 100;
        if ((flags & 8) != 0) p += 4;
        var tagged = plain with { HasInfoFrame = true, AudioFrames = audioFrames };

        // LAME extension: 9-byte encoder string, then delay and padding as two 12-bit numbers 21 bytes in.
        if (frame.Length < p + 24 || !(IsTag(frame, p, "LAME") || IsTag(frame, p, "Lavc") || IsTag(frame, p, "Lavf"))) return tagged;
        int delay = frame[p + 21] << 4 | frame[p + 22] >> 4;
        int padding = (frame[p + 22] & 0x0F) << 8 | frame[p + 23];
        return tagged with { HasLameTag = true, EncoderDelay = delay, Padding = padding };
    }

    static bool IsTag(ReadOnlySpan<byte> f, int at, string tag)
    {
        for (int i = 0; i < tag.Length; i++) if (f[at + i] != tag[i]) return false;
        return true;
    }

    static uint ReadBE32(ReadOnlySpan<byte> f, int at) => (uint)(f[at] << 24 | f[at + 1] << 16 | f[at + 2] << 8 | f[at + 3]);
}

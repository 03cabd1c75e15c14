namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// What the first frame of an MP3 says about gapless playback: whether it is a silent Xing/Info frame, and the
/// encoder delay and padding from its LAME extension. The decoder we use outputs every frame untrimmed, so the
/// player needs these to line sample t of the decoded stream up with sample t of the original song.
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

    static readonly int[] BitratesV1 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    static readonly int[] BitratesV2 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>Samples to drop from the start of the decoder's output (the Info frame excluded).</summary>
    public int LeadingSamples => HasLameTag ? EncoderDelay + DecoderDelay : 0;

    /// <summary>Length of the original song in samples when the tag tells it.</summary>
    public long? OriginalSamples =>
        HasLameTag && AudioFrames is int frames ? Math.Max(0L, (long)frames * SamplesPerFrame - EncoderDelay - Padding) : null;

    /// <summary>Reads the first layer III frame after any ID3v2 tag; null when there is none.</summary>
    public static Mp3GaplessInfo? Parse(ReadOnlySpan<byte> file)
    {
        int pos = SkipId3v2(file);
        // Tolerate a little junk before the first frame, but never scan a whole file that is not audio.
        int scanEnd = Math.Min(file.Length - 4, pos + 64 * 1024);
        for (; pos < scanEnd; pos++)
        {
            if (file[pos] != 0xFF || (file[pos + 1] & 0xE0) != 0xE0) continue;
            var info = ParseFrame(file[pos..]);
            if (info != null) return info;
        }
        return null;
    }

    static int SkipId3v2(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || file[0] != 'I' || file[1] != 'D' || file[2] != '3') return 0;
        int size = (file[6] & 0x7F) << 21 | (file[7] & 0x7F) << 14 | (file[8] & 0x7F) << 7 | (file[9] & 0x7F);
        bool footer = (file[5] & 0x10) != 0;
        return Math.Min(file.Length, 10 + size + (footer ? 10 : 0));
    }

    static Mp3GaplessInfo? ParseFrame(ReadOnlySpan<byte> f)
    {
        int version = (f[1] >> 3) & 3;      // 0: 2.5, 2: 2, 3: 1
        int layer = (f[1] >> 1) & 3;        // 1: layer III
        bool crc = (f[1] & 1) == 0;
        int bitrateIndex = f[2] >> 4;
        int rateIndex = (f[2] >> 2) & 3;
        int channelMode = f[3] >> 6;
        if (version == 1 || layer != 1 || bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3) return null;

        bool mpeg1 = version == 3;
        int[] rates = mpeg1 ? [44100, 48000, 32000] : version == 2 ? [22050, 24000, 16000] : [11025, 12000, 8000];
        int sampleRate = rates[rateIndex];
        int channels = channelMode == 3 ? 1 : 2;
        int samplesPerFrame = mpeg1 ? 1152 : 576;
        int bitrate = (mpeg1 ? BitratesV1 : BitratesV2)[bitrateIndex] * 1000;
        int frameLength = (mpeg1 ? 144 : 72) * bitrate / sampleRate + ((f[2] >> 1) & 1);
        var plain = new Mp3GaplessInfo(sampleRate, channels, samplesPerFrame, false, null, false, 0, 0);

        int sideInfo = mpeg1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
        int x = 4 + (crc ? 2 : 0) + sideInfo;
        var frame = f[..Math.Min(f.Length, frameLength)];
        if (frame.Length < x + 8 || !(IsTag(frame, x, "Xing") || IsTag(frame, x, "Info"))) return plain;

        uint flags = ReadBE32(frame, x + 4);
        int p = x + 8;
        int? audioFrames = null;
        if ((flags & 1) != 0) { if (frame.Length >= p + 4) audioFrames = (int)ReadBE32(frame, p); p += 4; }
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

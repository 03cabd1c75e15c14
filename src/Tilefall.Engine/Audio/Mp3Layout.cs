namespace Tilefall.Engine.Audio;

/// <summary>One MPEG audio frame header: its length in bytes, the samples it carries, and its layer (1 to 3).</summary>
internal readonly record struct Mp3Frame(int Bytes, int Samples, int Frequency, int Channels, int Layer);

/// <summary>
/// Where the audio of an MPEG audio file is: the span from the first frame to the end of the last whole one, so
/// ID3v2 tags in front and ID3v1, APE or Lyrics3 tags, padding or a cut-off frame behind are left out. A decoder
/// given only this span decodes every frame: ours drops a last frame that anything but another frame follows.
/// </summary>
public sealed record Mp3Layout(int Start, int End, int Frames, long Samples, int Frequency, int Channels, Mp3GaplessInfo? Gapless)
{
    static readonly int[] BitratesV1L1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    static readonly int[] BitratesV1L2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    static readonly int[] BitratesV1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    static readonly int[] BitratesV2L1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    static readonly int[] BitratesV2L23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>The song's samples in a decoder's output of the span (<paramref name="decoded"/> samples, every frame).</summary>
    public (long Start, long Length, long Copy) Trim(long decoded) => Gapless?.Trim(decoded) ?? (0, decoded, decoded);

    /// <summary>The song's length in samples once every frame of the span is decoded and trimmed.</summary>
    public long PlayableSamples => Trim(Samples).Length;

    /// <summary>The length the Xing/LAME tag promises, when it tells one.</summary>
    public long? HeaderSamples => Gapless?.OriginalSamples;

    /// <summary>Null when the bytes hold no run of MPEG audio frames.</summary>
    public static Mp3Layout? Scan(ReadOnlySpan<byte> b)
    {
        int pos = 0;
        // ID3v2 tags may be stacked at the front.
        while (pos + 10 <= b.Length && b.Slice(pos, 3).SequenceEqual("ID3"u8))
        {
            int size = (b[pos + 6] & 0x7F) << 21 | (b[pos + 7] & 0x7F) << 14 | (b[pos + 8] & 0x7F) << 7 | (b[pos + 9] & 0x7F);
            pos += 10 + size + ((b[pos + 5] & 0x10) != 0 ? 10 : 0);
        }

        int start = -1, end = -1, frames = 0, frequency = 0, channels = 0, samplesPerFrame = 0;
        long samples = 0;
        Mp3GaplessInfo? gapless = null;
        bool inStep = false; // the previous frame ended where this one starts
        while (pos + 4 <= b.Length)
        {
            if (ParseHeader(b[pos..]) is { } f && (frames == 0 || (f.Frequency == frequency && f.Samples == samplesPerFrame)))
            {
                int next = pos + f.Bytes;
                // Out of step, a header counts only when the next frame (or the end of the file) follows it, so
                // stray sync bytes in junk are skipped; in step, the last frame counts whatever follows it.
                bool confirmed = next <= b.Length && (inStep || next == b.Length
                    || (next + 4 <= b.Length && ParseHeader(b[next..]) is { } n && n.Frequency == f.Frequency && n.Samples == f.Samples));
                if (confirmed)
                {
                    if (frames == 0)
                    {
                        start = pos;
                        frequency = f.Frequency;
                        channels = f.Channels;
                        samplesPerFrame = f.Samples;
                        gapless = Mp3GaplessInfo.Parse(b[pos..next], f);
                    }
                    samples += f.Samples;
                    frames++;
                    end = pos = next;
                    inStep = true;
                    continue;
                }
            }
            inStep = false;
            pos++;
        }
        return frames == 0 ? null : new Mp3Layout(start, end, frames, samples, frequency, channels, gapless);
    }

    internal static Mp3Frame? ParseHeader(ReadOnlySpan<byte> h)
    {
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return null;
        int version = (h[1] >> 3) & 3;      // 0: 2.5, 2: 2, 3: 1
        int layerBits = (h[1] >> 1) & 3;    // 1: III, 2: II, 3: I
        int bitrateIndex = h[2] >> 4;
        int rateIndex = (h[2] >> 2) & 3;
        int padding = (h[2] >> 1) & 1;
        int channels = (h[3] >> 6) == 3 ? 1 : 2;
        if (version == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        bool v1 = version == 3;
        int layer = 4 - layerBits;
        int[] table = layer switch
        {
            1 => v1 ? BitratesV1L1 : BitratesV2L1,
            2 => v1 ? BitratesV1L2 : BitratesV2L23,
            _ => v1 ? BitratesV1L3 : BitratesV2L23,
        };
        int bitrate = table[bitrateIndex] * 1000;
        int rate = (rateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 }) >> (v1 ? 0 : version == 2 ? 1 : 2);
        int samples, bytes;
        if (layer == 1)
        {
            samples = 384;
            bytes = (12 * bitrate / rate + padding) * 4;
        }
        else
        {
            samples = layer == 3 && !v1 ? 576 : 1152;
            bytes = samples / 8 * bitrate / rate + padding;
        }
        return bytes < 4 ? null : new Mp3Frame(bytes, samples, rate, channels, layer);
    }
}

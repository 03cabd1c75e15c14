using System.Buffers.Binary;

namespace Tilefall.Engine.Audio;

/// <summary>
/// The shape of an audio file (rate, channels, sample frames) read from its headers without decoding: MP3 by
/// walking its frame headers, WAV from its chunks, Ogg Vorbis from its first and last pages.
/// </summary>
public readonly record struct AudioFileInfo(int Frequency, int Channels, long Samples)
{
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0;

    /// <summary>Null when the bytes are no audio format we know or hold no playable frame.</summary>
    public static AudioFileInfo? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return ReadWav(bytes);
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8)) return ReadOgg(bytes);
        return ReadMp3(bytes);
    }

    public static AudioFileInfo? ReadFile(string path) => Read(File.ReadAllBytes(path));

    static AudioFileInfo? ReadWav(ReadOnlySpan<byte> b)
    {
        int pos = 12, channels = 0, rate = 0, blockAlign = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= b.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0) return null;
                long available = Math.Min(size, b.Length - body); // a truncated file plays what it has
                return new AudioFileInfo(rate, channels, available / blockAlign);
            }
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        return null;
    }

    static AudioFileInfo? ReadOgg(ReadOnlySpan<byte> b)
    {
        int id = b.IndexOf("\u0001vorbis"u8);
        if (id < 0 || id + 16 > b.Length) return null;
        int channels = b[id + 11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(id + 12, 4));
        int last = b.LastIndexOf("OggS"u8);
        if (channels <= 0 || rate <= 0 || last < 0 || last + 14 > b.Length) return null;
        long granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(last + 6, 8));
        return granule <= 0 ? null : new AudioFileInfo(rate, channels, granule);
    }

    static readonly int[] BitratesV1L1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    static readonly int[] BitratesV1L2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    static readonly int[] BitratesV1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    static readonly int[] BitratesV2L1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    static readonly int[] BitratesV2L23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>One MPEG audio frame header: its length in bytes and the samples it carries.</summary>
    internal readonly record struct Mp3Frame(int Bytes, int Samples, int Frequency, int Channels);

    internal static Mp3Frame? ParseMp3Header(ReadOnlySpan<byte> h)
    {
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return null;
        int version = (h[1] >> 3) & 3;      // 0: 2.5, 2: 2, 3: 1
        int layer = (h[1] >> 1) & 3;        // 1: III, 2: II, 3: I
        int bitrateIndex = h[2] >> 4;
        int rateIndex = (h[2] >> 2) & 3;
        int padding = (h[2] >> 1) & 1;
        int channels = (h[3] >> 6) == 3 ? 1 : 2;
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        bool v1 = version == 3;
        int[] table = layer switch
        {
            3 => v1 ? BitratesV1L1 : BitratesV2L1,
            2 => v1 ? BitratesV1L2 : BitratesV2L23,
            _ => v1 ? BitratesV1L3 : BitratesV2L23,
        };
        int bitrate = table[bitrateIndex] * 1000;
        int rate = (rateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 }) >> (v1 ? 0 : version == 2 ? 1 : 2);
        int samples, bytes;
        if (layer == 3)
        {
            samples = 384;
            bytes = (12 * bitrate / rate + padding) * 4;
        }
        else
        {
            samples = layer == 1 && !v1 ? 576 : 1152;
            bytes = samples / 8 * bitrate / rate + padding;
        }
        return bytes < 4 ? null : new Mp3Frame(bytes, samples, rate, channels);
    }

    static AudioFileInfo? ReadMp3(ReadOnlySpan<byte> b)
    {
        int pos = 0;
        // ID3v2 tags may be stacked at the front.
        while (pos + 10 <= b.Length && b.Slice(pos, 3).SequenceEqual("ID3"u8))
        {
            int size = (b[pos + 6] & 0x7F) << 21 | (b[pos + 7] & 0x7F) << 14 | (b[pos + 8] & 0x7F) << 7 | (b[pos + 9] & 0x7F);
            pos += 10 + size + ((b[pos + 5] & 0x10) != 0 ? 10 : 0);
        }

        long samples = 0;
        int frequency = 0, channels = 0, frames = 0;
        while (pos + 4 <= b.Length)
        {
            var frame = ParseMp3Header(b[pos..]);
            // A header counts when the next frame (or the end of the file) follows it, so stray sync bytes are skipped.
            if (frame is { } f && (frequency == 0 || f.Frequency == frequency))
            {
                int next = pos + f.Bytes;
                bool confirmed = next >= b.Length - 128 || (next + 4 <= b.Length && ParseMp3Header(b[next..]) is { } n && n.Frequency == f.Frequency);
                if (confirmed && next <= b.Length)
                {
                    frequency = f.Frequency;
                    channels = f.Channels;
                    samples += f.Samples;
                    frames++;
                    pos = next;
                    continue;
                }
            }
            pos++;
        }
        return frames == 0 ? null : new AudioFileInfo(frequency, channels, samples);
    }
}

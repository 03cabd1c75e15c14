/*
 * Walks the RIFF chunks of a byte span, keeps the fields of a fmt chunk when it meets one, and
 * passes the first data chunk to Samples, which checks those fields and converts to floats. A fmt
 * chunk must come before data; otherwise the fields are still zero and the result is null with an
 * error.
 */
using System.Buffers.Binary;

namespace Tilefall.Engine.Audio;

/// <summary>Reads PCM WAV files (8, 16, 24 and 32-bit integer, 32 and 64-bit float) in managed code.</summary>
public static class WavReader
{
    public static PcmAudio? Read(ReadOnlySpan<byte> b, out string? error)
    {
        error = null;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file";
            return null;
        }
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= b.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // WAVE_FORMAT_EXTENSIBLE carries the real format code in its sub-format.
                if (format == 0xFFFE && body + 26 <= b.Length) format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A size running past the end of the file is cut to the bytes present, so a
                // truncated file still yields samples.
                return Samples(b.Slice(body, (int)Math.Min(size, b.Length - body)), format, channels, rate, bits, out error);
            }
            // Chunk bodies are padded to even length: a body at 20 with size 5 puts the next
            // header at 26.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        error = "a WAV file without data";
        return null;
    }

    static PcmAudio? Samples(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, out string? error)
    {
        error = null;
        bool isFloat = format == 3;
        if (channels < 1 || rate < 1 || (format != 1 && !isFloat) || (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32)))
        {
            error = $"an unsupported WAV format ({format}, {bits} bits, {channels} channels)";
            return null;
        }
        int width = bits / 8;
        // Rounds down to whole frames: 11 bytes of 16-bit stereo hold 5 samples, of which 4 are
        // kept.
        int count = data.Length / width / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            // Integers are divided by the magnitude of their lowest value, so that value maps to
            // -1. Only 8-bit data is unsigned, with silence at 128: byte 192 gives 0.5. For 24
            // bits, the sbyte cast on the top byte extends the sign. Float data is not clamped.
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new PcmAudio(samples, channels, rate);
    }
}

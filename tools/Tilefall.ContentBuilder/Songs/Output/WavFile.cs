/*
 * Converts between the in-memory stereo buffer and 16-bit PCM WAV files. Write emits a fixed
 * 44-byte header and then interleaved samples, each rounded by Quantise with noise from one seeded
 * generator, so the same audio and seed give the same bytes. Read instead walks the chunks until
 * it meets the audio, so it also accepts files with extra chunks.
 */
using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs.Output;

/// <summary>16-bit PCM WAV reading and writing; writing dithers with seeded triangular noise.</summary>
public static class WavFile
{
    public static void Write(string path, Stereo s, bool mono = false, ulong ditherSeed = 1)
    {
        var rng = new Rng(ditherSeed);
        var channels = mono ? 1 : 2;
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = s.Frames * channels * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own eight-byte prefix: 44 header bytes minus 8 is 36.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Stereo.Rate);
        w.Write(Stereo.Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (var i = 0; i < s.Frames; i++)
        {
            if (mono) w.Write(Quantise((s.L[i] + s.R[i]) * 0.5, rng));
            else { w.Write(Quantise(s.L[i], rng)); w.Write(Quantise(s.R[i], rng)); }
        }
    }

    static short Quantise(double v, Rng rng)
    {
        var d = (rng.NextDouble() - rng.NextDouble());
        // A sample of 1.0 scales to 32767, and dither can push it to 32768, which a short cannot
        // hold; hence the clamp.
        return (short)Math.Clamp(Math.Round(v * 32767 + d), -32768, 32767);
    }

    /// <summary>Reads a 16-bit PCM WAV (mono is duplicated to both sides).</summary>
    public static Stereo Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 2, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ") channels = BitConverter.ToInt16(bytes, pos + 10);
            if (id == "data")
            {
                size = Math.Min(size, bytes.Length - pos - 8);
                var frames = size / (2 * channels);
                var s = new Stereo(frames);
                for (var i = 0; i < frames; i++)
                {
                    var o = pos + 8 + i * 2 * channels;
                    s.L[i] = BitConverter.ToInt16(bytes, o) / 32768f;
                    // With one channel the offset is 0, so the same sample is read again.
                    s.R[i] = BitConverter.ToInt16(bytes, o + 2 * (channels - 1)) / 32768f;
                }
                return s;
            }
            // Chunks are padded to even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk in " + path);
    }
}

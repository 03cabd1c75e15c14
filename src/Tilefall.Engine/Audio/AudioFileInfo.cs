using System.Buffers.Binary;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Audio;

/// <summary>
/// The shape of an audio file (rate, channels, sample frames) read from its headers without decoding: MP3 by
/// walking its frame headers, WAV from its chunks, Ogg Vorbis from its first and last pages. <see cref="Samples"/>
/// is what plays (an MP3 after its gapless trim, a cut file only what it holds); <see cref="HeaderSamples"/> is what
/// the headers promise.
/// </summary>
public readonly record struct AudioFileInfo(int Frequency, int Channels, long Samples, long HeaderSamples)
{
    /// <summary>A file this much shorter than its headers say is reported as cut.</summary>
    const double ShortfallToReport = 0.1;

    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0;

    /// <summary>Null when the bytes are no audio format we know or hold no playable frame.</summary>
    public static AudioFileInfo? Read(ReadOnlySpan<byte> bytes) => Read(bytes, out _);

    /// <summary>As <see cref="Read(ReadOnlySpan{byte})"/>, with the reason when the result is null.</summary>
    public static AudioFileInfo? Read(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.Length == 0) { error = "empty file"; return null; }
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Reason(ReadWav(bytes), "WAV file without a readable fmt and data chunk", out error);
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
            return Reason(ReadOgg(bytes), "Ogg file without a Vorbis stream of known length", out error);
        return ReadMp3(bytes, out error);
    }

    public static AudioFileInfo? ReadFile(string path) => Read(File.ReadAllBytes(path));

    /// <summary>
    /// Reads a file for a clip: throws <see cref="InvalidDataException"/> with the reason when it holds no audio, and
    /// logs a file that plays much shorter than its headers say.
    /// </summary>
    public static AudioFileInfo Load(string path)
    {
        var info = Read(File.ReadAllBytes(path), out var error) ?? throw new InvalidDataException(error);
        ReportShort(path, info.Frequency, info.Samples, info.HeaderSamples);
        return info;
    }

    /// <summary>The warning for a cut file: what plays against what its headers promise.</summary>
    public static void ReportShort(string path, int frequency, long samples, long headerSamples)
    {
        if (frequency <= 0 || (double)(headerSamples - samples) / frequency <= ShortfallToReport) return;
        Log.Warning(FormattableString.Invariant(
            $"Audio file is shorter than its header says: {path} plays {(double)samples / frequency:0.000} s of {(double)headerSamples / frequency:0.000} s"));
    }

    static AudioFileInfo? Reason(AudioFileInfo? info, string reason, out string? error)
    {
        error = info == null ? reason : null;
        return info;
    }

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
                // A writer that could not seek back leaves the size at its largest: the length is not known.
                long promised = size == uint.MaxValue ? available : size;
                return new AudioFileInfo(rate, channels, available / blockAlign, promised / blockAlign);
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
        return granule <= 0 ? null : new AudioFileInfo(rate, channels, granule, granule);
    }

    static AudioFileInfo? ReadMp3(ReadOnlySpan<byte> b, out string? error)
    {
        var layout = Mp3Layout.Scan(b);
        error = layout == null ? "no MPEG audio frame found" : null;
        if (layout == null) return null;
        long playable = layout.PlayableSamples;
        return new AudioFileInfo(layout.Frequency, layout.Channels, playable, layout.HeaderSamples ?? playable);
    }
}

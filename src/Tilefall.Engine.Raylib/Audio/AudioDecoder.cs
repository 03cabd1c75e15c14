using Tilefall.Engine.Audio;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// Decodes a whole file (MP3, WAV or Ogg Vorbis) with raylib's decoders. MP3 output is trimmed by the file's
/// Xing/LAME information so that sample t of the clip is sample t of the song that was encoded; the clip is as long
/// as what the file holds, so a cut file never plays the rest its headers promise.
/// Safe to call from a worker thread: it touches no audio device.
/// </summary>
public static class AudioDecoder
{
    /// <summary>
    /// Reads and decodes a file: throws <see cref="InvalidDataException"/> with the reason when it cannot, and logs
    /// a file that decodes much shorter than its headers say.
    /// </summary>
    public static PcmAudio DecodeFile(string path)
    {
        var clip = Decode(File.ReadAllBytes(path), out var error, out long headerFrames) ?? throw new InvalidDataException(error);
        AudioFileInfo.ReportShort(path, clip.SampleRate, clip.Frames, headerFrames);
        return clip;
    }

    /// <summary>The decoded clip, or null with the reason in <paramref name="error"/>.</summary>
    public static PcmAudio? Decode(byte[] file, out string? error) => Decode(file, out error, out _);

    static PcmAudio? Decode(byte[] file, out string? error, out long headerFrames)
    {
        headerFrames = 0;
        if (file.Length == 0) { error = "empty file"; return null; }
        PcmAudio? clip;
        if (IsType(file, "OggS"))
        {
            clip = DecodeRaw(".ogg", file, decoded => (0, decoded, decoded), out error);
            headerFrames = clip?.Frames ?? 0;
        }
        else if (IsType(file, "RIFF"))
        {
            if (AudioFileInfo.Read(file, out error) is not { } info) return null;
            // The WAV decoder hands back the length its header gives, with whatever memory held past a cut data chunk.
            clip = DecodeRaw(".wav", file, decoded => (0, Math.Min(decoded, info.Samples), Math.Min(decoded, info.Samples)), out error);
            headerFrames = info.HeaderSamples;
        }
        else
        {
            var layout = Mp3Layout.Scan(file);
            if (layout == null) { error = "no MPEG audio frame found"; return null; }
            // Only the frames: the decoder drops a last frame that a tag or padding follows.
            clip = DecodeRaw(".mp3", file[layout.Start..layout.End], layout.Trim, out error);
            headerFrames = layout.HeaderSamples ?? clip?.Frames ?? 0;
        }
        return clip;
    }

    /// <summary>Cuts the Info frame, the encoder and decoder delay and the padding out of untrimmed decoder output.</summary>
    public static PcmAudio Trim(PcmAudio raw, Mp3GaplessInfo info)
    {
        var (start, length, copy) = info.Trim(raw.Frames);
        if (start == 0 && length == raw.Frames) return raw;
        int ch = raw.Channels;
        var samples = new float[length * ch];
        if (copy > 0) Array.Copy(raw.Samples, start * ch, samples, 0, copy * ch);
        return new PcmAudio(samples, ch, raw.SampleRate);
    }

    static bool IsType(byte[] f, string magic) => f.Length >= 4 && f[0] == magic[0] && f[1] == magic[1] && f[2] == magic[2] && f[3] == magic[3];

    /// <param name="range">Which decoded frames make the clip: the first, how many, and how many of those the decoder gave.</param>
    static unsafe PcmAudio? DecodeRaw(string type, byte[] file, Func<long, (long Start, long Length, long Copy)> range, out string? error)
    {
        error = null;
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(type, file);
        float* converted = null;
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
            {
                error = $"the {type[1..].ToUpperInvariant()} decoder found no audio in it";
                return null;
            }
            int ch = (int)wave.Channels;
            var (start, length, copy) = range(wave.SampleCount);
            if (length * ch > Array.MaxLength) { error = "too long to hold in memory"; return null; }
            // MP3 decodes straight to float; other formats are converted by raylib first.
            float* src = wave.SampleSize == 32 ? (float*)wave.Data : converted = Raylib_cs.Raylib.LoadWaveSamples(wave);
            if (src == null) { error = "the decoded samples could not be converted"; return null; }
            var samples = new float[length * ch];
            new ReadOnlySpan<float>(src + start * ch, (int)(copy * ch)).CopyTo(samples);
            return new PcmAudio(samples, ch, (int)wave.SampleRate);
        }
        finally
        {
            if (converted != null) Raylib_cs.Raylib.UnloadWaveSamples(converted);
            if (wave.Data != null) Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}

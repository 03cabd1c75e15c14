namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// Decodes a whole file (MP3, WAV or Ogg Vorbis) with raylib's decoders. MP3 output is trimmed by the file's
/// Xing/LAME information so that sample t of the clip is sample t of the song that was encoded.
/// Safe to call from a worker thread: it touches no audio device.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The decoded clip, or null with the reason in <paramref name="error"/>.</summary>
    public static PcmClip? Decode(byte[] file, out string? error)
    {
        error = null;
        if (file.Length == 0) { error = "empty file"; return null; }
        string type = FileType(file);
        var info = type == ".mp3" ? Mp3GaplessInfo.Parse(file) : null;
        var clip = DecodeTrimmed(file, type, info);
        if (clip == null) error = "not a decodable " + type[1..] + " file";
        return clip;
    }

    /// <summary>Cuts the Info frame, the encoder and decoder delay and the padding out of untrimmed decoder output.</summary>
    public static PcmClip Trim(PcmClip raw, Mp3GaplessInfo info)
    {
        var (start, length, copy) = TrimRange(raw.Frames, info);
        if (start == 0 && length == raw.Frames) return raw;
        int ch = raw.Channels;
        var samples = new float[length * ch];
        if (copy > 0) Array.Copy(raw.Samples, start * ch, samples, 0, copy * ch);
        return new PcmClip(samples, ch, raw.SampleRate);
    }

    /// <summary>Which decoded frames make the song: the first, how many, and how many of those the decoder gave.</summary>
    static (long Start, long Length, long Copy) TrimRange(long decoded, Mp3GaplessInfo? info)
    {
        if (info == null) return (0, decoded, decoded);
        // The decoder emits the silent Info frame as audio; it is one frame more than the tag counts.
        bool infoFrameDecoded = info.HasInfoFrame
            && (info.AudioFrames is not int n || decoded >= (long)(n + 1) * info.SamplesPerFrame);
        long start = Math.Min(decoded, (infoFrameDecoded ? info.SamplesPerFrame : 0) + info.LeadingSamples);
        long available = decoded - start;
        long length = info.OriginalSamples ?? available;
        // A padding shorter than the decoder delay leaves the decoder short of the song's last samples: they stay silent.
        return (start, length, Math.Min(length, available));
    }

    static string FileType(byte[] f)
    {
        if (f.Length >= 4 && f[0] == 'R' && f[1] == 'I' && f[2] == 'F' && f[3] == 'F') return ".wav";
        if (f.Length >= 4 && f[0] == 'O' && f[1] == 'g' && f[2] == 'g' && f[3] == 'S') return ".ogg";
        return ".mp3";
    }

    static unsafe PcmClip? DecodeTrimmed(byte[] file, string type, Mp3GaplessInfo? info)
    {
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(type, file);
        float* converted = null;
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0) return null;
            int ch = (int)wave.Channels;
            var (start, length, copy) = TrimRange(wave.SampleCount, info);
            if (length * ch > Array.MaxLength) return null;
            // MP3 decodes straight to float; other formats are converted by raylib first.
            float* src = wave.SampleSize == 32 ? (float*)wave.Data : converted = Raylib_cs.Raylib.LoadWaveSamples(wave);
            if (src == null) return null;
            var samples = new float[length * ch];
            new ReadOnlySpan<float>(src + start * ch, (int)(copy * ch)).CopyTo(samples);
            return new PcmClip(samples, ch, (int)wave.SampleRate);
        }
        finally
        {
            if (converted != null) Raylib_cs.Raylib.UnloadWaveSamples(converted);
            if (wave.Data != null) Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}

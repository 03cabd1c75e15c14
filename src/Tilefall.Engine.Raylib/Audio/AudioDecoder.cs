using Raylib_cs;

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
        var raw = DecodeRaw(file, type);
        if (raw == null) { error = "not a decodable " + type[1..] + " file"; return null; }
        if (type != ".mp3") return raw;
        var info = Mp3GaplessInfo.Parse(file);
        return info == null ? raw : Trim(raw, info);
    }

    /// <summary>Cuts the Info frame, the encoder and decoder delay and the padding out of untrimmed decoder output.</summary>
    public static PcmClip Trim(PcmClip raw, Mp3GaplessInfo info)
    {
        long decoded = raw.Frames;
        // The decoder emits the silent Info frame as audio; it is one frame more than the tag counts.
        bool infoFrameDecoded = info.HasInfoFrame
            && (info.AudioFrames is not int n || decoded >= (long)(n + 1) * info.SamplesPerFrame);
        long start = (infoFrameDecoded ? info.SamplesPerFrame : 0) + info.LeadingSamples;
        long available = Math.Max(0, decoded - start);
        long length = info.OriginalSamples ?? available;
        if (start == 0 && length == decoded) return raw;

        int ch = raw.Channels;
        var samples = new float[length * ch];
        // A padding shorter than the decoder delay leaves the decoder short of the song's last samples: they stay silent.
        long copy = Math.Min(length, available);
        if (copy > 0) Array.Copy(raw.Samples, start * ch, samples, 0, copy * ch);
        return new PcmClip(samples, ch, raw.SampleRate);
    }

    static string FileType(byte[] f)
    {
        if (f.Length >= 4 && f[0] == 'R' && f[1] == 'I' && f[2] == 'F' && f[3] == 'F') return ".wav";
        if (f.Length >= 4 && f[0] == 'O' && f[1] == 'g' && f[2] == 'g' && f[3] == 'S') return ".ogg";
        return ".mp3";
    }

    static unsafe PcmClip? DecodeRaw(byte[] file, string type)
    {
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(type, file);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0) return null;
            long count = (long)wave.SampleCount * wave.Channels;
            if (count > Array.MaxLength) return null;
            float* src = Raylib_cs.Raylib.LoadWaveSamples(wave);
            if (src == null) return null;
            try
            {
                var samples = new float[count];
                new ReadOnlySpan<float>(src, (int)count).CopyTo(samples);
                return new PcmClip(samples, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally { Raylib_cs.Raylib.UnloadWaveSamples(src); }
        }
        finally
        {
            if (wave.Data != null) Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}

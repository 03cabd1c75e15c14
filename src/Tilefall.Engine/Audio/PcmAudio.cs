/*
 * Carries decoded audio as one flat sample array with its channel count and rate; frame count,
 * duration and a mono mix are worked out from these on each request.
 */
namespace Tilefall.Engine.Audio;

/// <summary>A whole decoded file: interleaved float samples in [-1, 1], as the sources would play them.</summary>
public sealed class PcmAudio
{
    public PcmAudio(float[] samples, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>
    /// Integer division leaves out a trailing partial frame: 7 samples in 2 channels give 3 frames.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    public double Length => (double)Frames / SampleRate;

    /// <summary>The channels averaged into one.</summary>
    public float[] ToMono()
    {
        // Mono audio hands back the Samples array itself, not a copy, so writing to the result
        // changes this object.
        if (Channels == 1) return Samples;
        var mono = new float[Frames];
        float scale = 1f / Channels;
        for (int f = 0, i = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (int c = 0; c < Channels; c++) sum += Samples[i++];
            mono[f] = sum * scale;
        }
        return mono;
    }
}

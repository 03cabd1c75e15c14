namespace Tilefall.Engine.Raylib.Audio;

/// <summary>Decoded audio kept whole in memory: interleaved float samples, so any position is one index away.</summary>
public sealed class PcmClip
{
    public PcmClip(float[] samples, int channels, int sampleRate)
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
    public int Frames => Samples.Length / Channels;
    public double Length => (double)Frames / SampleRate;
}

/*
 * Holds the two channels that synths add into and effects read from. Writers accumulate rather
 * than overwrite, so voices can overlap in one buffer, and positions are frame indices obtained
 * from seconds through Frame.
 */
namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>A stereo float buffer at the game's sample rate.</summary>
public sealed class Stereo(int frames)
{
    public const int Rate = 44100;

    public float[] L { get; } = new float[frames];
    public float[] R { get; } = new float[frames];
    public int Frames => L.Length;

    public static int Frame(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds a sample with an equal-power pan (-1 left .. 1 right); writes past the end are dropped.</summary>
    public void Add(int frame, double value, double pan = 0)
    {
        // The unsigned compare also drops negative frames.
        if ((uint)frame >= (uint)L.Length) return;
        var angle = (pan + 1) * Math.PI / 4;
        // The square root of 2 makes centre pan unity on both sides; hard left gives about 1.414
        // and 0.
        L[frame] += (float)(value * Math.Cos(angle) * Math.Sqrt(2));
        R[frame] += (float)(value * Math.Sin(angle) * Math.Sqrt(2));
    }

    public void AddStereo(int frame, double left, double right)
    {
        if ((uint)frame >= (uint)L.Length) return;
        L[frame] += (float)left;
        R[frame] += (float)right;
    }

    /// <summary>
    /// The target and the duck curve must have at least as many frames as this buffer.
    /// </summary>
    public void MixInto(Stereo target, double gain, float[]? duck = null)
    {
        for (var i = 0; i < Frames; i++)
        {
            var g = duck == null ? gain : gain * duck[i];
            target.L[i] += (float)(L[i] * g);
            target.R[i] += (float)(R[i] * g);
        }
    }

    public Stereo Slice(int start, int count)
    {
        var s = new Stereo(count);
        // A slice running past the end keeps zeros there; a start beyond Frames makes the length
        // negative and throws.
        Array.Copy(L, start, s.L, 0, Math.Min(count, Frames - start));
        Array.Copy(R, start, s.R, 0, Math.Min(count, Frames - start));
        return s;
    }
}

using System.Text;

namespace Tilefall.Game.Tests;

/// <summary>Test signals with known onsets, synthesised in the test so no audio fixture is committed.</summary>
static class MusicSignals
{
    public const int Rate = 22050;

    /// <summary>A 5 ms burst of 4 kHz on every beat from <paramref name="first"/> seconds on.</summary>
    public static float[] Clicks(double bpm, double seconds, double first = 0.5)
    {
        var x = new float[(int)(seconds * Rate)];
        for (double t = first; t < seconds - 0.01; t += 60 / bpm) AddClick(x, t);
        return x;
    }

    public static void AddClick(float[] x, double t)
    {
        int start = (int)Math.Round(t * Rate), length = Rate / 200;
        for (int i = 0; i < length && start + i < x.Length; i++)
            x[start + i] += (float)(0.6 * Math.Sin(2 * Math.PI * 4000 * i / Rate) * Math.Exp(-i / (0.0015 * Rate)));
    }

    /// <summary>A steady sine from <paramref name="from"/> to <paramref name="to"/> seconds, with a 2 ms fade at each end.</summary>
    public static void AddTone(float[] x, double hz, double from, double to, float level = 0.3f)
    {
        int a = (int)(from * Rate), b = Math.Min(x.Length, (int)(to * Rate)), fade = Rate / 500;
        for (int i = a; i < b; i++)
        {
            float g = Math.Min(1, Math.Min((i - a) / (float)fade, (b - i) / (float)fade));
            x[i] += level * g * (float)Math.Sin(2 * Math.PI * hz * (i - a) / Rate);
        }
    }

    /// <summary>A 16-bit mono WAV file of the samples.</summary>
    public static byte[] Wav(float[] x, int rate = Rate)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + x.Length * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(x.Length * 2);
        foreach (float v in x) w.Write((short)Math.Clamp(Math.Round(v * 32767), -32768, 32767));
        w.Flush();
        return s.ToArray();
    }

    /// <summary>Clicks at 120 BPM for 20 s with a held 440 Hz note from 6 s to 8 s: a song the game can chart.</summary>
    public static float[] Song()
    {
        var x = Clicks(120, 20);
        AddTone(x, 440, 6.0, 8.0);
        return x;
    }
}

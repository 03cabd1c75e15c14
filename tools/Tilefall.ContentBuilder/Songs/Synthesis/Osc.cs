namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Band-limited oscillator shapes (poly-BLEP) and pitch helpers.</summary>
public static class Osc
{
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static double Saw(double phase, double dt) => 2 * phase - 1 - Blep(phase, dt);

    public static double Square(double phase, double dt)
    {
        var v = phase < 0.5 ? 1.0 : -1.0;
        v += Blep(phase, dt);
        v -= Blep((phase + 0.5) % 1, dt);
        return v;
    }

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    /// <summary>Gain that takes the last few milliseconds of a voice to zero, so cutting it off never clicks.</summary>
    public static double Tail(int i, int total, double seconds = 0.015) => Math.Clamp((total - i) / (seconds * Stereo.Rate), 0, 1);
}

/*
 * Set computes coefficients and Process advances the two integrator states, so Set must come
 * first: with zero coefficients the output is silent.
 */
namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Trapezoidal state-variable filter (stable under fast cutoff sweeps); low, band and high outputs.</summary>
public struct Svf
{
    double ic1, ic2, a1, a2, a3, k;
    public double Low, Band, High;

    public void Set(double cutoffHz, double q)
    {
        // The clamp stops at 19845 Hz because the tangent shoots up near half the sample rate.
        // State is untouched, so sweeps continue smoothly.
        var g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 20, Stereo.Rate * 0.45) / Stereo.Rate);
        k = 1 / q;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Process(double x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return v2;
    }
}

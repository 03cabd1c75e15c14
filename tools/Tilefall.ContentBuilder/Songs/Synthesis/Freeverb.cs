/*
 * Folds the input to mono, feeds it to eight parallel combs and then four all-passes in series for
 * each side, and adds the result to whatever the output already holds. Delay buffers, indices and
 * damping stores belong to the instance, so a second Process call carries on the tail of the
 * first.
 */
namespace Tilefall.ContentBuilder.Songs.Synthesis;

/// <summary>Classic Schroeder-Moorer reverb (eight damped combs and four all-passes per side), mono in, stereo out.</summary>
public sealed class Freeverb
{
    static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllpassTuning = [556, 441, 341, 225];
    /// <summary>
    /// Right-hand delay lines are 23 samples longer than the left ones, so the same mono input
    /// echoes differently on each side and sounds wide.
    /// </summary>
    const int Spread = 23;

    readonly float[][] combL, combR, allL, allR;
    readonly int[] combIdxL = new int[8], combIdxR = new int[8], allIdxL = new int[4], allIdxR = new int[4];
    readonly float[] storeL = new float[8], storeR = new float[8];
    readonly float feedback, damp;

    public Freeverb(double room = 0.82, double damping = 0.45)
    {
        // The default room gives 0.82 * 0.28 + 0.7 = 0.9296. The value must stay below 1, or the
        // combs build up instead of dying away.
        feedback = (float)(room * 0.28 + 0.7);
        damp = (float)(damping * 0.4);
        combL = CombTuning.Select(t => new float[t]).ToArray();
        combR = CombTuning.Select(t => new float[t + Spread]).ToArray();
        allL = AllpassTuning.Select(t => new float[t]).ToArray();
        allR = AllpassTuning.Select(t => new float[t + Spread]).ToArray();
    }

    public void Process(Stereo input, Stereo output, double wet)
    {
        for (var n = 0; n < input.Frames; n++)
        {
            var x = (input.L[n] + input.R[n]) * 0.015f;
            float l = 0, r = 0;
            for (var c = 0; c < 8; c++)
            {
                l += Comb(combL[c], ref combIdxL[c], ref storeL[c], x);
                r += Comb(combR[c], ref combIdxR[c], ref storeR[c], x);
            }
            for (var a = 0; a < 4; a++)
            {
                l = Allpass(allL[a], ref allIdxL[a], l);
                r = Allpass(allR[a], ref allIdxR[a], r);
            }
            output.L[n] += (float)(l * wet);
            output.R[n] += (float)(r * wet);
        }
    }

    float Comb(float[] buf, ref int idx, ref float store, float x)
    {
        var y = buf[idx];
        // A one-pole low-pass inside the loop: at damp 0.18 it takes 82% of the delayed sample and
        // 18% of its last state, so highs fade before lows.
        store = y * (1 - damp) + store * damp;
        buf[idx] = x + store * feedback;
        if (++idx >= buf.Length) idx = 0;
        return y;
    }

    static float Allpass(float[] buf, ref int idx, float x)
    {
        var b = buf[idx];
        buf[idx] = x + b * 0.5f;
        if (++idx >= buf.Length) idx = 0;
        return b - x;
    }
}

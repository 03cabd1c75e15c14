namespace Tilefall.Game;

/// <summary>
/// Frame-by-frame features of a mono signal, 100 frames a second: the onset strength (spectral flux of the
/// log-compressed spectrum, summed over six bands that are each normalised so drums and melody count alike), the
/// loudness, the spectral centroid and the dominant pitch with its level.
/// </summary>
sealed class AudioFeatures
{
    /// <summary>Band edges in Hz; the flux of each band is kept apart for the beat and downbeat weights.</summary>
    static readonly double[] BandEdges = [0, 150, 400, 1000, 2500, 6000, double.MaxValue];
    public const int Bands = 6;
    const double MinPitchHz = 180, MaxPitchHz = 2000;

    public int Frames { get; private init; }
    /// <summary>Frames per second.</summary>
    public double FrameRate { get; private init; }
    /// <summary>Seconds from the start of the signal to frame 0's window centre.</summary>
    public double FirstFrameTime { get; private init; }
    public float[] Flux { get; private init; } = [];
    public float[][] BandFlux { get; private init; } = [];
    public float[][] BandLevel { get; private init; } = [];
    public float[] LoudnessDb { get; private init; } = [];
    public float[] Centroid { get; private init; } = [];
    public float[] Pitch { get; private init; } = [];
    public float[] PitchDb { get; private init; } = [];

    public double Time(int frame) => FirstFrameTime + frame / FrameRate;
    public int FrameAt(double seconds) => Math.Clamp((int)Math.Round((seconds - FirstFrameTime) * FrameRate), 0, Math.Max(0, Frames - 1));

    public static AudioFeatures Compute(float[] mono, int rate, Action<float>? progress)
    {
        // Above 30 kHz every other sample is enough: the bands stop at 6 kHz and timing comes from the full-rate refiner.
        int decimate = rate > 30000 ? 2 : 1;
        int dRate = rate / decimate;
        int n = dRate > 16000 ? 1024 : 512;
        int hop = (int)Math.Round(dRate / 100.0);
        int dLength = mono.Length / decimate;
        int frames = Math.Max(0, (dLength - n) / hop + 1);

        var window = NWaves.Windows.Window.OfType(NWaves.Windows.WindowType.Hann, n);
        double windowSum = window.Sum();
        var fft = new NWaves.Transforms.RealFft(n);
        int bins = n / 2 + 1;
        double binHz = (double)dRate / n;
        var band = new int[bins];
        for (int i = 0; i < bins; i++)
        {
            double hz = i * binHz;
            int b = 0;
            while (hz >= BandEdges[b + 1]) b++;
            band[i] = b;
        }
        int minPitchBin = (int)Math.Ceiling(MinPitchHz / binHz), maxPitchBin = Math.Min(bins - 2, (int)(MaxPitchHz / binHz));

        var flux = new float[Bands][];
        var level = new float[Bands][];
        for (int b = 0; b < Bands; b++) { flux[b] = new float[frames]; level[b] = new float[frames]; }
        var loudness = new float[frames];
        var centroid = new float[frames];
        var pitch = new float[frames];
        var pitchDb = new float[frames];

        var buffer = new float[n];
        var re = new float[n];
        var im = new float[n];
        var previous = new float[bins];
        var current = new float[bins];
        var mag = new double[bins];
        for (int f = 0; f < frames; f++)
        {
            int start = f * hop * decimate;
            for (int i = 0; i < n; i++)
            {
                int s = start + i * decimate;
                double x = decimate == 2 ? 0.5 * (mono[s] + mono[s + 1]) : mono[s];
                buffer[i] = (float)(x * window[i]);
            }
            fft.Direct(buffer, re, im);

            double energy = 0, weighted = 0, total = 0;
            for (int i = 0; i < bins; i++)
            {
                double m = Math.Sqrt((double)re[i] * re[i] + (double)im[i] * im[i]) * 2 / windowSum;
                mag[i] = m;
                energy += m * m;
                weighted += i * binHz * m;
                total += m;
                current[i] = (float)Math.Log(1 + 1000 * m);
                float rise = current[i] - previous[i];
                if (rise > 0) flux[band[i]][f] += rise;
                level[band[i]][f] += (float)(m * m);
            }
            loudness[f] = (float)(10 * Math.Log10(energy + 1e-12));
            centroid[f] = (float)(total > 0 ? weighted / total : 0);

            int peak = -1;
            double best = 0;
            for (int i = minPitchBin; i <= maxPitchBin; i++)
                if (mag[i] > best && mag[i] >= mag[i - 1] && mag[i] >= mag[i + 1]) { best = mag[i]; peak = i; }
            if (peak > 0)
            {
                // Parabolic interpolation on the log magnitude places the peak between bins.
                double a = Math.Log(mag[peak - 1] + 1e-12), b = Math.Log(mag[peak] + 1e-12), c = Math.Log(mag[peak + 1] + 1e-12);
                double d = a - 2 * b + c;
                double offset = d < 0 ? 0.5 * (a - c) / d : 0;
                double hz = (peak + offset) * binHz;
                pitch[f] = (float)(69 + 12 * Math.Log2(hz / 440));
                pitchDb[f] = (float)(20 * Math.Log10(best + 1e-12));
            }
            else pitchDb[f] = -240;
            (previous, current) = (current, previous);
            if ((f & 1023) == 0) progress?.Invoke((float)f / frames);
        }
        for (int b = 0; b < Bands; b++)
            for (int f = 0; f < frames; f++) level[b][f] = (float)(10 * Math.Log10(level[b][f] + 1e-12));
        if (frames > 0) for (int b = 0; b < Bands; b++) flux[b][0] = 0;

        // Each band weighs by the inverse of its mean flux, so a loud kick does not drown the melody.
        var combined = new float[frames];
        for (int b = 0; b < Bands; b++)
        {
            double mean = 0;
            for (int f = 0; f < frames; f++) mean += flux[b][f];
            mean /= Math.Max(1, frames);
            if (mean <= 1e-9) continue;
            float scale = (float)(1 / mean / Bands);
            for (int f = 0; f < frames; f++) combined[f] += flux[b][f] * scale;
        }

        return new AudioFeatures
        {
            Frames = frames,
            FrameRate = (double)dRate / hop,
            FirstFrameTime = (double)(n / 2) * decimate / rate,
            Flux = combined,
            BandFlux = flux,
            BandLevel = level,
            LoudnessDb = loudness,
            Centroid = centroid,
            Pitch = pitch,
            PitchDb = pitchDb,
        };
    }
}

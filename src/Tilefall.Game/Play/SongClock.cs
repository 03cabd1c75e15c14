namespace Tilefall.Game;

/// <summary>
/// The play's song clock, in milliseconds. It steps with the frame time, and while the music is heard it is steered
/// toward the heard music position plus the lead-in it started with: a small difference is slewed off over a few
/// frames (the tiles run a little fast or slow, never jump), a large one (a stall, a device hiccup) is snapped.
/// It also keeps the figures of the play's "sync:" line. No scene: the play screen feeds it every frame.
/// </summary>
public sealed class SongClock
{
    /// <summary>A difference above this is snapped rather than slewed.</summary>
    public const float SnapMs = 30;

    /// <summary>Share of the difference taken off per frame while slewing.</summary>
    public const float SlewGain = 0.25f;

    /// <summary>Largest slew as a share of the frame's step, so the tiles never run more than this fast or slow.</summary>
    public const float MaxSlewRate = 0.3f;

    // |clock - heard| per recorded frame in 0.1 ms bins; the last bin takes everything beyond.
    const float BinMs = 0.1f;
    readonly int[] bins = new int[10001];
    float lead;
    float maxError;
    bool snapped;
    double? lastHeard;

    /// <summary>Milliseconds the clock moved in the last frame; what the tiles move by.</summary>
    public float Step { get; private set; }

    /// <summary>Snaps since the clock started; a run of snapped frames counts once.</summary>
    public int Resyncs { get; private set; }

    /// <summary>Frames recorded for the sync figures.</summary>
    public int Frames { get; private set; }

    /// <summary>Differences are recorded from now on (the play screen sets it once the first tile is in play).</summary>
    public bool Recording { get; set; }

    /// <summary>
    /// The first running frame: the clock reads <paramref name="time"/> while the music starts from
    /// <paramref name="musicMs"/>, and keeps that lead over the music from then on. The clock does not move.
    /// </summary>
    public void Start(float time, float musicMs)
    {
        lead = time - musicMs;
        lastHeard = musicMs;
        Step = 0;
        Resyncs = 0;
        snapped = false;
        Frames = 0;
        maxError = 0;
        Array.Clear(bins);
        Recording = false;
    }

    /// <summary>
    /// The frame of a resume: the music restarts from <paramref name="musicMs"/>, where the clock was left, and the
    /// clock stays.
    /// </summary>
    public void Hold(float musicMs)
    {
        Step = 0;
        lastHeard = musicMs;
        snapped = false;
    }

    /// <summary>
    /// One running frame: returns the clock <paramref name="time"/> moved on by <paramref name="frameMs"/> and
    /// steered toward <paramref name="heardMs"/> (null while no music is heard: frame time alone).
    /// </summary>
    public float Advance(float time, float frameMs, double? heardMs)
    {
        float next = time + frameMs;
        if (heardMs is double heard)
        {
            // Sound that is not moving (a device starting up or stalled) holds the tiles rather than leaving them
            // to run ahead and be pulled back.
            bool held = heard == lastHeard;
            lastHeard = heard;
            if (held) next = time;
            float target = (float)(heard + lead);
            float error = next - target;
            if (Math.Abs(error) > SnapMs)
            {
                // A device that stops (an underrun) keeps the clock snapped, frame after frame: one resync.
                if (!snapped) Resyncs++;
                snapped = true;
                next = target;
            }
            else if (!held)
            {
                snapped = false;
                float limit = MaxSlewRate * Math.Max(frameMs, 0);
                next -= Math.Clamp(error * SlewGain, -limit, limit);
            }
            if (Recording) Record(Math.Abs(next - target));
        }
        else
        {
            lastHeard = null;
        }
        Step = next - time;
        return next;
    }

    /// <summary>"sync: median A ms, p99 B ms, max C ms, resyncs R over N frames".</summary>
    public string SyncLine() =>
        FormattableString.Invariant(
            $"sync: median {Percentile(0.5):0.0} ms, p99 {Percentile(0.99):0.0} ms, max {maxError:0.0} ms, resyncs {Resyncs} over {Frames} frames");

    void Record(float error)
    {
        bins[Math.Min((int)(error / BinMs), bins.Length - 1)]++;
        maxError = Math.Max(maxError, error);
        Frames++;
    }

    /// <summary>The upper edge of the bin that holds the given share of the recorded frames.</summary>
    float Percentile(double share)
    {
        if (Frames == 0) return 0;
        long rank = (long)Math.Ceiling(share * Frames);
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return Math.Min((i + 1) * BinMs, maxError);
        }
        return maxError;
    }
}

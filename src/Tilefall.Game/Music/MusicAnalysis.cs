namespace Tilefall.Game;

/// <summary>How a detected note goes on after its onset.</summary>
public enum NoteShape { Short, Sustained, Glide, Wobble }

public enum MusicSectionKind { Calm, Main, Build, Drop }

/// <summary>
/// One detected onset. <see cref="Time"/> is the audible start in seconds; <see cref="Sharp"/> says the start was
/// found to the millisecond in the audio itself (only those become tiles). <see cref="Pitch"/> is the dominant
/// pitch just after the onset in semitones (MIDI numbers, fractional), 0 when there is none.
/// </summary>
public sealed record MusicOnset(double Time, float Strength, bool Sharp, float Pitch, float Centroid, NoteShape Shape, double End);

public sealed record MusicSection(double Start, double End, float Loudness, MusicSectionKind Kind);

/// <summary>What the analysis of one song found; cached per file content, so it must stay plain data.</summary>
public sealed class MusicAnalysis
{
    /// <summary>Bumped whenever the analysis changes what it finds, so older cache entries are analysed again.</summary>
    public const int CurrentVersion = 2;

    public int Version { get; set; } = CurrentVersion;
    public double Duration { get; set; }
    public double Bpm { get; set; }
    /// <summary>Beat times in seconds; every fourth from <see cref="DownbeatPhase"/> starts a bar.</summary>
    public double[] Beats { get; set; } = [];
    public int DownbeatPhase { get; set; }
    public MusicOnset[] Onsets { get; set; } = [];
    public MusicSection[] Sections { get; set; } = [];
    /// <summary>Seconds the analysis took after decoding (not counting the cache).</summary>
    public double AnalysisSeconds { get; set; }

    public double SecondsPerBeat => Bpm > 0 ? 60 / Bpm : 0.5;

    public bool IsDownbeat(double time, double tolerance)
    {
        int i = Array.BinarySearch(Beats, time);
        if (i < 0) i = ~i;
        for (int k = Math.Max(0, i - 1); k <= Math.Min(Beats.Length - 1, i); k++)
            if (Math.Abs(Beats[k] - time) <= tolerance && ((k - DownbeatPhase) % 4 + 4) % 4 == 0) return true;
        return false;
    }

    public bool IsOnBeat(double time, double tolerance)
    {
        int i = Array.BinarySearch(Beats, time);
        if (i < 0) i = ~i;
        for (int k = Math.Max(0, i - 1); k <= Math.Min(Beats.Length - 1, i); k++)
            if (Math.Abs(Beats[k] - time) <= tolerance) return true;
        return false;
    }

    public MusicSection? SectionAt(double time)
    {
        foreach (var s in Sections) if (time >= s.Start && time < s.End) return s;
        return Sections.Length > 0 ? Sections[^1] : null;
    }
}

namespace Tilefall.ContentBuilder.Songs.Music;

public enum SectionKind { Intro, Verse, Build, Drop, Breakdown, Outro }

public sealed record Section(SectionKind Kind, int StartBar, int Bars);

/// <summary>How a lead note is held: a plain sustain with vibrato, a pitch glide, or a filter wobble.</summary>
public enum NoteStyle { Plain, Sustain, Glide, Wobble }

public sealed record Note(double Beat, double Length, int Pitch, float Velocity, LeadTimbre Timbre,
    NoteStyle Style = NoteStyle.Plain, bool Accent = false, int GlideTo = 0);

public enum DrumKind { Kick, Snare, Clap, ClosedHat, OpenHat, Crash, Impact }

public sealed record DrumHit(double Beat, DrumKind Kind, float Velocity);

/// <summary>A pad chord; the pad's filter opens from BrightFrom to BrightTo (0..1) over the chord.</summary>
public sealed record Chord(double Beat, double Length, int[] Pitches, float BrightFrom, float BrightTo);

/// <summary>A noise riser over a build-up.</summary>
public sealed record Riser(double Beat, double Length);

/// <summary>A whole song as timed musical events; the renderer plays it and the beatmap is read from it.</summary>
public sealed class Score(int bpm, int bars, IReadOnlyList<Section> sections)
{
    public int Bpm { get; } = bpm;
    public int Bars { get; } = bars;
    public IReadOnlyList<Section> Sections { get; } = sections;
    public List<Note> Lead { get; } = [];
    public List<Note> Bass { get; } = [];
    public List<Note> Arp { get; } = [];
    public List<Chord> Pads { get; } = [];
    public List<DrumHit> Drums { get; } = [];
    public List<Riser> Risers { get; } = [];

    public double SecondsPerBeat => 60.0 / Bpm;

    public double Seconds(double beat) => beat * SecondsPerBeat;

    public double MusicSeconds => Seconds(Bars * 4);

    public Section SectionAt(double beat) => Sections.Last(s => s.StartBar * 4 <= beat + 1e-9);
}

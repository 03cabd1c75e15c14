/*
 * Turns a SongPlan into a Score. The constructor parses the section layout and draws the song-wide
 * choices (progressions, motifs, order of hold styles); Write then goes through the sections in
 * order and appends pads, drums, bass and lead, with an arpeggio in drops and a riser in builds.
 * Positions are in beats, four to a bar, and melody and harmony are scale degrees until they
 * become pitches. One seeded Rng serves the constructor, the hats and the lead cadences, so an
 * added or moved draw changes what follows it.
 */
namespace Tilefall.ContentBuilder.Songs.Music;

/// <summary>Writes a song's score from its plan: sections, harmony, drums, bass, pads, arpeggio and the lead melody.</summary>
public sealed class Composer
{
    readonly SongPlan plan;
    readonly Rng rng;
    readonly Score score;
    readonly int chordBars;
    readonly int[] verseProgression;
    readonly int[] dropProgression;
    readonly Motif verseMotif;
    readonly Motif dropMotif;
    readonly int leadRoot;
    readonly NoteStyle[] holdStyles;
    /// <summary>
    /// Counts held notes over the whole song, so the rotation of styles carries on from one section
    /// to the next.
    /// </summary>
    int holdCount;

    Composer(SongPlan plan)
    {
        this.plan = plan;
        rng = new Rng(plan.Seed);
        score = new Score(plan.Bpm, 0, ParseSections(plan.Sections));
        // The bar total is known only once the sections are parsed, so the score is built again
        // with their sum.
        score = new Score(plan.Bpm, score.Sections.Sum(s => s.Bars), score.Sections);
        // Fast songs hold a chord for two bars so that the harmony does not rush: a bar lasts 2 s
        // at 120 BPM but only 1.5 s at 160.
        chordBars = plan.Bpm >= 140 ? 2 : 1;
        verseProgression = rng.Pick(plan.Mode.Progressions);
        dropProgression = rng.Chance(0.5) ? verseProgression : rng.Pick(plan.Mode.Progressions);
        // The verse gets a thinner motif than the drop, at 70 % of the plan's density.
        verseMotif = Motif.Make(rng.Fork(1), plan.Density * 0.7);
        dropMotif = Motif.Make(rng.Fork(2), plan.Density);
        leadRoot = plan.Root < 60 ? plan.Root + 12 : plan.Root;
        holdStyles = [NoteStyle.Sustain, NoteStyle.Glide, NoteStyle.Wobble];
        // Shuffles the styles in place, swapping each slot from the last down with a random one at
        // or below it.
        for (var i = holdStyles.Length - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (holdStyles[i], holdStyles[j]) = (holdStyles[j], holdStyles[i]);
        }
    }

    public static Score Compose(SongPlan plan)
    {
        var composer = new Composer(plan);
        composer.Write();
        return composer.score;
    }

    /// <summary>
    /// Reads tokens of a letter and a bar count, and lays the sections end to end: "I4 V8 D8"
    /// starts them at bars 0, 4 and 12. An unknown letter or a missing number throws
    /// FormatException.
    /// </summary>
    static List<Section> ParseSections(string text)
    {
        var sections = new List<Section>();
        var bar = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kind = token[0] switch
            {
                'I' => SectionKind.Intro, 'V' => SectionKind.Verse, 'B' => SectionKind.Build,
                'D' => SectionKind.Drop, 'R' => SectionKind.Breakdown, 'O' => SectionKind.Outro,
                _ => throw new FormatException("unknown section " + token),
            };
            var bars = int.Parse(token[1..]);
            sections.Add(new Section(kind, bar, bars));
            bar += bars;
        }
        return sections;
    }

    void Write()
    {
        // WriteDrums draws from rng before WriteLead does, so the order of these calls is part of
        // what a seed produces.
        foreach (var section in score.Sections)
        {
            WritePads(section);
            WriteDrums(section);
            WriteBass(section);
            WriteLead(section);
            if (section.Kind == SectionKind.Drop) WriteArp(section);
            if (section.Kind == SectionKind.Build) score.Risers.Add(new Riser(section.StartBar * 4, section.Bars * 4));
        }
        // A last crash and the tonic chord ring out over the tail.
        score.Drums.Add(new DrumHit(score.Bars * 4, DrumKind.Crash, 0.7f));
        score.Pads.Add(new Chord(score.Bars * 4, 4, ChordPitches(0, 48), 0.35f, 0.1f));
        score.Bass.Add(new Note(score.Bars * 4, 3, BassPitch(0), 0.8f, LeadTimbre.Saw));
    }

    /// <summary>
    /// A build already uses the drop's chords, so the harmony does not change its pattern when the
    /// drop arrives.
    /// </summary>
    int[] Progression(Section s) => s.Kind is SectionKind.Drop or SectionKind.Build ? dropProgression : verseProgression;

    /// <summary>
    /// The progression restarts with the section and wraps after four chords. With two bars to a
    /// chord, bars 0 and 1 take the first, bars 6 and 7 the fourth, and bar 8 the first again.
    /// </summary>
    int ChordDegree(Section s, int barInSection) => Progression(s)[barInSection / chordBars % 4];

    /// <summary>
    /// Stacks root, third, fifth and octave as scale degrees, then moves the whole chord by octaves
    /// until its lowest note lies from floor to floor + 11. The shape is kept, and WriteArp relies
    /// on there being four notes.
    /// </summary>
    int[] ChordPitches(int degree, int floor)
    {
        var pitches = new[] { degree, degree + 2, degree + 4, degree + 7 }.Select(d => plan.Mode.Pitch(plan.Root % 12 + 48, d)).ToArray();
        while (pitches[0] < floor) pitches = pitches.Select(p => p + 12).ToArray();
        while (pitches[0] >= floor + 12) pitches = pitches.Select(p => p - 12).ToArray();
        return pitches;
    }

    /// <summary>
    /// Folds the root into 33 to 45. The range is wider than an octave, so the two loops cannot
    /// undo each other: 46 becomes 34 and 32 becomes 44.
    /// </summary>
    int BassPitch(int degree)
    {
        var p = plan.Mode.Pitch(plan.Root % 12 + 36, degree);
        while (p > 45) p -= 12;
        while (p < 33) p += 12;
        return p;
    }

    /// <summary>Beat position of a sixteenth step, with swing pushing the off-beats late.</summary>
    double Beat(int bar, double step)
    {
        // With a swing of 0.1, step 6 of bar 1 falls at 4 + 1.5 + 0.1 = 5.6, while step 5 gets
        // half the push and falls at 5.3. Steps on the beat stay put.
        var beat = bar * 4 + step / 4.0;
        var inBeat = (int)Math.Round(step) % 4;
        if (inBeat == 2) beat += plan.Swing;
        else if (inBeat % 2 == 1) beat += plan.Swing / 2;
        return beat;
    }

    void WritePads(Section s)
    {
        for (var b = 0; b < s.Bars; b += chordBars)
        {
            // The level at the chord's start and at the next chord's start, so the ramps join up.
            // A four-bar intro with one-bar chords goes from 0.15 to 0.2375, and the next chord
            // begins at 0.2375.
            var t = (double)b / s.Bars;
            var t2 = (double)(b + chordBars) / s.Bars;
            var (from, to) = s.Kind switch
            {
                SectionKind.Intro => (0.15 + 0.35 * t, 0.15 + 0.35 * t2),
                SectionKind.Verse => (0.45, 0.5),
                SectionKind.Build => (0.3 + 0.7 * t, 0.3 + 0.7 * t2),
                SectionKind.Drop => (0.8, 0.8),
                SectionKind.Breakdown => (0.35, 0.45),
                _ => (0.5 - 0.35 * t, 0.5 - 0.35 * t2),
            };
            // Cuts the last chord at the section's end when two-bar chords meet an odd number of
            // bars.
            var length = Math.Min(chordBars, s.Bars - b) * 4;
            score.Pads.Add(new Chord((s.StartBar + b) * 4, length, ChordPitches(ChordDegree(s, b), 52), (float)from, (float)to));
        }
    }

    void Hit(int bar, double step, DrumKind kind, float velocity) => score.Drums.Add(new DrumHit(Beat(bar, step), kind, velocity));

    void WriteDrums(Section s)
    {
        for (var b = 0; b < s.Bars; b++)
        {
            var bar = s.StartBar + b;
            var phraseStart = b % 4 == 0;
            switch (s.Kind)
            {
                case SectionKind.Intro:
                    for (var st = 2; st < 16; st += 4) Hit(bar, st, DrumKind.ClosedHat, 0.35f + 0.1f * b / s.Bars);
                    // Half the bar count is rounded down, so a five-bar intro brings in the kick
                    // from its third bar.
                    if (b >= s.Bars / 2) Groove(bar, 0.6f, false, false);
                    break;
                case SectionKind.Verse:
                    if (b == 0) Hit(bar, 0, DrumKind.Crash, 0.6f);
                    Groove(bar, 0.8f, true, false);
                    break;
                case SectionKind.Build:
                    BuildRoll(s, b, bar);
                    break;
                case SectionKind.Drop:
                    if (phraseStart) Hit(bar, 0, DrumKind.Crash, b == 0 ? 1f : 0.75f);
                    if (b == 0) Hit(bar, 0, DrumKind.Impact, 1f);
                    Groove(bar, 1f, true, true);
                    break;
                case SectionKind.Breakdown:
                    if (b >= s.Bars / 2)
                        for (var st = 0; st < 16; st += 4) Hit(bar, st + 2, DrumKind.ClosedHat, 0.3f);
                    if (b == s.Bars - 1) Hit(bar, 12, DrumKind.Snare, 0.5f);
                    break;
                case SectionKind.Outro:
                    if (b == 0) Hit(bar, 0, DrumKind.Crash, 0.7f);
                    if (b < s.Bars / 2) Groove(bar, 0.75f, true, false);
                    else for (var st = 2; st < 16; st += 4) Hit(bar, st, DrumKind.ClosedHat, 0.3f);
                    break;
            }
        }
    }

    /// <summary>
    /// Writes one bar of the plan's groove in sixteenth steps, with v scaling the velocities.
    /// Alternating patterns follow the song's bar number, not the section's. Inside this class
    /// Groove names the method, which is why the enum is written Music.Groove.
    /// </summary>
    void Groove(int bar, float v, bool snares, bool full)
    {
        (int[] kicks, int[] backbeat, DrumKind snare) = plan.Groove switch
        {
            Music.Groove.FourFloor => (new[] { 0, 4, 8, 12 }, new[] { 4, 12 }, DrumKind.Clap),
            Music.Groove.Electro => (bar % 2 == 0 ? new[] { 0, 8, 10 } : new[] { 0, 6, 8 }, new[] { 4, 12 }, DrumKind.Snare),
            Music.Groove.Downtempo => (new[] { 0, 7, 10 }, new[] { 4, 12 }, DrumKind.Snare),
            Music.Groove.HalfTime => (bar % 2 == 0 ? new[] { 0, 10 } : new[] { 0, 3, 14 }, new[] { 8 }, DrumKind.Snare),
            _ => (bar % 2 == 0 ? new[] { 0, 10 } : new[] { 0, 6, 10 }, new[] { 4, 12 }, DrumKind.Snare),
        };
        foreach (var k in kicks) Hit(bar, k, DrumKind.Kick, v);
        if (snares)
        {
            foreach (var sn in backbeat) Hit(bar, sn, snare, v * 0.9f);
            // In full bars a quieter snare thickens the four-on-the-floor clap.
            if (full && plan.Groove == Music.Groove.FourFloor) foreach (var sn in backbeat) Hit(bar, sn, DrumKind.Snare, v * 0.5f);
            // Soft ghost notes fall between the backbeats at 4 and 12.
            if (plan.Groove == Music.Groove.DrumAndBass) { Hit(bar, 7, DrumKind.Snare, v * 0.3f); Hit(bar, 15, DrumKind.Snare, v * 0.25f); }
        }
        // A full groove plays sixteenth hats, the others eighths. Each closed hat takes one number
        // from rng and an open hat none, so a change to the hat pattern also shifts the later
        // draws in WriteLead.
        var hatStep = full ? 1 : 2;
        for (var st = 0; st < 16; st += hatStep)
        {
            var offbeat = st % 4 == 2;
            if (plan.Groove == Music.Groove.FourFloor && offbeat && full) Hit(bar, st, DrumKind.OpenHat, v * 0.55f);
            // A little velocity drift keeps the hats from sounding like a machine gun.
            else Hit(bar, st, DrumKind.ClosedHat, v * (offbeat ? 0.55f : st % 2 == 1 ? 0.3f : 0.4f) * (0.85f + 0.3f * (float)rng.NextDouble()));
        }
    }

    void BuildRoll(Section s, int b, int bar)
    {
        var fromEnd = s.Bars - b;
        // The roll doubles its pace twice: a four-bar build has snares on quarters for two bars,
        // then on eighths, then on sixteenths.
        var step = fromEnd switch { 1 => 1, 2 => 2, _ => 4 };
        var lastBeat = fromEnd == 1 ? 12 : 16; // a beat of silence before the drop
        for (var st = 0; st < lastBeat; st += step)
            Hit(bar, st, DrumKind.Snare, 0.35f + 0.55f * (b * 16 + st) / (s.Bars * 16f));
        // The kick drops out in the last bar and leaves the snare roll and hats alone.
        if (fromEnd > 1) foreach (var k in new[] { 0, 4, 8, 12 }) Hit(bar, k, DrumKind.Kick, 0.75f);
        for (var st = 2; st < lastBeat; st += 4) Hit(bar, st, DrumKind.ClosedHat, 0.4f);
    }

    void WriteBass(Section s)
    {
        // A short intro has no bass; a longer one gets it in its second half only.
        if (s.Kind is SectionKind.Intro && s.Bars < 8) return;
        for (var b = 0; b < s.Bars; b++)
        {
            var bar = s.StartBar + b;
            var root = BassPitch(ChordDegree(s, b));
            if (s.Kind == SectionKind.Intro && b < s.Bars / 2) continue;
            // One long note for two bars, cut to four beats if only one bar is left.
            if (s.Kind == SectionKind.Breakdown) { if (b % 2 == 0) score.Bass.Add(new Note(Beat(bar, 0), Math.Min(8, (s.Bars - b) * 4), root, 0.55f, LeadTimbre.Saw)); continue; }
            // The outro's second half is a single note of eight beats, placed at its first bar.
            if (s.Kind == SectionKind.Outro && b >= s.Bars / 2) { if (b == s.Bars / 2) score.Bass.Add(new Note(Beat(bar, 0), 8, root, 0.6f, LeadTimbre.Saw)); continue; }
            if (s.Kind == SectionKind.Build)
            {
                // The bass rests in the build's last bar, which makes its return in the drop
                // stronger.
                if (b == s.Bars - 1) continue;
                for (var st = 0; st < 16; st += 4) score.Bass.Add(new Note(Beat(bar, st), 0.9, root, 0.7f, LeadTimbre.Saw));
                continue;
            }
            (int Step, int Len, int Oct)[] pattern = plan.Groove switch
            {
                Music.Groove.FourFloor => [(2, 2, 0), (6, 2, 0), (10, 2, 0), (14, 2, 0)],
                Music.Groove.Electro => [(0, 2, 0), (2, 2, 0), (4, 2, 0), (6, 2, 12), (8, 2, 0), (10, 2, 0), (12, 2, 0), (14, 2, 12)],
                Music.Groove.Downtempo => [(0, 6, 0), (7, 3, 0), (10, 5, 12)],
                Music.Groove.HalfTime => [(0, 9, 0), (10, 5, 0)],
                _ => [(0, 9, 0), (10, 6, 0)],
            };
            // Lengths are cut to 92 % so that neighbouring notes stay apart: two sixteenths last
            // 0.46 beats. The octave is given in semitones.
            foreach (var (st, len, oct) in pattern)
                score.Bass.Add(new Note(Beat(bar, st), len / 4.0 * 0.92, root + oct, s.Kind == SectionKind.Drop ? 0.9f : 0.75f, LeadTimbre.Saw));
        }
    }

    /// <summary>
    /// Runs up and down the four chord notes in a cycle of six, moving up an octave for every
    /// second group of twelve. The counter is not reset at the bar line, so the figure flows across
    /// bars while the chord under it changes.
    /// </summary>
    void WriteArp(Section s)
    {
        var step = plan.Bpm >= 140 ? 2 : 1;
        var order = new[] { 0, 1, 2, 3, 2, 1 };
        var i = 0;
        for (var b = 0; b < s.Bars; b++)
        {
            var chord = ChordPitches(ChordDegree(s, b), 60);
            for (var st = 0; st < 16; st += step, i++)
                score.Arp.Add(new Note(Beat(s.StartBar + b, st), step / 4.0 * 0.8, chord[order[i % order.Length]] + (i / 12 % 2) * 12, 0.5f, LeadTimbre.Pluck));
        }
    }

    /// <summary>
    /// Keeps the other sections' sound different from the drop's: whichever of Bell and Pluck would
    /// match the drop's lead is replaced by the other.
    /// </summary>
    LeadTimbre SectionTimbre(SectionKind kind) => kind switch
    {
        SectionKind.Drop or SectionKind.Build => plan.DropLead,
        SectionKind.Intro or SectionKind.Breakdown => plan.DropLead == LeadTimbre.Bell ? LeadTimbre.Pluck : LeadTimbre.Bell,
        _ => plan.DropLead == LeadTimbre.Pluck ? LeadTimbre.Bell : LeadTimbre.Pluck,
    };

    /// <summary>
    /// Builds and intros have their own writing; the other sections are made of four-bar phrases,
    /// and bars beyond a multiple of four get no lead. An outro has a single phrase.
    /// </summary>
    void WriteLead(Section s)
    {
        var timbre = SectionTimbre(s.Kind);
        switch (s.Kind)
        {
            case SectionKind.Build:
                WriteBuildLead(s, timbre);
                return;
            case SectionKind.Intro:
                // Sparse chord tones once the pads are in; the first bar belongs to the pads alone.
                for (var b = 1; b < s.Bars; b++)
                {
                    var chord = ChordDegree(s, b);
                    // The offset cycles through 2, 4 and 0 from bar 1 on, giving the chord's
                    // third, fifth and root.
                    AddLead(s.StartBar + b, 0, 6, chord + 2 * (b % 3), 0.6f, timbre);
                    if (b < s.Bars - 1) AddLead(s.StartBar + b, 8, 6, chord + 4, 0.55f, timbre);
                    else AddHold(s.StartBar + b, 8, 6, chord + 4, 0.6f, timbre);
                }
                return;
        }
        var motif = s.Kind == SectionKind.Drop ? dropMotif : verseMotif;
        // The anchor lifts the motif by scale degrees, highest in the drop and lowest in the
        // breakdown.
        var anchor = s.Kind == SectionKind.Drop ? 4 : s.Kind == SectionKind.Breakdown ? 1 : 2;
        var phrases = s.Kind == SectionKind.Outro ? 1 : s.Bars / 4;
        for (var p = 0; p < phrases; p++)
        {
            var start = s.StartBar + p * 4;
            // Odd phrases and the final one close on the tonic, an octave up in the drop; the
            // others stop on degree 4 and stay open. An eight-bar verse thus asks a question in
            // its first phrase and answers in its second.
            var last = p == phrases - 1 || p % 2 == 1;
            var sparse = s.Kind == SectionKind.Breakdown;
            // Bars 1-2: the motif; bar 3: its first bar again, lifted; bar 4: a cadence onto a held note.
            foreach (var n in motif.Notes)
            {
                // A breakdown keeps only the notes at the start of a half bar and stretches them
                // to at least six sixteenths.
                if (sparse && n.Step % 8 != 0) continue;
                // Accents fall where the crash does: each drop phrase and the entry of a verse.
                var accent = n.Step == 0 && (s.Kind == SectionKind.Drop || (s.Kind == SectionKind.Verse && p == 0));
                AddLead(start + n.Step / 16, n.Step % 16, sparse ? Math.Max(n.Length, 6) : n.Length, anchor + n.Degree, accent ? 1f : 0.8f, timbre, accent, s, p * 4 + n.Step / 16);
            }
            foreach (var n in motif.Notes.Where(n => n.Step < 16))
            {
                if (sparse && n.Step % 8 != 0) continue;
                AddLead(start + 2, n.Step, sparse ? Math.Max(n.Length, 6) : n.Length, anchor + n.Degree + (p % 2 == 0 ? 1 : 2), 0.8f, timbre, false, s, p * 4 + 2);
            }
            var target = last ? (s.Kind == SectionKind.Drop ? 7 : 0) : 4;
            var chordDegree = ChordDegree(s, p * 4 + 3);
            // Leads into the held note with either one four-step note or two of two steps, chosen
            // at random.
            if (rng.Chance(0.5)) AddLead(start + 3, 0, 4, chordDegree + 2, 0.8f, timbre, false, s, p * 4 + 3);
            else { AddLead(start + 3, 0, 2, chordDegree + 4, 0.8f, timbre, false, s, p * 4 + 3); AddLead(start + 3, 2, 2, chordDegree + 3, 0.75f, timbre, false, s, p * 4 + 3); }
            // Starts on the second beat and ends at step 14, leaving two sixteenths free before
            // the next phrase.
            AddHold(start + 3, 4, 10, target, 0.85f, timbre);
        }
    }

    /// <summary>
    /// Climbs from the section's first chord by one scale degree each half bar: 0, 0, 1, 1 in the
    /// first bar, then 2, 2, 3, 3. The last bar doubles its pace below 150 BPM and stops at step
    /// 12, where the snare roll stops too.
    /// </summary>
    void WriteBuildLead(Section s, LeadTimbre timbre)
    {
        var degree = ChordDegree(s, 0);
        for (var b = 0; b < s.Bars; b++)
        {
            var fromEnd = s.Bars - b;
            var step = fromEnd == 1 && plan.Bpm < 150 ? 2 : 4;
            var end = fromEnd == 1 ? 12 : 16;
            for (var st = 0; st < end; st += step)
            {
                var rise = b * 2 + st / 8;
                // Picks out the last note before the silence, which gets full velocity and the
                // accent.
                var peak = fromEnd == 1 && st + step >= end;
                AddLead(s.StartBar + b, st, step * 0.6, degree + rise, peak ? 1f : 0.6f + 0.35f * (b * 16 + st) / (s.Bars * 16f), timbre, peak);
            }
        }
    }

    // Keeps the line in a singable register by stepping within the scale, never by octave jumps that would break its contour.
    int LeadPitch(int degree)
    {
        while (plan.Mode.Pitch(leadRoot, degree) > 86) degree--;
        while (plan.Mode.Pitch(leadRoot, degree) < 55) degree++;
        // The degree has by now been stepped into the range 55 to 86. In a major scale on 72,
        // degree 9 would be 88, so it becomes degree 8, pitch 86.
        return plan.Mode.Pitch(leadRoot, degree);
    }

    /// <summary>Places a lead note; notes on a beat are pulled to the nearest tone of the bar's chord.</summary>
    void AddLead(int bar, int step, double length16, int degree, float velocity, LeadTimbre timbre,
        bool accent = false, Section? s = null, int barInSection = 0)
    {
        // Calls that pass no section, as in intros and builds, keep their degree, and so do notes
        // off the beat.
        if (s != null && step % 4 == 0)
        {
            var root = ChordDegree(s, barInSection);
            var best = degree;
            for (var d = 0; d <= 3 && best == degree; d++)
                foreach (var c in new[] { degree - d, degree + d })
                    if ((((c - root) % 7) + 7) % 7 is 0 or 2 or 4) { best = c; break; }
            degree = best;
        }
        score.Lead.Add(new Note(Beat(bar, step), length16 / 4.0, LeadPitch(degree), velocity, timbre, NoteStyle.Plain, accent));
    }

    /// <summary>A held phrase ending; the styles rotate so every kind of held note occurs in every song.</summary>
    void AddHold(int bar, int step, int length16, int degree, float velocity, LeadTimbre timbre)
    {
        // The counter advances with each held note, so adding one shifts the style of those after
        // it.
        var style = holdStyles[holdCount++ % holdStyles.Length];
        var pitch = LeadPitch(degree);
        // A glide ends two scale degrees away, down from degrees above 3 and up from the rest: 4
        // goes to 2, and 0 also goes to 2. Other styles store 0.
        var glideTo = style == NoteStyle.Glide ? LeadPitch(degree + (degree > 3 ? -2 : 2)) : 0;
        score.Lead.Add(new Note(Beat(bar, step), length16 / 4.0, pitch, velocity, timbre, style, false, glideTo));
    }
}

/*
 * Builds the song content under one output folder. Build renders the catalogue in parallel through
 * BuildSong, then writes the beatmaps, song table and effect sounds once every song has finished.
 * BuildSong takes one plan from score to mix, master, chart, MP3 and preview, and ends with
 * Verify, which decodes the MP3 and measures its timing. Those measurements go only into the
 * report line; no lag or onset error stops the build. WAV files and the summary stay in a fixed
 * temp folder and are overwritten by the next run.
 */
using System.Globalization;
using System.Text;
using Tilefall.ContentBuilder.Songs.Beatmaps;
using Tilefall.ContentBuilder.Songs.Effects;
using Tilefall.ContentBuilder.Songs.Mastering;
using Tilefall.ContentBuilder.Songs.Music;
using Tilefall.ContentBuilder.Songs.Output;
using Tilefall.ContentBuilder.Songs.Synthesis;

namespace Tilefall.ContentBuilder.Songs;

/// <summary>Songs, previews, beatmaps, the song table and the effect sounds.</summary>
public static class SongsBuilder
{
    public const double PreviewTargetSeconds = 17.5;

    /// <summary>
    /// What Build needs from a song after its audio buffers can be dropped: rows for the beatmap
    /// files and figures for the summary.
    /// </summary>
    sealed record Built(SongPlan Plan, List<BeatmapRow> Rows, double Seconds, double Lufs, double PeakDb, string Report);

    public static void Build(string content)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "tilefall-songs");
        Directory.CreateDirectory(scratch);
        var packed = Path.Combine(content, "StreamingAssets", "mp3");
        var server = Path.Combine(content, "server");
        foreach (var dir in new[] { packed, Path.Combine(server, "mp3"), Path.Combine(server, "csv"), Path.Combine(content, "Resources", "Config"), Path.Combine(content, "Resources", "CSV") })
            Directory.CreateDirectory(dir);

        var built = new Built[SongCatalogue.All.Length];
        // Each iteration writes only its own slot, so no lock is needed and the array keeps
        // catalogue order, while reports print in order of completion. An exception in a song
        // surfaces here as an AggregateException, before any table or beatmap is written.
        Parallel.For(0, built.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            var plan = SongCatalogue.All[i];
            // Previews go to the server folder even for songs whose full MP3 is packed.
            built[i] = BuildSong(plan, plan.IsDownload ? Path.Combine(server, "mp3") : packed, Path.Combine(server, "mp3"), scratch);
            Console.WriteLine(built[i].Report);
        });

        // False leaves out the byte order mark.
        var utf8 = new UTF8Encoding(false);
        // NeedPull splits the songs: each beatmap lands either in this JSON or in its own CSV
        // below, not in both.
        File.WriteAllText(Path.Combine(content, "Resources", "Config", "SongConfig.json"),
            BeatmapWriter.Json(built.Where(b => !b.Plan.NeedPull).Select(b => (b.Plan.Id, b.Rows))), utf8);
        foreach (var b in built.Where(b => b.Plan.NeedPull))
            File.WriteAllText(Path.Combine(server, "csv", b.Plan.Id + ".csv"), BeatmapWriter.Csv(b.Rows), utf8);
        File.WriteAllText(Path.Combine(content, "Resources", "CSV", "song_list.csv"), SongTable.Csv(SongCatalogue.All), utf8);
        EffectSounds.Build(Path.Combine(content, "Resources", "Audio"));

        var summary = new StringBuilder("id\tname\tbpm\tseconds\tlufs\tpeak_db\ttiles\n");
        foreach (var b in built)
            summary.Append(CultureInfo.InvariantCulture,
                $"{b.Plan.Id}\t{b.Plan.Name}\t{b.Plan.Bpm}\t{b.Seconds:0.0}\t{b.Lufs:0.0}\t{b.PeakDb:0.00}\t{b.Rows.Count}\n");
        File.WriteAllText(Path.Combine(scratch, "summary.tsv"), summary.ToString());
        Console.Write(summary);
    }

    static Built BuildSong(SongPlan plan, string mp3Dir, string previewDir, string scratch)
    {
        var score = Composer.Compose(plan);
        var rendered = SongRenderer.Render(score, plan);
        var mix = rendered.Mix;
        var (lufs, peak) = Master.Apply(mix);
        var rows = Beatmapper.Chart(score);
        // A chart must use all five tile kinds; one that misses a kind fails the build before
        // anything is encoded.
        var kinds = rows.Select(r => r.Type).Distinct().Count();
        if (kinds != 5) throw new InvalidOperationException($"song {plan.Id} charts only {kinds} tile kinds");

        var wav = Path.Combine(scratch, plan.Id + ".wav");
        WavFile.Write(wav, mix, ditherSeed: plan.Seed);
        var mp3 = Path.Combine(mp3Dir, plan.Id + ".mp3");
        Lame.Encode(wav, mp3);

        // Cut after Master.Apply, from the same mix object that was written to the WAV.
        var preview = Preview(score, mix);
        var previewWav = Path.Combine(scratch, "s" + plan.Id + ".wav");
        // The seed is one higher so the preview gets a different dither sequence from the full
        // song, yet still a repeatable one.
        WavFile.Write(previewWav, preview, ditherSeed: plan.Seed + 1);
        Lame.Encode(previewWav, Path.Combine(previewDir, "s" + plan.Id + ".mp3"));

        var report = Verify(plan, rows, rendered.Lead, wav, mp3, scratch);
        return new Built(plan, rows, (double)mix.Frames / Stereo.Rate, lufs, peak, report);
    }

    /// <summary>The last drop (the song's peak), whole bars filling about 17.5 s, faded in and out.</summary>
    static Stereo Preview(Score score, Stereo mix)
    {
        var drop = score.Sections.Last(s => s.Kind == SectionKind.Drop);
        var barSeconds = score.SecondsPerBeat * 4;
        // At 128 bpm a bar lasts 1.875 s, and 17.5 / 1.875 = 9.33 gives 9 bars, or 16.875 s. After
        // an eight-bar drop the ninth bar comes from the next section.
        var bars = Math.Max(1, (int)Math.Round(PreviewTargetSeconds / barSeconds));
        var start = Stereo.Frame(score.Seconds(drop.StartBar * 4));
        var preview = mix.Slice(start, Stereo.Frame(bars * barSeconds));
        var fadeIn = Stereo.Frame(0.25);
        var fadeOut = Stereo.Frame(2.0);
        for (var i = 0; i < preview.Frames; i++)
        {
            // The gain is the lower of two ramps, capped at 1, so it is zero on the first and last
            // frames.
            var g = Math.Min(1, Math.Min((double)i / fadeIn, (double)(preview.Frames - 1 - i) / fadeOut));
            // The quarter sine bends the straight ramp: halfway through a fade the gain is 0.71
            // rather than 0.5.
            g = Math.Sin(g * Math.PI / 2);
            preview.L[i] *= (float)g;
            preview.R[i] *= (float)g;
        }
        return preview;
    }

    /// <summary>
    /// Decodes the MP3 as a gapless player would (LAME's decoder trims the delay and padding of the LAME tag) and
    /// checks: the decoded audio lines up with the master sample for sample, tile times match lead-note onsets in the
    /// dry lead, and the strong accents (triangles) start on time in the decoded song itself.
    /// </summary>
    static string Verify(SongPlan plan, List<BeatmapRow> rows, Stereo lead, string masterWav, string mp3, string scratch)
    {
        var decodedPath = Path.Combine(scratch, plan.Id + ".decoded.wav");
        Lame.Decode(mp3, decodedPath);
        var decoded = WavFile.Read(decodedPath);
        // The master is read back from its WAV, so both sides of the comparison have been through
        // 16-bit samples.
        var master = WavFile.Read(masterWav);
        // Compares two seconds of audio from the first triangle, trying shifts of up to 1500
        // frames either way.
        var lag = OnsetCheck.Lag(master, decoded, 1500, FirstDrop(rows) / 1000.0, 2);

        // Types up to Triangle stand for one onset per row; higher types come in pairs, and only
        // the first row of a pair marks a sound starting.
        var starts = rows.Where((r, i) => r.Type <= Beatmapper.Triangle || IsStart(rows, i)).ToList();
        var leadErrors = Errors(lead, starts);
        var accentErrors = Errors(decoded, starts.Where(r => r.Type == Beatmapper.Triangle).ToList());
        return string.Create(CultureInfo.InvariantCulture,
            $"{plan.Id}: frames master {master.Frames} decoded {decoded.Frames}, lag {lag} samples; " +
            $"lead onsets {leadErrors.Count}/{starts.Count} found, {Stats(leadErrors)}; " +
            $"accents in decoded mp3 {accentErrors.Count}/{starts.Count(r => r.Type == Beatmapper.Triangle)} found, {Stats(accentErrors)}");
    }

    /// <summary>
    /// In milliseconds. The rows must not be empty, which the check for five kinds in BuildSong has
    /// already ensured.
    /// </summary>
    static double FirstDrop(List<BeatmapRow> rows) => rows.FirstOrDefault(r => r.Type == Beatmapper.Triangle)?.Time ?? rows[0].Time;

    // A hold row is a start when it is not the second of a pair.
    static bool IsStart(List<BeatmapRow> rows, int i)
    {
        // Walks back to the first row of the run of equal hold types, then pairs from there. If
        // rows 4 to 7 share a type, k ends at 4, so 4 and 6 are starts and 5 and 7 are ends.
        var k = i;
        while (k > 0 && rows[k - 1].Type == rows[i].Type && rows[k - 1].Type >= Beatmapper.Long) k--;
        return (i - k) % 2 == 0;
    }

    /// <summary>
    /// Positive errors mean the sound comes later than charted. Rows without a clear onset are
    /// dropped, so the count doubles as the number found. Onset searches 12 ms either side, which
    /// limits how large an error can appear.
    /// </summary>
    static List<double> Errors(Stereo s, List<BeatmapRow> rows) =>
        rows.Select(r => OnsetCheck.Onset(s, r.Time / 1000.0) is double t ? (t * 1000 - r.Time) : double.NaN)
            .Where(e => !double.IsNaN(e)).ToList();

    static string Stats(List<double> v)
    {
        if (v.Count == 0) return "no onsets";
        var sorted = v.Select(Math.Abs).Order().ToList();
        // Both indexes round down: for ten values the median is the sixth smallest and p95 is the
        // largest.
        return string.Create(CultureInfo.InvariantCulture,
            $"|err| median {sorted[sorted.Count / 2]:0.00} ms, p95 {sorted[(int)(sorted.Count * 0.95)]:0.00} ms, max {sorted[^1]:0.00} ms");
    }
}

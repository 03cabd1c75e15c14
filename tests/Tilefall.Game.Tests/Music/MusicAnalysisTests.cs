/*
 * Feeds made-up signals to MusicAnalyser.Analyse and checks the analysis, then the rows that
 * BeatmapGenerator.Generate makes from it. Clicks at known times give exact answers for tempo,
 * onsets and tile times; a sustained note must become one hold. Signals that cannot be used must
 * return null with a reason. Analysis times are in seconds, row times in milliseconds.
 */
namespace Tilefall.Game.Tests;

public class MusicAnalysisTests
{
    /// <summary>
    /// Gives the index of the first row of each tile. A held tile takes two neighbouring rows of
    /// the same type, so the second is skipped: four rows of one such type give 0 and 2, not 0 to
    /// 3.
    /// </summary>
    static int[] TileStarts(SongConfig[] rows)
    {
        var starts = new List<int>();
        for (int i = 0; i < rows.Length; i++)
        {
            starts.Add(i);
            if (SongConfig.IsTwoRowType(rows[i].TypeValue) && i + 1 < rows.Length && rows[i + 1].type == rows[i].type) i++;
        }
        return starts.ToArray();
    }

    [Fact]
    public void ClicksAt120BpmGiveTheTempoTheOnsetsAndTilesOnThem()
    {
        // 39 clicks, half a second apart, from 0.5 s to 19.5 s.
        var clicks = Enumerable.Range(0, 39).Select(i => 0.5 + i * 0.5).ToArray();
        var a = MusicAnalyser.Analyse(MusicSignals.Clicks(120, 20), MusicSignals.Rate, out var failure);

        Assert.Null(failure);
        Assert.NotNull(a);
        // Allows 1 % either side of 120.
        Assert.InRange(a.Bpm, 118.8, 121.2);
        // Onsets and clicks are matched in both directions. The first click may be missed, since
        // Skip(1) drops it from the first check, but an onset found there is still accepted by the
        // second.
        var sharp = a.Onsets.Where(o => o.Sharp).Select(o => o.Time).ToArray();
        // Every click found, to within 2 ms, and nothing else.
        Assert.All(clicks.Skip(1), c => Assert.Contains(sharp, t => Math.Abs(t - c) < 0.002));
        Assert.All(sharp, t => Assert.Contains(clicks, c => Math.Abs(t - c) < 0.002));

        foreach (int difficulty in new[] { 0, 1, 2 })
        {
            var rows = BeatmapGenerator.Generate(a, difficulty);
            Assert.NotEmpty(rows);
            Assert.All(rows, r => Assert.True(r.time >= 2000, "no tile in the first 2 s"));
            Assert.All(rows, r => Assert.Contains(clicks, c => Math.Abs(r.time / 1000 - c) < 0.025));
            Assert.All(rows, r => Assert.InRange(r.pos_x, 1, 9));
        }
        Assert.True(SongConfig.CountTiles(BeatmapGenerator.Generate(a, 0)) <= SongConfig.CountTiles(BeatmapGenerator.Generate(a, 2)));
    }

    [Fact]
    public void ASustainedToneBecomesAHold()
    {
        var a = MusicAnalyser.Analyse(MusicSignals.Song(), MusicSignals.Rate, out var failure);
        Assert.Null(failure);

        var rows = BeatmapGenerator.Generate(a!, 1);
        // FindIndex gives -1 when no row lies within 25 ms of 6 s, which the next check turns into
        // a readable failure before the index is used.
        int start = Array.FindIndex(rows, r => Math.Abs(r.time - 6000) < 25);
        Assert.True(start >= 0, "a tile where the note starts");
        Assert.True(SongConfig.IsTwoRowType(rows[start].TypeValue), "the note is held: type " + rows[start].type);
        Assert.Equal(rows[start].type, rows[start + 1].type);
        // The second row of the pair carries the time at which the hold ends.
        Assert.InRange(rows[start + 1].time, 7300, 8100);
        // The next tile leaves a rest after the hold.
        Assert.True(rows[start + 2].time - rows[start + 1].time >= 180);
        // Only the note is held: the clicks around it are taps.
        Assert.Single(TileStarts(rows), i => SongConfig.IsTwoRowType(rows[i].TypeValue));
    }

    [Theory]
    [InlineData("silence", "silent")]
    [InlineData("short", "shorter than 10 s")]
    [InlineData("steady tone", "no detectable beat")]
    public void BadSignalsAreRefusedWithTheReason(string signal, string reason)
    {
        // Silence and tone last 15 s, past the 10 s minimum, so they can only be refused for what
        // they contain.
        float[] x = signal switch
        {
            "silence" => new float[MusicSignals.Rate * 15],
            "short" => MusicSignals.Clicks(120, 5),
            _ => Tone(15),
        };
        Assert.Null(MusicAnalyser.Analyse(x, MusicSignals.Rate, out var failure));
        Assert.Equal(reason, failure);
    }

    static float[] Tone(double seconds)
    {
        var x = new float[(int)(seconds * MusicSignals.Rate)];
        MusicSignals.AddTone(x, 330, 0, seconds);
        return x;
    }
}

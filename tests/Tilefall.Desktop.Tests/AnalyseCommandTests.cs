/*
 * Covers the analysis feature from both ends: how its options parse, and what a whole run prints
 * and writes. The run needs audio whose tempo is known beforehand, so ClicksWav builds a WAV file
 * in memory. The printed text is then checked against that tempo and against the CSV file the same
 * run produced.
 */
using System.Text;

namespace Tilefall.Desktop.Tests;

public class AnalyseCommandTests
{
    [Theory]
    [InlineData("--song music/a.mp3 --music /tmp/m", "music/a.mp3", "/tmp/m", null, 1)]
    [InlineData("--analyse x.wav --out b.csv --difficulty hard", null, null, "x.wav", 2)]
    [InlineData("--analyse=x.wav --difficulty Easy", null, null, "x.wav", 0)]
    public void MusicOptions(string line, string? songFile, string? musicDir, string? analyse, int difficulty)
    {
        // Splitting at single spaces means no value in these cases may itself contain a space.
        var o = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal((songFile, musicDir, analyse, difficulty), (o!.SongFile, o.MusicDir, o.Analyse, o.Difficulty));
    }

    [Fact]
    public void AnUnknownDifficultyIsRefused()
    {
        Assert.Null(CommandLine.Parse(["--analyse", "x.wav", "--difficulty", "extreme"], out var error));
        Assert.StartsWith("--difficulty:", error);
    }

    [Fact]
    public void AnalysingAFilePrintsTheTempoAndTilesAndWritesTheBeatmap()
    {
        var dir = Directory.CreateTempSubdirectory("tilefall-analyse-").FullName;
        try
        {
            string wav = Path.Combine(dir, "clicks.wav"), csv = Path.Combine(dir, "clicks.csv");
            // At 120 BPM the clicks are 0.5 s apart, from 0.5 s to 15.5 s: 31 clicks in 16 s.
            File.WriteAllBytes(wav, ClicksWav(120, 16));
            var output = new StringWriter();

            Assert.Equal(0, AnalyseCommand.Run(wav, csv, 2, output));

            var text = output.ToString();
            Assert.Contains("tempo: 120.00 BPM", text);
            Assert.Contains("sections:", text);
            Assert.Contains("analysis time: ", text);
            var rows = File.ReadAllLines(csv);
            Assert.Equal("id,time,type,pos_x,other", rows[0]);
            // The header row is not a tile, hence one less than the number of lines.
            Assert.Contains($"tiles (Hard): {rows.Length - 1}", text);
            Assert.Equal(1, AnalyseCommand.Run(Path.Combine(dir, "missing.wav"), null, 1, output));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A 4 kHz click on every beat, 16-bit mono at 22050 Hz.</summary>
    static byte[] ClicksWav(double bpm, double seconds)
    {
        const int rate = 22050;
        var x = new short[(int)(seconds * rate)];
        // Stopping 0.01 s (220 samples) before the end leaves room for the last click's 110
        // samples, so x[s + i] stays in range.
        for (double t = 0.5; t < seconds - 0.01; t += 60 / bpm)
            for (int i = 0, s = (int)(t * rate); i < rate / 200; i++)
                x[s + i] = (short)(20000 * Math.Sin(2 * Math.PI * 4000 * i / rate) * Math.Exp(-i / (0.0015 * rate)));
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, plus two bytes a sample.
        w.Write(36 + x.Length * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(x.Length * 2);
        foreach (var v in x) w.Write(v);
        w.Flush();
        return m.ToArray();
    }
}

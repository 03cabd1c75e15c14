/*
 * Parses the song catalogue and follows each row's flags to the files the song must have. NeedPull
 * chooses between a beatmap in a server CSV and one packed in SongConfig.json, and IsDownload
 * chooses the folder of the audio. Both beatmap forms become lists of Row, so the same timing and
 * hold checks run on either. Mp3Seconds works out playing lengths from the file header, which
 * bound the previews, the songs and the last tile. The effect sounds are checked by their WAV
 * headers alone.
 */
using System.Text.Json;

namespace Tilefall.Game.Tests;

/// <summary>
/// Checks the generated song content as files on disk (no game code): every catalogue row has its audio, preview and
/// beatmap where its flags say, and every beatmap is one the play loop can consume.
/// </summary>
public class ContentSongsTests
{
    static readonly string Content = FindContent();

    static string FindContent()
    {
        var copied = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(copied, "Resources", "CSV", "song_list.csv"))) return copied;
        // Without a copied catalogue the search climbs from the output folder to the one holding
        // Tilefall.sln. If none is found the path falls back to the working directory, and the
        // tests fail when they read from it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tilefall.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? ".", "content");
    }

    sealed record Song(int Id, string Name, int GoldNum, int LockState, string Icon, int Bpm, int IsDownload,
        string Label, int EasyBpm, int NormalBpm, int HardBpm, int NeedPull);

    /// <summary>
    /// Time is in milliseconds, and Type stays text because the files hold it as a string.
    /// </summary>
    sealed record Row(int Id, double Time, string Type, double PosX);

    static List<Song> Songs()
    {
        var lines = File.ReadAllText(Path.Combine(Content, "Resources", "CSV", "song_list.csv")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(17, lines[0].Split(',').Length);
        return lines.Skip(1).Select(line =>
        {
            // Cells 5, 7 and 10 to 12 are not used here. A comma inside a song name would make 18
            // cells and fail the next check.
            var c = line.Split(',');
            Assert.Equal(17, c.Length);
            return new Song(int.Parse(c[0]), c[1], int.Parse(c[2]), int.Parse(c[3]), c[4], int.Parse(c[6]), int.Parse(c[8]),
                c[9], int.Parse(c[13]), int.Parse(c[14]), int.Parse(c[15]), int.Parse(c[16]));
        }).ToList();
    }

    /// <summary>
    /// The name songConfigArr is used twice in the file, for the list of songs and for the rows
    /// within each song. A repeated songID throws.
    /// </summary>
    static Dictionary<int, List<Row>> PackedBeatmaps()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Resources", "Config", "SongConfig.json")));
        return doc.RootElement.GetProperty("songConfigArr").EnumerateArray().ToDictionary(
            s => s.GetProperty("songID").GetInt32(),
            s => s.GetProperty("songConfigArr").EnumerateArray().Select(r => new Row(
                r.GetProperty("id").GetInt32(), r.GetProperty("time").GetDouble(), r.GetProperty("type").GetString()!,
                r.GetProperty("pos_x").GetDouble())).ToList());
    }

    /// <summary>
    /// The header must match to the letter because cells are taken by position; the last column,
    /// other, is not read.
    /// </summary>
    static List<Row> CsvBeatmap(string path)
    {
        var lines = File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("id,time,type,pos_x,other", lines[0]);
        return lines.Skip(1).Select(l => l.Split(',')).Select(c => new Row(int.Parse(c[0]),
            double.Parse(c[1], System.Globalization.CultureInfo.InvariantCulture), c[2],
            double.Parse(c[3], System.Globalization.CultureInfo.InvariantCulture))).ToList();
    }

    /// <summary>
    /// A song that needs no download but is missing from the packed file throws on the lookup.
    /// </summary>
    static List<Row> BeatmapOf(Song song, Dictionary<int, List<Row>> packed) => song.NeedPull == 1
        ? CsvBeatmap(Path.Combine(Content, "server", "csv", song.Id + ".csv"))
        : packed[song.Id];

    /// <summary>
    /// The flag covers the audio only: a song with downloaded audio may still have a packed
    /// beatmap.
    /// </summary>
    static string AudioPath(Song song) => song.IsDownload == 0
        ? Path.Combine(Content, "StreamingAssets", "mp3", song.Id + ".mp3")
        : Path.Combine(Content, "server", "mp3", song.Id + ".mp3");

    [Fact]
    public void Catalogue_covers_the_fixed_songs_with_usable_rows()
    {
        var songs = Songs();
        Assert.Equal(new[] { 1003, 1007, 1014, 1021, 1028, 1036, 1040, 1045, 1049, 1052, 1057, 1063 }, songs.Select(s => s.Id).Order());
        // Names that differ only in case count as the same.
        Assert.Equal(songs.Count, songs.Select(s => s.Name.ToLowerInvariant()).Distinct().Count());
        Assert.Equal(new[] { 0, 1, 2, 3 }, songs.Select(s => s.LockState).Distinct().Order());
        Assert.All(songs.Where(s => s.Id is 1052 or 1036), s => Assert.Equal(0, s.LockState));
        Assert.All(songs, s =>
        {
            Assert.Equal("icon_" + s.Id, s.Icon);
            // Lock states 1 and 3 need a price above 0; states 0 and 2 must have a price of
            // exactly 0.
            Assert.True(s.LockState is 1 or 3 ? s.GoldNum > 0 : s.GoldNum == 0, $"price of {s.Id}");
            Assert.True(0 < s.EasyBpm && s.EasyBpm < s.NormalBpm && s.NormalBpm < s.HardBpm && s.Bpm > 0, $"tempos of {s.Id}");
            Assert.True(s.IsDownload == 1 || s.NeedPull == 0, $"packed song {s.Id} cannot need a downloaded beatmap");
        });
        // The song page's two category tabs list the songs whose label holds "2" and "1".
        Assert.Contains(songs, s => s.Label.Contains('2'));
        Assert.Contains(songs, s => s.Label.Contains('1'));
    }

    [Fact]
    public void Every_song_has_audio_preview_and_beatmap_where_its_flags_say()
    {
        var packed = PackedBeatmaps();
        foreach (var song in Songs())
        {
            Assert.True(File.Exists(AudioPath(song)), $"audio of {song.Id}");
            // Previews are in the server folder for all songs, including those whose full audio is
            // packed.
            var preview = Mp3Seconds(Path.Combine(Content, "server", "mp3", "s" + song.Id + ".mp3"));
            Assert.InRange(preview, 15, 20);
            var serverCsv = Path.Combine(Content, "server", "csv", song.Id + ".csv");
            // Tested in both directions, so a beatmap left over in the place the flag does not
            // name fails as well.
            Assert.Equal(song.NeedPull == 1, File.Exists(serverCsv));
            Assert.Equal(song.NeedPull == 0, packed.ContainsKey(song.Id));
        }
    }

    [Fact]
    public void Every_beatmap_pairs_its_holds_and_fits_its_song()
    {
        var packed = PackedBeatmaps();
        foreach (var song in Songs())
        {
            var rows = BeatmapOf(song, packed);
            var seconds = Mp3Seconds(AudioPath(song));
            Assert.InRange(seconds, 60, 120);
            Assert.Equal(rows.Count, rows.Select(r => r.Id).Distinct().Count());
            // Pairs each row with the next one. Equal times pass here; rows around a hold get
            // stricter checks below.
            Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.Time <= p.Second.Time), $"times of {song.Id} ascend");
            Assert.True(rows[0].Time >= 2000, $"first tile of {song.Id} leaves the player two seconds");
            Assert.True(rows[^1].Time < seconds * 1000, $"last tile of {song.Id} within its audio");
            Assert.Equal(new[] { "1", "2", "3", "4", "5" }, rows.Select(r => r.Type).Distinct().Order());
            Assert.All(rows, r => Assert.InRange(r.PosX, 1, 9));

            // Types other than 1 and 2 are holds, written as two neighbouring rows of the same
            // type for start and end. With types 1, 3, 3, 2 the hold starts at i = 1 and ends at i
            // = 2, and the loop goes on at 3.
            for (var i = 0; i < rows.Count; i++)
            {
                if (rows[i].Type is "1" or "2") continue;
                Assert.True(i + 1 < rows.Count && rows[i + 1].Type == rows[i].Type, $"hold at row {rows[i].Id} of {song.Id} has its end row");
                Assert.True(rows[i + 1].Time > rows[i].Time, $"hold at row {rows[i].Id} of {song.Id} lasts");
                // The next tile must start strictly after the hold's end; a hold that closes the
                // song has no next tile to compare.
                Assert.True(i + 2 >= rows.Count || rows[i + 2].Time > rows[i + 1].Time, $"hold at row {rows[i].Id} of {song.Id} ends before the next tile");
                // Steps over the end row, which would otherwise be taken for the start of another
                // hold.
                i++;
            }
        }
    }

    [Fact]
    public void Effect_sounds_and_calibration_clip_are_pcm_wavs()
    {
        string[] names = ["button_clicked1", "button_clicked2", "pop_up", "game_failed", "time_countdown", "reward_page",
            "coin_add", "page_change", "1", "2", "3", "4", "5", "6"];
        var paths = names.Select(n => Path.Combine(Content, "Resources", "Audio", "effect", n + ".wav"))
            .Append(Path.Combine(Content, "Resources", "Audio", "calibration.wav"));
        foreach (var path in paths)
        {
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            // These offsets hold when the fmt chunk comes directly after the 12-byte RIFF header:
            // format 1 (PCM) at 20, the sample rate at 24 and the bits per sample at 34.
            Assert.Equal(1, BitConverter.ToInt16(b, 20));
            Assert.Equal(44100, BitConverter.ToInt32(b, 24));
            Assert.Equal(16, BitConverter.ToInt16(b, 34));
        }
    }

    /// <summary>Playing length of a LAME-encoded MP3: frames from its Info/Xing header, less the delay and padding in its LAME tag.</summary>
    static double Mp3Seconds(string path)
    {
        var b = File.ReadAllBytes(path);
        var pos = 0;
        // An ID3v2 tag may come first. Its size is stored in four bytes of 7 bits each and leaves
        // out the 10-byte header: 0, 0, 2, 1 means 2 * 128 + 1 = 257, so the audio starts at 267.
        if (b.Length > 10 && b[0] == 'I' && b[1] == 'D' && b[2] == '3')
            pos = 10 + ((b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F));
        Assert.True(b[pos] == 0xFF && (b[pos + 1] & 0xE0) == 0xE0, $"{path} starts with an MPEG frame");
        var mono = (b[pos + 3] >> 6) == 3;
        // The Info/Xing tag follows the 4-byte frame header and the side information, which takes
        // 17 bytes in mono and 32 otherwise for MPEG-1 Layer III.
        var tag = pos + 4 + (mono ? 17 : 32);
        var id = System.Text.Encoding.ASCII.GetString(b, tag, 4);
        Assert.True(id is "Info" or "Xing", $"{path} has a LAME header");
        var flags = BigEndian(b, tag + 4);
        Assert.True((flags & 1) != 0, $"{path} records its frame count");
        var frames = BigEndian(b, tag + 8);
        // The flags tell which fields precede the LAME tag: bit 2 a 4-byte size, bit 4 a 100-byte
        // seek table, bit 8 a 4-byte quality value. With all of them set it starts at tag + 120.
        var lame = tag + 8 + 4 + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        // Delay and padding are 12 bits each, packed into three bytes: 0x24, 0x04, 0x5C give a
        // delay of 0x240 = 576 and a padding of 0x45C = 1116 samples.
        var delay = (b[lame + 21] << 4) | (b[lame + 22] >> 4);
        var padding = ((b[lame + 22] & 0x0F) << 8) | b[lame + 23];
        // Each frame holds 1152 samples, and the division is right only for 44100 Hz audio. With
        // the numbers above, 3000 frames give 3,454,308 samples, about 78.33 s.
        return (frames * 1152.0 - delay - padding) / 44100;
    }

    static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}

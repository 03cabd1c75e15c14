/*
 * Reads the tables, fonts and atlases from the test output folder and checks that their ids,
 * texts, glyphs and sprite names fit together. Rows turns a CSV file into cells for the table,
 * catalogue, text and font tests, and Texts keys the language rows by id so that cell n is the
 * text in language n. The font test gathers the characters each font needs through FontFor and
 * compares them with the code points TrueType finds in the font file. The atlas test holds the
 * sprite lists against the same fixed ids as the catalogues.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tilefall.Game.Tests;

/// <summary>
/// Checks the shipped tables, texts, fonts and atlases as the game will read them from the copied content folder.
/// </summary>
public class ContentDataTests
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    // Language index (1-15) -> font asset, as the localisation picks it.
    static string FontFor(int index) => index switch
    {
        1 => "Oswald-Regular SDF",
        2 => "KawkabMono-Regular SDF",
        3 => "CangErYuYangTiW04-2 SDF",
        9 => "PyeojinGothic-Bold SDF",
        _ => "SourceHanSansCN-Bold SDF",
    };

    /// <summary>
    /// These ids also lie within the 1-89 of LabelIds, so the list adds a check only when an id
    /// outside that range joins it.
    /// </summary>
    static readonly int[] CodeTextIds = [3, 20, 21, 22, 23, 24, 25, 39, 40];

    // Labels the panels and screens use by id (generic 1-89, play screen 150-151, loading screens 200-202).
    static readonly int[] LabelIds = [.. Enumerable.Range(1, 89), 150, 151, 200, 201, 202];
    /// <summary>
    /// These songs have their icons in the SongIcons atlas, while each of ServerSongs has a picture
    /// file of its own. A win reward may name a song from either list, so a new song has to be
    /// added to one of them.
    /// </summary>
    static readonly int[] AtlasSongs = [1052, 1036, 1003, 1007, 1014, 1021, 1028, 1040, 1057];
    static readonly int[] ServerSongs = [1045, 1049, 1063];

    /// <summary>
    /// Gives the lines as cells with the header first, which is why callers skip one. The split
    /// knows no quoting, so a cell cannot hold a comma; texts write * instead.
    /// </summary>
    static List<string[]> Rows(string table)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Resources, "CSV", table + ".csv"));
        // A byte order mark would survive decoding as an extra character at the front of the first
        // header cell.
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), $"{table} starts with a BOM");
        // Invalid bytes throw here; the default decoder would quietly turn them into replacement
        // characters.
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        // Lines are split at \n alone, so a \r would stay on the last cell of its line.
        Assert.DoesNotContain('\r', text);
        // Drops empty lines such as the one after a final newline; empty cells are kept, so the
        // cell counts stay true.
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(',')).ToList();
    }

    /// <summary>
    /// ToDictionary throws on a repeated id, so every test that uses the texts also fails on
    /// duplicates.
    /// </summary>
    static Dictionary<int, string[]> Texts() => Rows("language_list").Skip(1).ToDictionary(r => int.Parse(r[0]));

    // Column types in record order: i int, f float, s string.
    [Theory]
    [InlineData("gun_list", "iiiiffffff")]
    [InlineData("skin_list", "iiii")]
    [InlineData("winReward", "iii")]
    [InlineData("language", "is")]
    [InlineData("language_list", "isssssssssssssss")]
    public void Tables_have_their_records_columns_and_unique_keys(string table, string types)
    {
        var rows = Rows(table);
        // The type string has one letter per column, so its length is the expected width: 10 for
        // gun_list, 16 for language_list (the id and 15 texts).
        Assert.Equal(types.Length, rows[0].Length);
        Assert.True(rows.Count > 1, $"{table} has no data line");
        var keys = new HashSet<int>();
        foreach (var row in rows.Skip(1))
        {
            Assert.True(types.Length == row.Length, $"{table}: line '{string.Join(',', row)}' has {row.Length} cells");
            // Keys are compared as numbers, so 7 and 07 count as the same key.
            Assert.True(keys.Add(int.Parse(row[0], CultureInfo.InvariantCulture)), $"{table}: key {row[0]} twice");
            for (int i = 0; i < types.Length; i++)
            {
                // Numbers are parsed with the invariant culture, so the result does not depend on
                // the machine's decimal sign. A string cell only has to hold something other than
                // white space.
                bool ok = types[i] switch
                {
                    'i' => int.TryParse(row[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                    'f' => float.TryParse(row[i], NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                    _ => row[i].Trim().Length > 0,
                };
                Assert.True(ok, $"{table}: cell {i} of key {row[0]} is '{row[i]}'");
            }
        }
    }

    [Fact]
    public void Catalogues_hold_the_fixed_ids_with_every_unlock_kind_and_rewards_name_real_items()
    {
        var guns = Rows("gun_list").Skip(1).ToList();
        var skins = Rows("skin_list").Skip(1).ToList();
        // The item id is in cell 1; cell 0 is only the record key. Sorting leaves the file order
        // free, while a missing, extra or repeated id still breaks the comparison.
        Assert.Equal(Enumerable.Range(1001, 8), guns.Select(r => int.Parse(r[1])).Order());
        Assert.Equal(Enumerable.Range(1000, 12), skins.Select(r => int.Parse(r[1])).Order());
        foreach (var rows in new[] { guns, skins })
        {
            // Cell 3 is the unlock kind. Both catalogues must use 0, 1 and 2 and no other value.
            Assert.Equal([0, 1, 2], rows.Select(r => int.Parse(r[3])).Distinct().Order());
            Assert.All(rows.Where(r => r[3] == "1"), r => Assert.True(int.Parse(r[2]) > 0, $"coin item {r[1]} costs nothing"));
        }
        // The play screen divides: scale by 100 and swing by 10; a zero would shrink or freeze the gun.
        Assert.All(guns, r => Assert.True(float.Parse(r[9], CultureInfo.InvariantCulture) > 0 && float.Parse(r[8], CultureInfo.InvariantCulture) > 0));

        var gunIds = guns.Select(r => r[1]).ToHashSet();
        var skinIds = skins.Select(r => r[1]).ToHashSet();
        var songIds = AtlasSongs.Concat(ServerSongs).Select(i => i.ToString()).ToHashSet();
        var rewards = Rows("winReward").Skip(1).ToList();
        Assert.Equal([0, 1, 2, 3], rewards.Select(r => int.Parse(r[1])).Distinct().Order());
        foreach (var r in rewards)
        {
            // Cell 1 says how to read cell 2: 0 is an amount of coins, 1 a song id, 2 a gun id and
            // 3 a skin id. The last arm can only mean 3, because the check above allows nothing
            // beyond 0 to 3.
            var known = r[1] switch { "0" => int.Parse(r[2]) > 0, "1" => songIds.Contains(r[2]), "2" => gunIds.Contains(r[2]), _ => skinIds.Contains(r[2]) };
            Assert.True(known, $"win reward {r[0]} (type {r[1]}) names {r[2]}, which does not exist");
        }
    }

    [Fact]
    public void Every_requested_text_exists_in_all_fifteen_languages_with_the_same_placeholders()
    {
        var texts = Texts();
        // Not sorted first, so the language lines must also stand in the order 1 to 15.
        Assert.Equal(Enumerable.Range(1, 15), Rows("language").Skip(1).Select(r => int.Parse(r[0])));
        var required = CodeTextIds.Concat(LabelIds);
        var missing = required.Where(id => !texts.ContainsKey(id)).ToList();
        Assert.True(missing.Count == 0, "no text for " + string.Join(", ", missing));
        foreach (var (id, row) in texts)
        {
            // Compared as sets, so a translation may reorder or repeat placeholders: "{0} of {1}"
            // matches "{1}: {0}", but dropping {1} fails.
            var english = Placeholders(row[1]);
            for (int lang = 1; lang <= 15; lang++)
            {
                Assert.False(string.IsNullOrWhiteSpace(row[lang]), $"text {id} is empty in language {lang}");
                Assert.True(english.SetEquals(Placeholders(row[lang])), $"text {id}, language {lang}: placeholders differ from English");
            }
        }
        // The comparison with English would pass if all the languages lost the placeholder
        // together, so text 23 is checked by itself.
        Assert.Contains("{0}", texts[23][1]);
    }

    /// <summary>
    /// Finds only the plain form such as {0}; one with a format, like {0:N0}, is not matched.
    /// </summary>
    static HashSet<string> Placeholders(string s) => Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).ToHashSet();

    [Fact]
    public void Each_font_draws_every_text_of_its_languages_and_every_language_name()
    {
        var texts = Texts();
        var names = Rows("language").Skip(1).Select(r => r[1]).ToList();
        // Maps a font to the code points it must draw. Languages that share a font add to one set,
        // so SourceHanSansCN-Bold has to cover 4 to 8 and 10 to 15 together.
        var needs = new Dictionary<string, HashSet<int>>();
        for (int lang = 1; lang <= 15; lang++)
        {
            var set = needs.TryGetValue(FontFor(lang), out var s) ? s : needs[FontFor(lang)] = [];
            // Texts hold * where a comma is meant, so the font needs the comma's glyph and not the
            // asterisk's.
            foreach (var row in texts.Values) AddRunes(set, row[lang].Replace('*', ','));
            // Names of all the languages go into each font's set, whichever language is in use.
            foreach (var name in names) AddRunes(set, name);
        }
        foreach (var (font, chars) in needs)
        {
            var file = Path.Combine(Resources, "Font", font + ".ttf");
            var cmap = TrueType.Cmap(File.ReadAllBytes(file), out var tables);
            foreach (var tag in new[] { "head", "hhea", "hmtx", "maxp", "cmap", "glyf", "loca" })
                Assert.True(tables.Contains(tag), $"{font} has no {tag} table");
            var lacking = chars.Where(c => !cmap.Contains(c)).Select(c => char.ConvertFromUtf32(c)).ToList();
            Assert.True(lacking.Count == 0, $"{font} cannot draw: {string.Concat(lacking)}");
        }
    }

    /// <summary>
    /// Goes by runes so that a character stored as two UTF-16 units counts as one code point, the
    /// unit in which the cmap is listed.
    /// </summary>
    static void AddRunes(HashSet<int> set, string s)
    {
        foreach (var r in s.EnumerateRunes()) set.Add(r.Value);
    }

    [Fact]
    public void Atlases_hold_the_icons_the_game_asks_for_inside_their_pictures()
    {
        var expected = new Dictionary<string, IEnumerable<string>>
        {
            ["SongIcons"] = AtlasSongs.Select(id => "icon_" + id).Append("1001"),
            ["GunIcons"] = Enumerable.Range(1001, 8).Select(id => "shop_weapon_" + id),
            ["SkinIcons"] = Enumerable.Range(1000, 12).Select(id => "skin_" + id),
            ["UI"] = ["btn_primary", "panel_bg", "star_on", "star_off", "coin", "heart", "lock", "play", "back"],
        };
        foreach (var json in Directory.GetFiles(Path.Combine(Resources, "Atlas"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(json);
            var (width, height) = PngSize(Path.ChangeExtension(json, ".png"));
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var seen = new HashSet<string>();
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                var sprite = s.GetProperty("name").GetString()!;
                int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32(), w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
                Assert.True(seen.Add(sprite), $"{name}: {sprite} twice");
                // A sprite may touch the right and top limits: x = 192 with w = 64 fits a picture
                // 256 wide, x = 193 does not.
                Assert.True(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= width && y + h <= height, $"{name}: {sprite} lies outside {width}x{height}");
                if (s.TryGetProperty("border", out var border))
                {
                    var b = border.EnumerateArray().Select(e => e.GetInt32()).ToArray(); // left, bottom, right, top
                    // Opposite borders must add up to less than the size: with w = 64, 32 + 32
                    // fails and 31 + 32 passes.
                    Assert.True(b.Length == 4 && b[0] + b[2] < w && b[1] + b[3] < h, $"{name}: {sprite} border leaves no middle");
                }
            }
            // Remove fetches the wanted names and crosses the atlas off in one step, so whatever
            // is left after the loop is an atlas with no file. Sprites beyond the wanted ones are
            // allowed.
            if (expected.Remove(name, out var wanted))
                Assert.Empty(wanted.Except(seen));
        }
        Assert.Empty(expected.Keys);
        foreach (var id in ServerSongs)
            Assert.Equal((256, 256), PngSize(Path.Combine(Resources, "..", "server", "icon", $"icon_{id}.png")));
    }

    /// <summary>
    /// A PNG opens with an 8-byte signature and then its IHDR chunk, whose 4-byte length and type
    /// put the width at byte 16 and the height at 20. Hence 24 bytes are enough; a shorter file
    /// throws.
    /// </summary>
    static (int Width, int Height) PngSize(string path)
    {
        var head = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.True(head[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    /// <summary>Just enough of the TrueType format to list the tables and the mapped code points.</summary>
    static class TrueType
    {
        /// <summary>
        /// Walks the table directory, 16 bytes a record from byte 12, and collects the tags. It
        /// then merges the code points of the cmap subtables it can read; a font without a cmap
        /// gives an empty set.
        /// </summary>
        public static HashSet<int> Cmap(byte[] font, out HashSet<string> tables)
        {
            var data = font.AsSpan();
            int count = U16(data, 4);
            tables = [];
            int cmap = -1;
            for (int i = 0; i < count; i++)
            {
                var rec = data.Slice(12 + 16 * i, 16);
                var tag = Encoding.ASCII.GetString(rec[..4]);
                tables.Add(tag);
                // A directory record is tag, checksum, offset and length, 4 bytes each, so the
                // offset is at byte 8.
                if (tag == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
            var points = new HashSet<int>();
            if (cmap < 0) return points;
            int subtables = U16(data, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                // Encoding records take 8 bytes after a 4-byte header and keep their offset in the
                // last 4. That offset counts from the start of the cmap table, not of the file.
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(cmap + 4 + 8 * i + 4)..]);
                // Subtables in other formats are passed over and add no points.
                switch (U16(data, offset))
                {
                    case 4: ReadFormat4(data, offset, points); break;
                    case 12: ReadFormat12(data, offset, points); break;
                }
            }
            return points;
        }

        static void ReadFormat4(ReadOnlySpan<byte> d, int o, HashSet<int> points)
        {
            int segs = U16(d, o + 6) / 2;
            // Four arrays with one 2-byte entry per segment follow each other, with 2 unused bytes
            // after the first. For 2 segments, ends is at o + 14, starts at o + 20, deltas at o +
            // 24 and ranges at o + 28.
            int ends = o + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s), delta = U16(d, deltas + 2 * s), range = U16(d, ranges + 2 * s);
                // 0xFFFF belongs to the segment that closes the table and is no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With range 0 the glyph is c + delta modulo 65536: 0x41 + 0xFFC0 gives 1.
                    // Otherwise range is a distance in bytes from its own slot in the ranges array
                    // to the glyph of the segment's first character.
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(d, ranges + 2 * s + range + 2 * (c - start));
                    // A 0 read from the glyph array means no glyph and must stay 0, so delta is
                    // added only to other values.
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) points.Add(c);
                }
            }
        }

        /// <summary>
        /// Reads runs of 12 bytes (first code point, last, glyph of the first) after a 16-byte
        /// header that holds their count at byte 12.
        /// </summary>
        static void ReadFormat12(ReadOnlySpan<byte> d, int o, HashSet<int> points)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(o + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                var rec = d.Slice(o + 16 + 12 * g, 12);
                uint start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                // Glyphs rise with the code points, and glyph 0 means missing: a run from 65 with
                // glyph 0 skips 65 and adds 66.
                for (uint c = start; c <= end; c++)
                    if (glyph + (c - start) != 0) points.Add((int)c);
            }
        }

        static int U16(ReadOnlySpan<byte> d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d[o..]);
    }
}

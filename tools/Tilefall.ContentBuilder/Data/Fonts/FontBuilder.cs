/*
 * Describes five fonts as lists of source font files and has build_fonts.py cut them. Build first
 * looks for a Python that can import fontTools and checks that the source files exist; if either
 * fails it returns without touching a font. Otherwise it writes the recipes, with the characters
 * TextCatalogue collects for each font, to a temporary JSON manifest and runs the script on it. A
 * script that fails raises an exception, which ends the builder's run.
 */
using System.Diagnostics;
using System.Text.Json;
using Tilefall.ContentBuilder.Data.Texts;

namespace Tilefall.ContentBuilder.Data.Fonts;

/// <summary>
/// The five font assets, cut from Noto fonts (SIL OFL 1.1) by build_fonts.py with fontTools. Each asset keeps its
/// own script's line metrics and draws every text of its languages plus every language name, so the settings list
/// reads in any font. Without fontTools or the Noto packages the committed fonts are kept as they are.
/// </summary>
static class FontBuilder
{
    const string Noto = "/usr/share/fonts/truetype/noto/";
    const string Cjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
    /// <summary>
    /// Positions of the Japanese, Korean and Simplified Chinese faces inside the one .ttc
    /// collection.
    /// </summary>
    const int CjkJp = 0, CjkKr = 1, CjkSc = 2;

    /// <summary>
    /// Code point pairs with both ends included, so [0x2212, 0x2212] is a single character.
    /// </summary>
    static readonly int[][] LatinRanges = [[0x20, 0x24F], [0x300, 0x36F], [0x370, 0x3FF], [0x400, 0x52F], [0x1E00, 0x1EFF],
        [0x2000, 0x206F], [0x20A0, 0x20CF], [0x2100, 0x215F], [0x2190, 0x21FF], [0x2212, 0x2212], [0x25A0, 0x25FF], [0xFFFD, 0xFFFD]];
    static readonly int[][] Ascii = [[0x20, 0x7E], [0xA0, 0xFF], [0x2010, 0x2027], [0x2030, 0x203A], [0x20AC, 0x20AC]];
    static readonly int[][] ArabicRanges = [[0x600, 0x6FF], [0x750, 0x77F], [0xFB50, 0xFDFF], [0xFE70, 0xFEFF]];
    static readonly int[][] CjkPunctuation = [[0x3000, 0x303F], [0xFF00, 0xFFEF]];

    static readonly string[] CjkFeatures = ["ccmp", "liga", "kern", "palt"];

    /// <summary>
    /// The serializer uses these parameter names as the manifest's JSON keys, hence the lower case;
    /// renaming one changes what the script receives. Null members are left out of the manifest,
    /// but number is written even when it is -1.
    /// </summary>
    record Source(string path, int number = -1, int[][]? ranges = null, string[]? charsets = null, string[]? features = null);

    /// <summary>
    /// Metrics is the zero-based position in Sources of the font whose line metrics are kept: 1 in
    /// the Shared recipe picks the CJK file. Reordering Sources means checking it again.
    /// </summary>
    record Recipe(string Asset, string Family, int Metrics, Source[] Sources);

    /// <summary>
    /// Must stay below the range and feature arrays: static fields are initialised in textual
    /// order, so a recipe placed above them would see null.
    /// </summary>
    static readonly Recipe[] Recipes =
    [
        new(Languages.Latin, "Tilefall Latin", 0,
        [
            new(Noto + "NotoSansDisplay-Bold.ttf", ranges: LatinRanges),
            new(Noto + "NotoSansArabic-Bold.ttf"),
            new(Cjk, CjkSc, features: CjkFeatures),
        ]),
        new(Languages.Arabic, "Tilefall Arabic", 0,
        [
            new(Noto + "NotoSansArabic-Bold.ttf", ranges: ArabicRanges),
            new(Noto + "NotoSans-Bold.ttf", ranges: Ascii),
            new(Cjk, CjkSc, features: CjkFeatures),
        ]),
        new(Languages.Chinese, "Tilefall Chinese", 0,
        [
            new(Cjk, CjkSc, features: CjkFeatures, ranges: [.. Ascii, .. CjkPunctuation], charsets: ["gb2312"]),
            new(Noto + "NotoSans-Bold.ttf"),
            new(Noto + "NotoSansArabic-Bold.ttf"),
        ]),
        new(Languages.Korean, "Tilefall Korean", 0,
        [
            new(Cjk, CjkKr, features: CjkFeatures, ranges: [.. Ascii, .. CjkPunctuation], charsets: ["ksx1001-hangul"]),
            new(Noto + "NotoSans-Bold.ttf"),
            new(Noto + "NotoSansArabic-Bold.ttf"),
        ]),
        // Latin and Cyrillic from Noto Sans (it has every Polish, Turkish and Vietnamese letter), the Japanese
        // from Noto Sans CJK JP, whose line metrics the font keeps.
        new(Languages.Shared, "Tilefall Shared", 1,
        [
            new(Noto + "NotoSans-Bold.ttf", ranges: LatinRanges),
            new(Cjk, CjkJp, features: CjkFeatures, ranges: CjkPunctuation, charsets: ["jisx0208"]),
            new(Noto + "NotoSansArabic-Bold.ttf"),
        ]),
    ];

    public static void Build(string fontDir, TextCatalogue texts, string scriptDir)
    {
        var python = FindPython();
        // Recipes share files, so each path is checked once. A single missing file keeps all five
        // fonts as they are, not just the ones that use it.
        var sources = Recipes.SelectMany(r => r.Sources).Select(s => s.path).Distinct().ToArray();
        if (python == null || sources.Any(s => !File.Exists(s)))
        {
            Console.WriteLine("data: fonts kept as they are (needs python3 with fontTools, fonts-noto-core and fonts-noto-cjk)");
            return;
        }
        // The absolute file path holds whatever the script's working directory is, and chars lists
        // code points as numbers in ascending order.
        var manifest = new
        {
            fonts = Recipes.Select(r => new
            {
                asset = r.Asset,
                family = r.Family,
                file = Path.GetFullPath(Path.Combine(fontDir, r.Asset + ".ttf")),
                metrics = r.Metrics,
                chars = texts.CharactersFor(r.Asset).ToArray(),
                sources = r.Sources,
            }),
        };
        // The process id keeps the manifests of builders running at the same time apart.
        var manifestPath = Path.Combine(Path.GetTempPath(), $"tilefall-fonts-{Environment.ProcessId}.json");
        File.WriteAllText(manifestPath, JsonSerializer.Serialize(manifest, new JsonSerializerOptions { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull }));
        try
        {
            // Passing the arguments as a list keeps a path with spaces in one piece.
            var run = Process.Start(new ProcessStartInfo(python, [Path.Combine(scriptDir, "build_fonts.py"), manifestPath]))!;
            run.WaitForExit();
            if (run.ExitCode != 0) throw new InvalidOperationException("font build failed");
        }
        finally { File.Delete(manifestPath); }
    }

    static string? FindPython()
    {
        foreach (var candidate in new[] { "/usr/bin/python3", "python3" })
        {
            try
            {
                // A trial import: Python exits with a non-zero code when fontTools is missing, so
                // that interpreter is passed over. A candidate that cannot be started throws
                // Win32Exception, and the loop moves on to the next.
                var p = Process.Start(new ProcessStartInfo(candidate, ["-c", "import fontTools.merge, fontTools.subset"])
                { RedirectStandardError = true, RedirectStandardOutput = true });
                p!.WaitForExit();
                if (p.ExitCode == 0) return candidate;
            }
            catch (System.ComponentModel.Win32Exception) { }
        }
        return null;
    }
}

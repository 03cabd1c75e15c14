/*
 * Holds the song list as static data, each row built by Song, which passes its arguments through
 * and derives three lane speeds from the tempo. SongsBuilder renders each entry of All, and
 * SongTable writes the same entries in the same order with a recommendation value that drops by
 * one per row, so moving a row changes that column. An id names the song's output files and also
 * feeds SongPlan.Seed, so changing one alters the dither noise as well.
 */
using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs;

/// <summary>The twelve songs of the game. Ids, packing and beatmap placement are fixed by the game's content layout.</summary>
public static class SongCatalogue
{
    // Sections: I intro, V verse, B build-up, D drop, R breakdown, O outro; the number is the length in bars.
    public static readonly SongPlan[] All =
    [
        Song(1052, "Neon Dawn", 100, 60, Mode.Major, Groove.Electro, "I4 V8 B4 D8 O4", LeadTimbre.Saw, 0.45, 0,
            "bright, hopeful, first steps", lockState: 0, price: 0, label: "12", download: false, pull: false),
        Song(1036, "Glass Harbor", 110, 63, Mode.Major, Groove.FourFloor, "I4 V8 B4 D8 R8 O4", LeadTimbre.Bell, 0.5, 0,
            "dreamy, shimmering, calm water at night", lockState: 0, price: 0, label: "1", download: false, pull: false),
        Song(1003, "Midnight Circuit", 128, 57, Mode.Minor, Groove.FourFloor, "I4 V8 B4 D8 R8 B4 D8 O4", LeadTimbre.Saw, 0.6, 0,
            "driving, dark, city lights", lockState: 1, price: 300, label: "2", download: false, pull: false),
        Song(1007, "Copper Skies", 92, 65, Mode.Dorian, Groove.Downtempo, "I4 V8 B4 D8 R4 O4", LeadTimbre.Square, 0.6, 0.14,
            "laid-back, dusty, sunset groove", lockState: 2, price: 0, label: "1", download: false, pull: false),
        Song(1014, "Velvet Thunder", 140, 62, Mode.Minor, Groove.HalfTime, "I8 V8 B4 D8 R8 B4 D8 O8", LeadTimbre.Square, 0.55, 0,
            "energetic, stormy, heavy drops", lockState: 3, price: 400, label: "2", download: false, pull: false),
        Song(1021, "Paper Satellites", 118, 67, Mode.Major, Groove.Electro, "I4 V8 B4 D8 R4 B4 D8 O4", LeadTimbre.Pluck, 0.6, 0.06,
            "playful, light, bouncing", lockState: 0, price: 0, label: "12", download: false, pull: false),
        Song(1028, "Emberline", 150, 61, Mode.HarmonicMinor, Groove.HalfTime, "I8 V8 B4 D8 R8 V8 B4 D8 O8", LeadTimbre.Saw, 0.55, 0,
            "intense, fiery, relentless", lockState: 1, price: 500, label: "2", download: false, pull: false),
        Song(1040, "Tidal Lanterns", 105, 58, Mode.Major, Groove.Downtempo, "I4 V8 B4 D8 R8 O4", LeadTimbre.Bell, 0.5, 0.1,
            "mellow, glowing, floating lights on a sea", lockState: 2, price: 0, label: "1", download: true, pull: false),
        Song(1057, "Static Bloom", 160, 66, Mode.Minor, Groove.DrumAndBass, "I8 V8 B4 D16 R8 B4 D16 O8", LeadTimbre.Square, 0.5, 0,
            "frantic, glitchy, electric flowers", lockState: 3, price: 600, label: "2", download: true, pull: false),
        Song(1045, "Hollow Aurora", 124, 64, Mode.Minor, Groove.FourFloor, "I4 V8 B4 D8 R8 B4 D8 O4", LeadTimbre.Bell, 0.55, 0,
            "melancholic, wide, northern sky", lockState: 1, price: 450, label: "1", download: true, pull: true),
        Song(1049, "Quartz Runner", 134, 57, Mode.Mixolydian, Groove.FourFloor, "I8 V8 B4 D8 R8 B4 D8 O8", LeadTimbre.Saw, 0.6, 0,
            "heroic, sprinting, crystal landscape", lockState: 2, price: 0, label: "12", download: true, pull: true),
        Song(1063, "Solar Drift", 170, 62, Mode.Major, Groove.DrumAndBass, "I8 V8 B8 D16 R8 V8 B4 D16 O4", LeadTimbre.Saw, 0.5, 0,
            "euphoric, fast, flying toward the sun", lockState: 3, price: 800, label: "2", download: true, pull: true),
    ];

    /// <summary>
    /// The flags steer where SongsBuilder puts things: download sends the full MP3 to the server
    /// folder instead of the packed one, and pull takes the beatmap out of the shared JSON and
    /// gives it a CSV of its own. Several neighbouring parameters have the same type, so swapped
    /// positional values would still compile.
    /// </summary>
    static SongPlan Song(int id, string name, int bpm, int root, Mode mode, Groove groove, string sections,
        LeadTimbre lead, double density, double swing, string mood,
        int lockState, int price, string label, bool download, bool pull)
    {
        // Tile speed is tempo / 100; faster songs get slightly faster lanes so their denser notes stay apart on screen.
        var easy = RoundTo5(55 + bpm * 0.2);
        // Normal and hard sit a fixed 25 and 55 above easy. At 128 bpm, 55 + 25.6 = 80.6 rounds to
        // 80, giving 80, 105 and 135; at 170 bpm the speeds are 90, 115 and 145. SongTable also
        // writes the normal value in its bpm column.
        return new SongPlan(id, name, bpm, root, mode, groove, sections, lead, density, swing, mood,
            lockState, price, label, download, pull, easy, easy + 25, easy + 55);
    }

    /// <summary>
    /// Math.Round sends exact halves to the even neighbour, but a whole-number tempo moves the
    /// input in steps of 0.2 and cannot land on one.
    /// </summary>
    static int RoundTo5(double v) => (int)Math.Round(v / 5) * 5;
}

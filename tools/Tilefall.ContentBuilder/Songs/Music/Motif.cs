namespace Tilefall.ContentBuilder.Songs.Music;

/// <summary>One note of a motif: start and length in sixteenths from the motif's first bar, and a scale degree relative to the phrase anchor.</summary>
public readonly record struct MotifNote(int Step, int Length, int Degree);

/// <summary>A two-bar melodic idea that phrases repeat and vary, so each song has a hook.</summary>
public sealed class Motif(IReadOnlyList<MotifNote> notes)
{
    // One-bar rhythm cells in sixteenths (start, length), from sparse to busy.
    static readonly (int Step, int Length)[][] Cells =
    [
        [(0, 8), (8, 8)],
        [(0, 6), (6, 2), (8, 8)],
        [(0, 4), (4, 4), (8, 4), (12, 4)],
        [(0, 3), (3, 3), (6, 2), (8, 4), (12, 4)],
        [(0, 4), (6, 2), (8, 2), (10, 6)],
        [(0, 2), (2, 2), (4, 4), (8, 2), (10, 2), (12, 4)],
        [(0, 4), (4, 2), (6, 4), (10, 2), (12, 4)],
        [(0, 2), (2, 2), (4, 2), (6, 2), (8, 4), (12, 2), (14, 2)],
    ];

    public IReadOnlyList<MotifNote> Notes { get; } = notes;

    /// <summary>Density 0..1 picks busier cells; the contour is a bounded random walk over scale degrees.</summary>
    public static Motif Make(Rng rng, double density)
    {
        var notes = new List<MotifNote>();
        var degree = rng.Pick(new[] { 0, 2, 4 });
        var direction = rng.Chance(0.5) ? 1 : -1;
        for (var bar = 0; bar < 2; bar++)
        {
            var centre = density * (Cells.Length - 1);
            var index = Math.Clamp((int)Math.Round(centre + (rng.NextDouble() - 0.5) * 3), 0, Cells.Length - 1);
            foreach (var (step, length) in Cells[index])
            {
                notes.Add(new MotifNote(bar * 16 + step, length, degree));
                if (rng.Chance(0.25)) direction = -direction;
                var leap = rng.Chance(0.2) ? 2 : 1;
                degree += direction * leap;
                if (degree > 6) { degree = 5; direction = -1; }
                if (degree < -2) { degree = -1; direction = 1; }
            }
        }
        return new Motif(notes);
    }
}

namespace Tilefall.ContentBuilder.Songs.Music;

/// <summary>A seven-note scale as semitone steps from the key root.</summary>
public sealed record Mode(string Name, int[] Steps, int[][] Progressions)
{
    // Progressions are scale degrees (0 = tonic), one chord per harmonic slot.
    public static readonly Mode Major = new("major", [0, 2, 4, 5, 7, 9, 11],
        [[0, 4, 5, 3], [5, 3, 0, 4], [0, 5, 3, 4], [3, 0, 4, 5], [0, 3, 5, 4]]);
    public static readonly Mode Minor = new("minor", [0, 2, 3, 5, 7, 8, 10],
        [[0, 5, 2, 6], [0, 6, 5, 6], [5, 6, 0, 0], [0, 3, 6, 5], [0, 5, 3, 4]]);
    public static readonly Mode Dorian = new("dorian", [0, 2, 3, 5, 7, 9, 10],
        [[0, 3, 0, 3], [0, 6, 3, 0], [0, 3, 6, 4]]);
    public static readonly Mode Mixolydian = new("mixolydian", [0, 2, 4, 5, 7, 9, 10],
        [[0, 6, 3, 0], [0, 3, 6, 3], [0, 6, 4, 3]]);
    public static readonly Mode HarmonicMinor = new("harmonic minor", [0, 2, 3, 5, 7, 8, 11],
        [[0, 5, 3, 4], [0, 3, 5, 4], [0, 5, 2, 4]]);

    /// <summary>Midi pitch of a scale degree (any integer; 7 is the tonic an octave up) above the root.</summary>
    public int Pitch(int root, int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        return root + 12 * octave + Steps[degree - 7 * octave];
    }
}

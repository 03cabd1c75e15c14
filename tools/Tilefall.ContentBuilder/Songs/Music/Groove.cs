namespace Tilefall.ContentBuilder.Songs.Music;

/// <summary>The drum and bass feel of a song.</summary>
public enum Groove
{
    /// <summary>Kick on every beat, off-beat bass and hats.</summary>
    FourFloor,
    /// <summary>Synthwave: kick on 1 and 3 with pushes, rolling eighth bass.</summary>
    Electro,
    /// <summary>Lazy swung hip-hop beat with syncopated bass.</summary>
    Downtempo,
    /// <summary>Snare on beat 3, sparse sub bass, skittering hats.</summary>
    HalfTime,
    /// <summary>Two-step breakbeat with a long reese bass.</summary>
    DrumAndBass,
}

namespace Tilefall.Game;

/// <summary>
/// What a label shows: a fixed text ("TILEFALL") or a localised text by key (15), with format arguments
/// (<see cref="Key"/>). Both convert implicitly, so builder calls take either.
/// </summary>
public readonly record struct Caption(string text, int key, string[] args)
{
    public static implicit operator Caption(string text) => new(text, 0, []);
    public static implicit operator Caption(int key) => new("", key, []);

    public static Caption Key(int key, params string[] args) => new("", key, args);
}

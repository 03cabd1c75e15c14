namespace Tilefall.Engine.Raylib.Text;

/// <summary>A label's font followed by the fonts tried, in order, for characters it lacks.</summary>
internal sealed class FontChain
{
    public FontChain(IReadOnlyList<FontFace> faces)
    {
        if (faces.Count == 0) throw new ArgumentException("a font chain needs at least one face", nameof(faces));
        Faces = faces;
    }

    public IReadOnlyList<FontFace> Faces { get; }
    public FontFace Primary => Faces[0];

    /// <summary>The face to draw <paramref name="cp"/> with, preferring <paramref name="current"/> to keep runs long.</summary>
    public FontFace FaceFor(int cp, FontFace? current)
    {
        if (current != null && current.HasGlyph(cp)) return current;
        foreach (var f in Faces)
            if (f.HasGlyph(cp)) return f;
        return current ?? Primary;
    }
}

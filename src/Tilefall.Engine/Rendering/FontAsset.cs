namespace Tilefall.Engine.Rendering;

/// <summary>A font file (TrueType or OpenType). The backend opens it, shapes with it and keeps its data in <see cref="backendData"/>.</summary>
public sealed class FontAsset
{
    public string name { get; }
    /// <summary>The font file; null for the backend's built-in font.</summary>
    public string? path { get; }
    public object? backendData;

    public FontAsset(string name, string? path)
    {
        this.name = name;
        this.path = path;
    }

    /// <summary>The font at <paramref name="path"/>, or null when there is no such file.</summary>
    public static FontAsset? LoadFromFile(string path) =>
        File.Exists(path) ? new FontAsset(Path.GetFileNameWithoutExtension(path), path) : null;

    public override string ToString() => name;
}

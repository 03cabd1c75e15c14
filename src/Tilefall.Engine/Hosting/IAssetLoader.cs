namespace Tilefall.Engine.Hosting;

/// <summary>
/// Loads asset types whose data is the backend's (textures, atlases, fonts). Resources asks it first and falls
/// back to the engine's own loaders.
/// </summary>
public interface IAssetLoader
{
    /// <summary>
    /// Loads <paramref name="type"/> from <paramref name="resourcePath"/> (a path under the content's Resources folder
    /// without extension, e.g. "Atlas/SongIcons"); null when this loader does not handle the type or the file is missing.
    /// </summary>
    object? Load(Type type, string resourcePath);
}

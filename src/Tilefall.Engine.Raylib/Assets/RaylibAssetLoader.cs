using Tilefall.Engine.Assets;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Raylib.Assets;

/// <summary>
/// Textures, sprite atlases and fonts under content/Resources. The files are only read here; the renderer decodes
/// and uploads textures and opens fonts when it first draws them.
/// </summary>
internal sealed class RaylibAssetLoader : IAssetLoader
{
    public object? Load(Type type, string resourcePath)
    {
        if (type == typeof(Texture2D))
            return Resources.FindFile(resourcePath, ".png", ".jpg", ".jpeg") is { } file ? Texture2D.LoadFromFile(file) : null;
        if (type == typeof(SpriteAtlas))
        {
            var png = Resources.FindFile(resourcePath, ".png");
            var json = Resources.FindFile(resourcePath, ".json");
            return png != null && json != null ? SpriteAtlas.LoadFromFiles(png, json, Path.GetFileName(resourcePath)) : null;
        }
        if (type == typeof(FontAsset))
            return Resources.FindFile(resourcePath, ".ttf", ".otf", ".ttc") is { } file ? FontAsset.LoadFromFile(file) : null;
        return null;
    }
}

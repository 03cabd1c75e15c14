using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>Loading assets by resource path, live copies of templates, and textures from downloaded files.</summary>
public static class GameTools
{
    /// <summary>
    /// A live copy of the template at <paramref name="path"/> (for <see cref="GameObject"/>), or the asset itself
    /// for other types; null, with an error line, when the path holds nothing.
    /// </summary>
    public static T? ResourceLoad<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject))
        {
            var template = Resources.Load<GameObject>(path);
            if (template == null)
            {
                Log.Error("the path obj is null, check the path" + path);
                return null;
            }
            return GameObject.Instantiate(template) as T;
        }
        var asset = Resources.Load<T>(path);
        if (asset == null) Log.Error("the path obj is null, check the path" + path);
        return asset;
    }

    /// <summary>The image file decoded into a texture; null when the file is missing or not an image.</summary>
    public static Texture2D? LoadTexture(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        try
        {
            return Texture2D.LoadFromBytes(File.ReadAllBytes(filePath));
        }
        catch (IOException e)
        {
            Log.Error("LoadTexture " + filePath + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The font for plain labels: none, so they use the renderer's default font.</summary>
    public static FontAsset? LoadFont() => null;
}

using System.Runtime.CompilerServices;
using Tilefall.Engine.Assets;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Plain loaders for textures, atlases and fonts under Resources, used when the backend does not load them itself.
/// Textures keep their encoded bytes; the backend decodes them when it first draws.
/// </summary>
internal static class RenderingSetup
{
#pragma warning disable CA2255 // the engine installs its own parts before any use
    [ModuleInitializer]
    internal static void Install()
    {
        Resources.RegisterLoader(path =>
        {
            string? file = Resources.FindFile(path, ".png", ".jpg", ".jpeg");
            return file == null ? null : Texture2D.LoadFromFile(file);
        });
        Resources.RegisterLoader(path =>
        {
            string? png = Resources.FindFile(path, ".png");
            string? json = Resources.FindFile(path, ".json");
            return png == null || json == null ? null : SpriteAtlas.LoadFromFiles(png, json, Path.GetFileName(path));
        });
        Resources.RegisterLoader(path =>
        {
            string? file = Resources.FindFile(path, ".ttf", ".otf");
            return file == null ? null : FontAsset.LoadFromFile(file);
        });
    }
#pragma warning restore CA2255
}

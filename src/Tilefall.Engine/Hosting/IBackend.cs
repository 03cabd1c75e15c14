namespace Tilefall.Engine.Hosting;

/// <summary>What a platform gives the engine: drawing, input, sound and the loading of its own asset data.</summary>
public interface IBackend : IDisposable
{
    IRenderer Renderer { get; }
    IInputSource Input { get; }
    IAudioBackend Audio { get; }
    /// <summary>Null: textures, atlases and fonts use the engine's plain loaders.</summary>
    IAssetLoader? Assets { get; }
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }
}

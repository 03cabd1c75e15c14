namespace Tilefall.Engine.Hosting;

/// <summary>A backend with no window, GPU or sound device; input is scripted through <see cref="HeadlessInput"/>.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 720, int height = 1560, float dpi = 96, IAudioDecoder? decoder = null)
    {
        Screen = new HeadlessRenderer(width, height, dpi);
        Sound = new HeadlessAudio(decoder);
    }

    public HeadlessRenderer Screen { get; }
    public HeadlessInput Pointer { get; } = new();
    public HeadlessAudio Sound { get; }

    public IRenderer Renderer => Screen;
    public IInputSource Input => Pointer;
    public IAudioBackend Audio => Sound;
    public IAssetLoader? Assets => null;
    public bool CloseRequested => false;

    public void Dispose() { }
}

namespace Tilefall.Engine.Hosting;

/// <summary>A backend with no window, GPU or sound device; input is scripted through <see cref="HeadlessInput"/>.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 720, int height = 1560, float dpi = 96)
    {
        Screen = new HeadlessRenderer(width, height, dpi);
    }

    public HeadlessRenderer Screen { get; }
    public HeadlessInput Pointer { get; } = new();
    public HeadlessAudio Sound { get; } = new();

    public IRenderer Renderer => Screen;
    public IInputSource Input => Pointer;
    public IAudioBackend Audio => Sound;
    public IAssetLoader? Assets => null;
    public bool CloseRequested => false;

    public void Dispose() { }
}

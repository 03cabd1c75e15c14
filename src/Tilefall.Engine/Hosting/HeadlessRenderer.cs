using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>Draws nothing; only has a size.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public HeadlessRenderer(int width, int height, float dpi = 96)
    {
        Width = width; Height = height; Dpi = dpi;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; }

    /// <summary>Frames "drawn" so far.</summary>
    public int Frames { get; private set; }

    public void Render(World world) => Frames++;
}

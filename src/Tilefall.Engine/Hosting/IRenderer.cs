using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>Draws the world at the end of each frame and reports the output size.</summary>
public interface IRenderer
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }

    void Render(World world);
}

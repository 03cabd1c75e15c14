namespace Tilefall.Engine.Rendering;

/// <summary>Per-world rendering bookkeeping: the enabled cameras and this frame's overlay labels.</summary>
internal sealed class RenderState
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<OverlayLabel.Entry> labels = new();
    internal int labelFrame = -1;
}

namespace Tilefall.Engine.Hosting;

/// <summary>Where a frame's input comes from: the window, the headless host, or a bot.</summary>
public interface IInputSource
{
    /// <summary>Writes the current pointer state and this frame's text and key presses into <paramref name="state"/>.</summary>
    void Poll(InputState state);
}

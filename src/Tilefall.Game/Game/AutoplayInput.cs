using System.Numerics;
using Tilefall.Engine.Hosting;

namespace Tilefall.Game;

/// <summary>The bot's finger: fed into the engine's input in place of the device's pointer.</summary>
public sealed class AutoplayInput : IInputSource
{
    public Vector2 position;
    public bool down;

    public void Poll(InputState state)
    {
        state.MousePosition = position;
        state.MouseButtons[0] = down;
    }
}

using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>One live particle, in the emitter's local space. <see cref="size"/> and <see cref="color"/> are the current ones.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}

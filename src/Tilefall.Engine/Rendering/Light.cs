using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>The scene's directional light, shining along the object's forward direction.</summary>
public class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1;

    public Vector3 direction => transform.forward;
}

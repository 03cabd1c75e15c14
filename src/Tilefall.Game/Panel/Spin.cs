using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>Turns its object steadily: the busy indicator of waiting screens, and the stand of a showcase model.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = -240f;
    public Vector3 axis = Vector3.UnitZ;

    protected override void Update()
    {
        transform.Rotate(axis * (degreesPerSecond * Time.deltaTime));
    }
}

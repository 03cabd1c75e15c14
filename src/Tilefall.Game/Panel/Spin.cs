using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>Turns its object steadily: the busy indicator of waiting screens.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = -240f;

    protected override void Update()
    {
        transform.Rotate(new Vector3(0, 0, degreesPerSecond * Time.deltaTime));
    }
}

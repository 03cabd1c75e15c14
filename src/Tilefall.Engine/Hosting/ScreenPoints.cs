using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Where an object shows on screen, for scripted taps. The UI layer installs the resolver for rect objects (and
/// the renderer's camera for 3D ones); without one, an object's world x/y is taken as pixels.
/// </summary>
internal static class ScreenPoints
{
    internal static Func<GameObject, Vector2?>? Resolve;

    internal static Vector2 CenterOf(GameObject o)
    {
        if (Resolve?.Invoke(o) is { } p) return p;
        var w = o.transform.position;
        return new Vector2(w.X, w.Y);
    }
}

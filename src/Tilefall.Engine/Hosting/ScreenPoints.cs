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

    /// <summary>
    /// Whether a player could have seen the object, installed by the UI layer: false for a rect object whose
    /// graphics were not drawn last frame. A press only finds what was drawn, so a tap on a panel that has just
    /// opened would otherwise land on whatever was there before.
    /// </summary>
    internal static Func<GameObject, bool>? Shown;

    internal static bool IsShown(GameObject o) => Shown?.Invoke(o) ?? true;

    internal static Vector2 CenterOf(GameObject o)
    {
        if (Resolve?.Invoke(o) is { } p) return p;
        var w = o.transform.position;
        return new Vector2(w.X, w.Y);
    }
}

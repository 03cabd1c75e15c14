namespace Tilefall.Engine.Core;

/// <summary>
/// How Core makes a rect transform without knowing the UI types: the UI layer installs its constructor here
/// (from a module initializer). Until then rect objects get a plain Transform.
/// </summary>
internal static class TransformFactory
{
    internal static Func<Transform>? CreateRect;

    internal static Transform Create(bool rect) => rect && CreateRect != null ? CreateRect() : new Transform();

    static class Traits<T>
    {
        internal static readonly bool NeedsRect = typeof(T).IsDefined(typeof(RequiresRectTransformAttribute), true);
    }

    internal static bool NeedsRect<T>() => Traits<T>.NeedsRect;
}

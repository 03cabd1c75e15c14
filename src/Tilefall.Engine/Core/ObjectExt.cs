namespace Tilefall.Engine.Core;

public static class ObjectExt
{
    /// <summary>False for null and for objects whose deferred destroy has run.</summary>
    public static bool IsAlive(this GameObject? o) => o != null && !o.IsDestroyed;

    /// <summary>False for null and for components (or objects) whose deferred destroy has run.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed && c.IsAttached && !c.gameObject.IsDestroyed;
}

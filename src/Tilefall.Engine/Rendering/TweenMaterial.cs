using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tweening;

public static partial class Tween
{
    /// <summary>Tweens a named material float (a shader parameter).</summary>
    public static Tweener Float(Material m, string property, float end, float s) =>
        To(() => m.GetFloat(property), v => m.SetFloat(property, v), end, s).SetTarget(m);
}

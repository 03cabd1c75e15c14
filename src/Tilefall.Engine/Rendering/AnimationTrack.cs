/*
 * Holds one parsed curve and works out its value at a given time. Parse splits the property text
 * into path, target and component, rejects unknown names with an exception, and sorts the keys
 * into two parallel arrays. Evaluate relies on that order and on there being at least one key,
 * which AnimationClip.AddCurve checks before calling Parse.
 */
namespace Tilefall.Engine.Rendering;

/// <summary>One curve of a clip: which object (path), which property, and the keys.</summary>
internal sealed class AnimationTrack
{
    internal enum Target
    {
        LocalPosition, LocalScale, LocalEuler, AnchoredPosition, SizeDelta,
        Alpha, Color, FillAmount, Active, MaterialFloat,
    }

    /// <summary>From the animated object down; a template copy's naming pass may rewrite it before the first play.</summary>
    internal string path;
    internal readonly Target target;
    /// <summary>
    /// Stays 0 for targets without an axis.
    /// </summary>
    internal readonly int component;        // x/y/z (r/g/b/a) index
    internal readonly string? materialProperty;
    internal readonly float[] times;
    internal readonly float[] values;

    AnimationTrack(string path, Target target, int component, string? materialProperty, float[] times, float[] values)
    {
        this.path = path;
        this.target = target;
        this.component = component;
        this.materialProperty = materialProperty;
        this.times = times;
        this.values = values;
    }

    internal static AnimationTrack Parse(string property, (float time, float value)[] keys)
    {
        // Splits at the last colon, so the path may contain colons. "Star/Icon:localScale.x" gives
        // path "Star/Icon", target LocalScale and component 0.
        int colon = property.LastIndexOf(':');
        string path = colon < 0 ? "" : property[..colon];
        string prop = colon < 0 ? property : property[(colon + 1)..];

        Target target;
        int component = 0;
        string? material = null;
        // The length check sends a bare "material." to the switch below, which rejects it.
        // Everything after the prefix is the name, dots included.
        if (prop.StartsWith("material.", StringComparison.Ordinal) && prop.Length > 9)
        {
            target = Target.MaterialFloat;
            material = prop[9..];
        }
        else
        {
            int dot = prop.LastIndexOf('.');
            string head = dot < 0 ? prop : prop[..dot];
            string axis = dot < 0 ? "" : prop[(dot + 1)..];
            (target, bool needsAxis) = head switch
            {
                "localPosition" => (Target.LocalPosition, true),
                "localScale" => (Target.LocalScale, true),
                "localEulerAngles" => (Target.LocalEuler, true),
                "anchoredPosition" => (Target.AnchoredPosition, true),
                "sizeDelta" => (Target.SizeDelta, true),
                "color" => (Target.Color, true),
                "alpha" => (Target.Alpha, false),
                "fillAmount" => (Target.FillAmount, false),
                "active" => (Target.Active, false),
                _ => throw new ArgumentException($"Unknown animated property '{property}'", nameof(property)),
            };
            if (needsAxis)
            {
                // A missing or longer axis becomes '?', which is in neither string, so IndexOf
                // returns -1 and the check below throws. That check also refuses z for the
                // two-dimensional targets.
                component = (target == Target.Color ? "rgba" : "xyz").IndexOf(axis.Length == 1 ? axis[0] : '?');
                if (component < 0 || (target is Target.AnchoredPosition or Target.SizeDelta && component > 1))
                    throw new ArgumentException($"Unknown animated property '{property}'", nameof(property));
            }
            else if (axis.Length > 0)
                throw new ArgumentException($"Unknown animated property '{property}'", nameof(property));
        }

        // OrderBy is stable, so keys with equal times keep the order given, which lets a pair of
        // them form a jump.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        return new AnimationTrack(path, target, component, material,
            sorted.Select(k => k.time).ToArray(), sorted.Select(k => k.value).ToArray());
    }

    internal float Evaluate(float t)
    {
        float[] ts = times;
        if (t <= ts[0]) return values[0];
        int last = ts.Length - 1;
        if (t >= ts[last]) return values[last];
        int lo = 0, hi = last;
        // Keeps ts[lo] <= t < ts[hi] while halving the range. For times 0, 1, 1, 2 and t = 1, lo
        // goes 0, 1, 2, so the later of the two equal keys supplies the value.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= t) lo = mid; else hi = mid;
        }
        float span = ts[hi] - ts[lo];
        // The fraction of the way through the segment: keys (1, 10) and (3, 20) at t = 1.5 give
        // 0.25, hence 12.5.
        float f = span <= 0 ? 1 : (t - ts[lo]) / span;
        return values[lo] + (values[hi] - values[lo]) * f;
    }
}

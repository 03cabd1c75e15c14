namespace Tilefall.Engine.Rendering;

/// <summary>
/// Keyframed float curves on properties of an object or its children, plus timed events. A property is named
/// "path:property" ("Star/Icon:localScale.x"), or just "property" for the animated object itself. Properties:
/// localPosition.x/y/z, localScale.x/y/z, localEulerAngles.x/y/z, anchoredPosition.x/y, sizeDelta.x/y,
/// alpha (canvas group), color.r/g/b/a (graphic), fillAmount (image), active (shown above 0.5) and
/// material.NAME (a mesh renderer's material float). Values between keys are interpolated linearly and hold
/// their end values outside them.
/// </summary>
public sealed class AnimationClip
{
    float? _length;

    public string name;
    public bool loop;
    internal readonly List<AnimationTrack> tracks = new();
    internal readonly List<(float time, Action call)> events = new();

    public AnimationClip(string name = "", bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (_length is float l) return l;
            float end = 0;
            foreach (var t in tracks) end = MathF.Max(end, t.times[^1]);
            foreach (var e in events) end = MathF.Max(end, e.time);
            return end;
        }
        set => _length = MathF.Max(0, value);
    }

    public void AddCurve(string property, params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        tracks.Add(AnimationTrack.Parse(property, keys));
    }

    /// <summary>Calls <paramref name="e"/> when playback passes <paramref name="time"/> (an event at the length fires as the clip ends).</summary>
    public void AddEvent(float time, Action e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = events.Count;
        while (i > 0 && events[i - 1].time > time) i--;
        events.Insert(i, (time, e));
    }

    public override string ToString() => name;
}

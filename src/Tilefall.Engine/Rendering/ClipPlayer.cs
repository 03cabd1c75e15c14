/*
 * Turns elapsed time into animated values and event calls for one component and the objects its
 * clips address. Begin or Seek picks the clip and the time; Advance then moves the time, has
 * Sample write the pose and has Fire call the events crossed. Sample goes through Bind, which
 * caches for each clip the object and component its tracks write to. Event handlers and cycleEnded
 * may call back into the player in the middle of Advance, so Begin, Seek and Stop raise a
 * generation number, and Advance drops its stale pass once that number has changed.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Plays one clip at a time on a root object: advances its time, writes the curves and fires the events passed.
/// Shared by <see cref="Animation"/>, <see cref="Animator"/> and <see cref="SkeletonAnimation"/>. Bindings are
/// resolved once per clip, so steady playback allocates nothing.
/// </summary>
internal sealed class ClipPlayer
{
    struct Binding
    {
        public AnimationTrack track;
        public Transform? target;
        public Component? part;   // the canvas group, graphic, image or mesh renderer the track writes
        /// <summary>
        /// Index into the three parallel arrays of Bound; -1 when the track is not LocalEuler or
        /// found no target.
        /// </summary>
        public int eulerSlot;
    }

    sealed class Bound
    {
        public Binding[] bindings = Array.Empty<Binding>();
        // Euler angles are kept here rather than read back from the rotation (which would fold x past 90°);
        // they are re-read only when something else turned the object since this player last did.
        public Vector3[] eulers = Array.Empty<Vector3>();
        /// <summary>
        /// The rotation read back after this player's last write; a difference from the object's
        /// present rotation shows that something else turned it.
        /// </summary>
        public Quaternion[] written = Array.Empty<Quaternion>();
        public Transform[] eulerTargets = Array.Empty<Transform>();
    }

    readonly Component _owner;
    readonly Dictionary<AnimationClip, Bound> _bound = new();
    /// <summary>
    /// True from Begin or Seek until the next Advance that runs, so an event exactly at the start
    /// time fires instead of counting as already passed.
    /// </summary>
    bool _fromInclusive;
    int _generation;

    public AnimationClip? clip { get; private set; }
    public float time;
    public bool playing;
    public bool loop;

    /// <summary>Called at each pass over the end of the clip: every loop, or once when a one-shot clip ends.</summary>
    public Action<AnimationClip>? cycleEnded;

    public ClipPlayer(Component owner) => _owner = owner;

    public void Begin(AnimationClip c, float startTime, bool loops)
    {
        clip = c;
        time = Mathf.Clamp(startTime, 0, c.length);
        loop = loops;
        playing = true;
        _fromInclusive = true;
        _generation++;
    }

    /// <summary>Makes <paramref name="c"/> current at <paramref name="t"/> without playing it.</summary>
    public void Seek(AnimationClip c, float t)
    {
        // The loop flag is taken from the clip only when the clip changes, so seeking within the
        // current one keeps the choice given to Begin.
        if (clip != c) { clip = c; loop = c.loop; }
        time = Mathf.Clamp(t, 0, c.length);
        _fromInclusive = true;
        _generation++;
    }

    public void Stop()
    {
        playing = false;
        _generation++;
    }

    public void Advance(float dt)
    {
        // A dt of 0 still goes through: it samples, and fires events at the start time if Begin or
        // Seek came just before.
        if (!playing || clip == null || dt < 0) return;
        AnimationClip c = clip;
        int gen = _generation;
        float len = c.length;
        float from = time;
        bool inclusive = _fromInclusive;
        _fromInclusive = false;
        time += dt;

        // A zero-length clip takes the one-shot path even when loop is set, because subtracting 0
        // would never bring time below len.
        if (loop && len > 0)
        {
            // Each pass over the end fires its own events, so a long step skips none. With len 1,
            // from 0.9 and dt 0.3, time reaches 1.2: events in (0.9, 1] fire, time wraps to 0.2,
            // and after sampling those in [0, 0.2] fire.
            while (time >= len)
            {
                if (!Fire(c, from, len, inclusive, gen)) return;
                time -= len;
                from = 0;
                inclusive = true;
                cycleEnded?.Invoke(c);
                if (gen != _generation) return;
            }
            Sample();
            Fire(c, from, time, inclusive, gen);
            return;
        }

        if (time >= len)
        {
            // Clamped and sampled before firing, so the clip rests on its last pose and handlers
            // at the end see it.
            time = len;
            Sample();
            if (!Fire(c, from, len, inclusive, gen)) return;
            // Cleared before the callback, so a Begin made inside cycleEnded is not undone here.
            playing = false;
            cycleEnded?.Invoke(c);
            return;
        }
        Sample();
        Fire(c, from, time, inclusive, gen);
    }

    // Fires the events in (from, to] ([from, to] when inclusive). False when an event restarted or stopped playback.
    bool Fire(AnimationClip c, float from, float to, bool inclusive, int gen)
    {
        var events = c.events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].time;
            // Relies on the clip's events being sorted by time.
            if (t > to) break;
            if (t < from || (t == from && !inclusive)) continue;
            // A handler that throws is reported, and the events after it still fire.
            try { events[i].call(); }
            catch (Exception e) { _owner.gameObject.world.Report(e); }
            if (gen != _generation || clip != c) return false;
        }
        return true;
    }

    /// <summary>Writes the current clip's curves at the current time.</summary>
    public void Sample()
    {
        if (clip == null) return;
        Bound b = Bind(clip);
        // Runs before the tracks are evaluated, so an angle without a track keeps the object's
        // present value rather than an outdated one.
        for (int i = 0; i < b.eulers.Length; i++)
        {
            Transform t = b.eulerTargets[i];
            if (t.IsAlive() && t.localRotation != b.written[i]) b.eulers[i] = t.localEulerAngles;
        }
        var bindings = b.bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            ref Binding x = ref bindings[i];
            if (!x.target.IsAlive()) continue;
            float v = x.track.Evaluate(time);
            if (x.track.target == AnimationTrack.Target.LocalEuler) Set(ref b.eulers[x.eulerSlot], x.track.component, v);
            else Apply(ref x, v);
        }
        // Written once per object after all tracks, so separate x, y and z tracks combine into one
        // rotation.
        for (int i = 0; i < b.eulers.Length; i++)
        {
            Transform t = b.eulerTargets[i];
            if (!t.IsAlive()) continue;
            t.localEulerAngles = b.eulers[i];
            b.written[i] = t.localRotation;
        }
    }

    /// <summary>
    /// Changes one component and leaves the others as they are. A track whose target or part is not
    /// of the needed type matches no case and writes nothing; LocalEuler is handled in Sample.
    /// </summary>
    static void Apply(ref Binding x, float v)
    {
        Transform t = x.target!;
        int k = x.track.component;
        switch (x.track.target)
        {
            case AnimationTrack.Target.LocalPosition:
            {
                Vector3 p = t.localPosition;
                Set(ref p, k, v);
                t.localPosition = p;
                break;
            }
            case AnimationTrack.Target.LocalScale:
            {
                Vector3 s = t.localScale;
                Set(ref s, k, v);
                t.localScale = s;
                break;
            }
            case AnimationTrack.Target.AnchoredPosition when t is RectTransform rt:
            {
                Vector2 p = rt.anchoredPosition;
                if (k == 0) p.X = v; else p.Y = v;
                rt.anchoredPosition = p;
                break;
            }
            case AnimationTrack.Target.SizeDelta when t is RectTransform rt:
            {
                Vector2 s = rt.sizeDelta;
                if (k == 0) s.X = v; else s.Y = v;
                rt.sizeDelta = s;
                break;
            }
            case AnimationTrack.Target.Alpha when x.part is CanvasGroup g && g.IsAlive():
                g.alpha = v;
                break;
            case AnimationTrack.Target.Color when x.part is Graphic g && g.IsAlive():
            {
                Color c = g.color;
                switch (k) { case 0: c.r = v; break; case 1: c.g = v; break; case 2: c.b = v; break; default: c.a = v; break; }
                g.color = c;
                break;
            }
            case AnimationTrack.Target.FillAmount when x.part is Image img && img.IsAlive():
                img.fillAmount = v;
                break;
            case AnimationTrack.Target.Active:
                // Acts as a switch: 0.6 activates the object, while exactly 0.5 deactivates it.
                t.gameObject.SetActive(v > 0.5f);
                break;
            case AnimationTrack.Target.MaterialFloat when x.part is MeshRenderer mr && mr.IsAlive():
                // Reading material gives the renderer its own copy first, so other users of a
                // shared material don't change.
                mr.material.SetFloat(x.track.materialProperty!, v);
                break;
        }
    }

    static void Set(ref Vector3 p, int k, float v)
    {
        if (k == 0) p.X = v; else if (k == 1) p.Y = v; else p.Z = v;
    }

    Bound Bind(AnimationClip c)
    {
        if (_bound.TryGetValue(c, out var b) && StillBound(b)) return b;
        b = new Bound();
        var tracks = c.tracks;
        b.bindings = new Binding[tracks.Count];
        var eulerTargets = new List<Transform>();
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            // An empty path addresses the owner's own object.
            Transform? target = track.path.Length == 0 ? _owner.transform : _owner.transform.Find(track.path);
            Component? part = target == null ? null : track.target switch
            {
                AnimationTrack.Target.Alpha => target.gameObject.GetComponent<CanvasGroup>(),
                AnimationTrack.Target.Color => target.gameObject.GetComponent<Graphic>(),
                AnimationTrack.Target.FillAmount => target.gameObject.GetComponent<Image>(),
                AnimationTrack.Target.MaterialFloat => target.gameObject.GetComponent<MeshRenderer>(),
                _ => null,
            };
            int slot = -1;
            if (target != null && track.target == AnimationTrack.Target.LocalEuler)
            {
                // Tracks on the same object share a slot: x and z tracks on one object both get 0,
                // and the next object gets 1.
                slot = eulerTargets.IndexOf(target);
                if (slot < 0) { slot = eulerTargets.Count; eulerTargets.Add(target); }
            }
            b.bindings[i] = new Binding { track = track, target = target, part = part, eulerSlot = slot };
        }
        b.eulerTargets = eulerTargets.ToArray();
        b.eulers = new Vector3[eulerTargets.Count];
        b.written = new Quaternion[eulerTargets.Count];
        for (int i = 0; i < eulerTargets.Count; i++)
        {
            b.eulers[i] = eulerTargets[i].localEulerAngles;
            b.written[i] = eulerTargets[i].localRotation;
        }
        _bound[c] = b;
        return b;
    }

    // A binding whose object was destroyed (a child rebuilt since) is resolved again.
    static bool StillBound(Bound b)
    {
        // Tracks that found no object are passed over, so they don't force a new lookup at each
        // Sample.
        foreach (var x in b.bindings)
            if (x.target != null && x.target.IsDestroyed) return false;
        return true;
    }
}

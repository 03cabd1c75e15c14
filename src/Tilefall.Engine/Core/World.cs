/*
 * Holds one scene's objects and drives their life from waking to destruction, one frame per call
 * to Step. A behaviour added to an active object wakes at once, or after the outermost template
 * build if one is under way; waking enables it, and enabling queues its Start for RunStarts. The
 * update loops then reach it through its running and started flags. Destroys are queued and
 * carried out near the end of Step, before drawing. Exceptions from component callbacks go to
 * Report, so one failing component doesn't stop the others.
 */
using System.Collections.Concurrent;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Routines;
using Tilefall.Engine.Timers;
using Tilefall.Engine.Tweening;

namespace Tilefall.Engine.Core;

/// <summary>
/// The single scene and its frame loop. Making a world makes it current and resets every engine and game static,
/// so each test (and each run) starts fresh. Lists walked during a frame are only appended to or flagged while
/// walked, and compacted at the end of the frame, so steady frames allocate nothing.
/// </summary>
public sealed class World
{
    static World? _current;
    static readonly List<Action> _resets = new();

    readonly List<GameObject> _roots = new();
    readonly List<Behaviour> _behaviours = new();
    /// <summary>
    /// Holds enabled behaviours whose Start has not run; startQueued on the behaviour keeps it from
    /// being queued twice.
    /// </summary>
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _pendingWake = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<GameObject> _destroying = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<Component> _componentsDestroying = new();
    /// <summary>
    /// The due value is an absolute time on the Time.timeAsDouble clock, not a remaining delay.
    /// </summary>
    readonly List<(object target, double due)> _delayedDestroys = new();
    /// <summary>
    /// Step drains this until it is empty, so an action posted by a running action still runs in
    /// the same frame.
    /// </summary>
    readonly ConcurrentQueue<Action> _posted = new();
    readonly Dictionary<string, GameObject> _prototypes = new();
    internal readonly List<AudioSource> audioSources = new();
    /// <summary>
    /// A counter rather than a flag, because a template's build may instantiate another template;
    /// waking must wait until it is back at 0.
    /// </summary>
    int _buildDepth;
    bool _behavioursDirty;
    double _fixedAccumulator;

    internal readonly RoutineRunner Routines = new();
    internal readonly TweenRunner Tweens = new();
    internal readonly TimerRunner Timers = new();
    internal readonly Dictionary<string, object?> ResourceCache = new();
    internal readonly UI.UiSystem Ui;
    internal readonly Rendering.RenderState Render = new();

    public World(IBackend? backend = null)
    {
        Backend = backend ?? new HeadlessBackend();
        Ui = new UI.UiSystem(this);
        // Set before the resets below, so a reset that asks for Current gets this world, with
        // Backend and Ui already assigned.
        _current = this;
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        PlayerPrefs.Reset();
        HttpGet.ResetDefaults();
        Application.ResetRuntime();
        // Walks a copy, since a reset may touch a game class whose static constructor registers
        // another one and so changes the list.
        foreach (var reset in _resets.ToArray()) reset();
        var r = Backend.Renderer;
        // Must follow Screen.Reset, or the backend's real size would be lost.
        Screen.Set(r.Width, r.Height, r.Dpi);
    }

    /// <summary>The world being run.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No World exists yet");

    internal static World? CurrentOrNull => _current;

    public IBackend Backend { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The last exception a component threw (it is logged and the frame goes on).</summary>
    public Exception? LastException { get; private set; }

    /// <summary>Game statics register their reset here once (from a static constructor); every new World runs them.</summary>
    public static void RegisterReset(Action reset)
    {
        // Registration may come from a static constructor on another thread. Equal delegates (same
        // method and target) are kept once.
        lock (_resets)
            if (!_resets.Contains(reset)) _resets.Add(reset);
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of the next frame. Thread-safe.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>One frame: input, starts, fixed steps, updates, routines/tweens/timers, late updates, destroys, draw.</summary>
    public void Step(double deltaSeconds)
    {
        // With several worlds alive, the one stepped last is the one the static lookups search.
        _current = this;
        if (deltaSeconds < 0) deltaSeconds = 0;
        Time.Advance(deltaSeconds);

        // 1. input (and the platform's main-thread callbacks, and the audio clock)
        var r = Backend.Renderer;
        Screen.Set(r.Width, r.Height, r.Dpi);
        Input.Read(Backend.Input);
        while (_posted.TryDequeue(out var action)) Invoke(action);
        Backend.Audio.Update(deltaSeconds);
        AudioSource.AdvanceAll(audioSources, Backend.Audio, deltaSeconds);
        // UI layout and pointer routing: button clicks run before this frame's updates.
        try { Ui.AfterInput(); } catch (Exception e) { Report(e); }

        // 2. Start for those waiting since an earlier frame
        RunStarts();

        // 3. fixed steps
        _fixedAccumulator += Time.deltaTime;
        // Kept because the fixed steps overwrite Time.deltaTime with their own length; it is put
        // back before the updates.
        float frameDelta = Time.deltaTime;
        int fixedSteps = 0;
        // Runs as many whole fixed steps as fit and carries the rest over: with a step of 0.02 and
        // a deltaTime of 0.05, two steps run and 0.01 remains. The 1e-9 lets a step run when
        // rounding leaves the sum a hair short.
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-9 && Time.fixedDeltaTime > 0 && fixedSteps < 8)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            fixedSteps++;
            Time.deltaTime = Time.fixedDeltaTime;
            // The count is read once, so behaviours woken by a callback are appended beyond this
            // walk.
            for (int i = 0, n = _behaviours.Count; i < n; i++)
            {
                var b = _behaviours[i];
                if (b.running && b.started) { try { b.RunFixedUpdate(); } catch (Exception e) { Report(e); } }
            }
        }
        // After a long frame the backlog is dropped instead of being caught up later: with a
        // deltaTime of 0.5 and a step of 0.02, eight steps use 0.16 and the other 0.34 is
        // forgotten.
        if (fixedSteps == 8) _fixedAccumulator = 0;
        Time.deltaTime = frameDelta;

        // 4. updates in creation order
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            // The flags are tested just before the call, so a behaviour disabled by an earlier one
            // in this walk is already skipped.
            if (b.running && b.started) { try { b.RunUpdate(); } catch (Exception e) { Report(e); } }
        }

        // 5. routines, tweens, timers
        Routines.Resume(this);
        Tweens.Step();
        Timers.Step();

        // 6. late updates
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.running && b.started) { try { b.RunLateUpdate(); } catch (Exception e) { Report(e); } }
        }

        // 7. deferred destroys
        RunDestroys();
        // Entries are removed only here, after the walks by index; removing one during a walk
        // would shift the rest and skip a behaviour.
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            audioSources.RemoveAll(static a => a.IsDestroyed);
            _behavioursDirty = false;
        }

        // 8. draw (the UI laid out again so the backend sees this frame's changes)
        try { Ui.BeforeDraw(); } catch (Exception e) { Report(e); }
        Backend.Renderer.Render(this);
    }

    void RunStarts()
    {
        // Only entries present now are handled. One enabled by a Start is appended after them and
        // waits for the next frame, while one created by a posted action or a click is already
        // here and starts this frame.
        int count = _startQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the entry is then skipped, so a behaviour disabled while waiting
            // can be queued again by EnableBehaviour.
            b.startQueued = false;
            if (b.started || b.IsDestroyed || !b.running) continue;
            // Set before the call, so a Start that throws is not repeated and the behaviour still
            // gets its updates.
            b.started = true;
            try { b.RunStart(); } catch (Exception e) { Report(e); }
        }
        _startQueue.RemoveRange(0, count);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Gives null when no world exists, where Current would throw. Finished prototypes are not
        // among the roots, so they are not found.
        var w = _current;
        if (w == null) return null;
        foreach (var root in w._roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        var w = _current;
        if (w != null)
            foreach (var root in w._roots) root.CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>"Root/child/grandchild": names from a root down, inactive objects included.</summary>
    public GameObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        ReadOnlySpan<char> rootName = slash < 0 ? path : path.AsSpan(0, slash);
        foreach (var root in _roots)
        {
            if (!rootName.SequenceEqual(root.name)) continue;
            if (slash < 0) return root;
            // For "A/B/C" the root name is "A" and "B/C" is looked up below it. If that fails, the
            // next root named "A" is tried.
            var t = root.transform.Find(path[(slash + 1)..]);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    // --- roots ---

    internal void AddRoot(GameObject go)
    {
        // Keeps a prototype out of the scene, and so out of searches, even if it becomes
        // parentless again.
        if (!go.isPrototype) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        // The index counts after the removal: moving A to 2 in A, B, C gives B, C, A. Larger
        // values are clamped to the end.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // --- lifecycle ---

    internal void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (c is AudioSource a) audioSources.Add(a);
        if (_buildDepth > 0) { _pendingWake.Add(b); return; }
        // On an inactive object nothing happens yet; PropagateActive wakes the behaviour when the
        // object first becomes active.
        if (b.gameObject.activeInHierarchyCached) Wake(b);
    }

    void Wake(Behaviour b)
    {
        // Set before RunAwake, so an Awake that switches its own object off and on doesn't wake it
        // a second time.
        b.awoken = true;
        if (!b.registered) { b.registered = true; _behaviours.Add(b); }
        try { b.RunAwake(); } catch (Exception e) { Report(e); }
        // Checked afresh because Awake may have disabled the behaviour or deactivated its object.
        // An Awake that threw doesn't prevent enabling.
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchyCached) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.running) return;
        // Changed before the callback, so a nested enable returns early and OnEnable isn't run
        // twice.
        b.running = true;
        if (!b.started && !b.startQueued) { b.startQueued = true; _startQueue.Add(b); }
        try { b.RunOnEnable(); } catch (Exception e) { Report(e); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.running) return;
        b.running = false;
        try { b.RunOnDisable(); } catch (Exception e) { Report(e); }
    }

    internal void PropagateActive(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelf && !go.IsDestroyed;
        // An unchanged state ends the descent, since the children's states depend on it and are
        // already right.
        if (now == go.activeInHierarchyCached) return;
        go.activeInHierarchyCached = now;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            // Reads the stored state again for each component, because a callback may have
            // switched the object meanwhile through a nested call.
            if (!go.activeInHierarchyCached) DisableBehaviour(b);
            else if (!b.awoken) { if (_buildDepth == 0) Wake(b); }
            else if (b.enabled) EnableBehaviour(b);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            PropagateActive(children[i].gameObject, go.activeInHierarchyCached);
    }

    // --- templates and copies ---

    internal GameObject Instantiate(GameObject template, Transform? parent)
    {
        GameObject copy;
        _buildDepth++;
        try
        {
            string? path = template.templatePath;
            if (path != null && Templates.TryGet(path, out var build))
            {
                copy = build();
                copy.templatePath = path;
                FieldNaming.Apply(copy);
            }
            else copy = ObjectCloner.Clone(template);
            // Done while the build is still open, so Awake sees the copy under its final parent
            // and with the active state that follows from it.
            if (parent != null) copy.transform.SetParent(parent, false);
        }
        finally { _buildDepth--; }
        WakePending();
        return copy;
    }

    /// <summary>Builds (once per world) the inactive, never-woken prototype of a registered template.</summary>
    internal GameObject? Prototype(string path)
    {
        // A destroyed prototype is not reused; it is built again and replaces the old entry.
        if (_prototypes.TryGetValue(path, out var proto) && !proto.IsDestroyed) return proto;
        if (!Templates.TryGet(path, out var build)) return null;
        _buildDepth++;
        try
        {
            proto = build();
            proto.templatePath = path;
            FieldNaming.Apply(proto);
            proto.isPrototype = true;
            RemoveRoot(proto);
            // Must come before WakePending, which skips behaviours on inactive objects; this is
            // what keeps the prototype from waking.
            proto.SetActive(false);
        }
        finally { _buildDepth--; }
        WakePending();
        _prototypes[path] = proto;
        return proto;
    }

    /// <summary>Runs Awake for what was built inside a template build, once the outermost build is complete.</summary>
    void WakePending()
    {
        if (_buildDepth > 0) return;
        // An Awake that instantiates re-enters this method: the inner call wakes the remaining
        // entries and clears the list, which ends this loop because Count is read each time.
        for (int i = 0; i < _pendingWake.Count; i++)
        {
            var b = _pendingWake[i];
            if (!b.awoken && !b.IsDestroyed && b.gameObject.activeInHierarchyCached) Wake(b);
        }
        _pendingWake.Clear();
    }

    // --- destroys ---

    internal void QueueDestroy(GameObject go, float delaySeconds)
    {
        // A delayed destroy doesn't set destroyQueued, so IsDying ignores it until it falls due.
        if (delaySeconds > 0) { _delayedDestroys.Add((go, Time.timeAsDouble + delaySeconds)); return; }
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.destroyQueued) return;
        c.destroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>True when the object or one of its parents is to be destroyed at the end of this frame.</summary>
    internal static bool IsDying(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
            if (t.gameObject.destroyQueued || t.gameObject.IsDestroyed) return true;
        return false;
    }

    void RunDestroys()
    {
        // Goes backwards so that RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (Time.timeAsDouble + 1e-7 < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (target is GameObject g && !g.IsDestroyed && !g.destroyQueued) { g.destroyQueued = true; _destroyQueue.Add(g); }
        }

        // OnDestroy may destroy more; keep going until nothing is left (bounded against ping-pong).
        for (int round = 0; round < 64 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); round++)
        {
            // Moved to a second list so that an OnDestroy can queue more without changing the list
            // being walked; those wait for the next round.
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var go in _destroying) DestroyNow(go);
            _destroying.Clear();

            _componentsDestroying.AddRange(_componentDestroyQueue);
            _componentDestroyQueue.Clear();
            foreach (var c in _componentsDestroying) DestroyComponentNow(c);
            _componentsDestroying.Clear();
        }
    }

    void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        Transform t = go.transform;
        Transform? parent = t.parent;
        // The whole tree gets OnDisable before any OnDestroy runs, so those callbacks still find
        // its objects unmarked.
        DisableTree(go);
        DestroyTree(go);
        if (parent != null)
        {
            t.DetachFromParentList();
            parent.NotifyChildrenChanged();
        }
        else RemoveRoot(go);
    }

    void DisableTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) DisableBehaviour(b);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    void DestroyTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A behaviour that never woke gets no OnDestroy.
            if (comps[i] is Behaviour b && b.awoken && !b.IsDestroyed)
                try { b.RunOnDestroy(); } catch (Exception e) { Report(e); }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        // Marked after the children are done, so a child's OnDestroy still sees its parent as not
        // destroyed.
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyed = true;
        go.IsDestroyed = true;
        go.activeInHierarchyCached = false;
        _behavioursDirty = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            if (b.awoken) try { b.RunOnDestroy(); } catch (Exception e) { Report(e); }
        }
        c.IsDestroyed = true;
        // The object's own list is shortened at once, while the world's lists wait for the
        // clean-up in Step.
        c.gameObject.components.Remove(c);
        _behavioursDirty = true;
    }

    // --- errors ---

    internal void Invoke(Action a)
    {
        try { a(); } catch (Exception e) { Report(e); }
    }

    internal void Report(Exception e)
    {
        LastException = e;
        Log.Error(e.ToString());
    }
}

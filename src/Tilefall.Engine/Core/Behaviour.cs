using System.Collections;
using Tilefall.Engine.Routines;

namespace Tilefall.Engine.Core;

/// <summary>
/// A scene component with lifecycle steps. Awake runs when the component first exists on an object active in the
/// hierarchy, OnEnable/OnDisable whenever it starts or stops running, Start before its first Update.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool awoken;
    internal bool running;      // OnEnable ran and OnDisable has not since
    internal bool started;
    internal bool startQueued;
    internal bool registered;   // in the world's update list

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!awoken || IsDestroyed || !IsAttached) return;
            World w = gameObject.world;
            if (value && gameObject.activeInHierarchy) w.EnableBehaviour(this);
            else if (!value && running) w.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => running;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    // The engine calls the steps through these, so subclasses override them as plain protected methods.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnDisable() => OnDisable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Runs <paramref name="routine"/> up to its first yield now; it then resumes each frame after the updates.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.world.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? c)
    {
        if (c != null && c.owner == this) c.Stop();
    }

    public void StopAllCoroutines()
    {
        if (IsAttached) gameObject.world.Routines.StopAll(this);
    }

    protected static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);
    protected static void Destroy(GameObject? obj, float delaySeconds = 0) => GameObject.Destroy(obj, delaySeconds);
    protected static void Destroy(Component? c) => GameObject.Destroy(c);
}

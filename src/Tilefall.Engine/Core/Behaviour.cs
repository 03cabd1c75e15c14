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

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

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

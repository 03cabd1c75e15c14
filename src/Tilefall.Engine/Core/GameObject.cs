namespace Tilefall.Engine.Core;

/// <summary>A scene object: a name, an active flag, one transform, children (through the transform) and components.</summary>
public class GameObject
{
    internal readonly World world;
    internal readonly List<Component> components = new(2);
    Transform _transform;
    bool _activeSelf = true;
    internal bool activeInHierarchyCached;

    public string name;
    public string tag = "Untagged";

    /// <summary>The template path this object was built from, when it is a template root or its copy.</summary>
    internal string? templatePath;
    /// <summary>A template prototype: kept out of the scene, never woken.</summary>
    internal bool isPrototype;
    internal bool destroyQueued;
    internal bool dontDestroyOnLoad;

    public GameObject(string name = "GameObject") : this(name, null, false) { }

    public GameObject(string name, Transform? parent, bool rect = false)
    {
        world = World.Current ?? throw new InvalidOperationException("No World exists: create one (or a host) before making objects");
        this.name = name;
        _transform = TransformFactory.Create(rect);
        _transform.Attach(this);
        components.Add(_transform);
        if (parent != null && parent.gameObject.world != world)
            throw new InvalidOperationException("Parent belongs to another world");
        if (parent == null)
        {
            world.AddRoot(this);
            activeInHierarchyCached = true;
        }
        else
        {
            _transform.AttachTo(parent, -1);
            _transform.OnCreatedUnderParent();
            activeInHierarchyCached = parent.gameObject.activeInHierarchyCached;
        }
    }

    public Transform transform => _transform;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    public GameObject gameObject => this;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Transform? p = _transform.parent;
        bool parentActive = p == null ? !isPrototype : p.gameObject.activeInHierarchyCached;
        world.PropagateActive(this, parentActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent<{typeof(T).Name}> on destroyed object '{name}'");
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            if (_transform is T existing) return existing;
            var replacement = new T();
            ReplaceTransform((Transform)(Component)replacement);
            return replacement;
        }
        if (TransformFactory.NeedsRect<T>() && !_transform.IsRect && TransformFactory.CreateRect != null)
            ReplaceTransform(TransformFactory.CreateRect());
        var c = new T();
        c.Attach(this);
        components.Add(c);
        world.ComponentAdded(c);
        return c;
    }

    // Swaps the transform for another kind (a rect transform), keeping place, pose and children.
    void ReplaceTransform(Transform next)
    {
        Transform old = _transform;
        next.Attach(this);
        next.CopyLocalFrom(old);
        Transform? parent = old.parent;
        int index = old.GetSiblingIndex();
        _transform = next;
        components[components.IndexOf(old)] = next;
        if (parent != null)
        {
            old.DetachFromParentList();
            next.AttachTo(parent, index);
        }
        next.TakeChildrenFrom(old);
        old.IsDestroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        var children = _transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        var children = _transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = _transform; t != null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// A live copy: a registered template (or a copy of one) is rebuilt by its builder; any other object is cloned
    /// field by field. The whole copy is built and wired before Awake runs on it.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Instantiate of destroyed object '{template.name}'");
        return template.world.Instantiate(template, parent);
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay). Null or destroyed: nothing.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0)
    {
        if (!obj.IsAlive()) return;
        obj!.world.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys a component at the end of the frame; destroying a transform destroys its object.</summary>
    public static void Destroy(Component? c)
    {
        if (!c.IsAlive()) return;
        if (c is Transform t) Destroy(t.gameObject);
        else c!.gameObject.world.QueueDestroy(c);
    }

    /// <summary>There is one scene; objects survive it anyway. Kept so game code reads as intended.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.dontDestroyOnLoad = true;

    /// <summary>An active object by name anywhere in the scene, or by "root/child" path; null when none.</summary>
    public static GameObject? Find(string name)
    {
        var world = World.CurrentOrNull;
        if (world == null) return null;
        if (name.Contains('/'))
        {
            var found = world.FindPath(name.TrimStart('/'));
            return found != null && found.activeInHierarchy ? found : null;
        }
        foreach (var root in world.Roots)
        {
            var hit = FindActive(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var child in go._transform.children)
        {
            var hit = FindActive(child.gameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public override string ToString() => name;
}

/*
 * Keeps a local pose and a place in the object tree, and derives world values from them on demand.
 * Setters for world values convert to local ones through the parent, then go through LocalChanged,
 * which marks the cached matrices of the subtree stale and calls the pose hook. The matrix is
 * rebuilt at the next read, parents first. SetParent moves an object between the world's root list
 * and a parent's child list; AttachTo and DetachFromParentList do only the child-list half, so
 * their callers must keep the root list in step.
 */
using System.Numerics;

namespace Tilefall.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, and the object's place in the hierarchy.
/// Subclasses (the UI's rect transform) hook parent and pose changes through the protected virtuals.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new(0);
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// While true, _localToWorld is stale. A dirty transform must have a wholly dirty subtree,
    /// because MarkWorldDirty stops at the first one it finds already dirty.
    /// </summary>
    bool _worldDirty = true;

    /// <summary>True for rect transforms (UI layout).</summary>
    internal virtual bool IsRect => false;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized so that repeated multiplication, as in Rotate, cannot let the length drift
        // and distort the matrix.
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    /// <summary>Degrees, each in [0, 360); applied z, then x, then y.</summary>
    public Vector3 localEulerAngles
    {
        get => ToEuler(_localRotation);
        set => localRotation = FromEuler(value);
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        // The world point goes through the parent's inverse matrix to become local. If that matrix
        // cannot be inverted, the identity stands in and the value is stored as if it were local.
        set => localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        // In a quaternion product the right factor applies first, so the local turn comes before
        // the parent's.
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = FromEuler(value);
    }

    /// <summary>The product of the scales up the chain (rotation ignored).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Vectors are rows here, so the leftmost factor applies first: scale, rotation,
                // translation, then the parent. With scale 2 and position (5, 0, 0), the local
                // point (1, 0, 0) lands at (7, 0, 0) under no parent.
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                                  * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on any axis makes the matrix singular; the identity is returned then instead of
    /// an unusable inverse.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions take only the rotation, so unlike points they ignore position and scale and keep
    /// their length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Moves along the object's own axes by <paramref name="d"/> world units.</summary>
    public void Translate(Vector3 d) => position = position + TransformDirection(d);
    /// <summary>
    /// Multiplying on the right turns about the object's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * FromEuler(eulerDegrees);
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void SetParent(Transform? p, bool worldPositionStays = true)
    {
        if (p == _parent) return;
        // Walks up from the new parent before anything is changed. Meeting this transform would
        // close a loop, and walks up the chain such as root would not end.
        for (Transform? a = p; a != null; a = a._parent)
            if (a == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own child");
        GameObject go = gameObject;
        if (p != null && p.gameObject.world != go.world) throw new InvalidOperationException("Parent belongs to another world");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read while the old parent is still linked, since all three values are computed
        // through the parent chain.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        Transform? old = _parent;
        if (old != null) DetachFromParentList();
        else go.world.RemoveRoot(go);

        if (p != null) AttachTo(p, -1);
        else go.world.AddRoot(go);

        if (worldPositionStays)
        {
            // The fields are written directly, so OnLocalTransformChanged does not run for a
            // reparent; subclasses hear of it through OnParentChanged.
            _localPosition = p == null ? worldPos : Vector3.Transform(worldPos, p.worldToLocalMatrix);
            _localRotation = p == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(p.rotation) * worldRot);
            Vector3 ps = p == null ? Vector3.One : p.lossyScale;
            // World scale 6 under a parent of scale 2 gives local scale 3.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkWorldDirty();
        OnParentChanged(old);
        old?.OnChildrenChanged();
        p?.OnChildrenChanged();

        // The active state is passed on after the links, pose and hooks are done. A root counts as
        // having an active parent unless it is a template prototype, which stays inactive.
        bool parentActive = p == null ? !go.isPrototype : p.gameObject.activeInHierarchyCached;
        go.world.PropagateActive(go, parentActive);
    }

    /// <summary>
    /// A zero parent scale cannot be undone, so the scale is kept as it is rather than becoming
    /// infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Follows a path such as "body/arm" one child name at a time and gives null at the first name
    /// not found. Empty parts are skipped, so "/body//arm" finds the same child and an empty path
    /// returns this transform. Inactive children are matched too.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        ReadOnlySpan<char> rest = path.AsSpan();
        while (t != null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            t = t.FindChild(part);
        }
        return t;
    }

    Transform? FindChild(ReadOnlySpan<char> childName)
    {
        // Among children of the same name the first in sibling order wins; case matters.
        foreach (var c in children)
            if (childName.SequenceEqual(c.gameObject.name)) return c;
        return null;
    }

    /// <summary>
    /// Starts at this transform, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent != null ? _parent.children.IndexOf(this) : gameObject.world.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject.world.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent.children;
        list.Remove(this);
        // The clamp uses the count after removal, so the index is the final place. In A, B, C,
        // moving A to 1 gives B, A, C, and int.MaxValue becomes 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Each SetParent call shortens the list, which ends the loop. The last child is taken first,
    /// and world poses are kept.
    /// </summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null);
    }

    // --- hooks for subclasses ---

    /// <summary>Called after the parent changed (the old parent may be null).</summary>
    protected virtual void OnParentChanged(Transform? oldParent) { }

    /// <summary>Called once when a new object is made directly under a parent (a rect transform takes its default layout there).</summary>
    protected internal virtual void OnCreatedUnderParent() { }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>Called after local position, rotation or scale was set.</summary>
    protected virtual void OnLocalTransformChanged() { }

    /// <summary>Copies the local pose (and, in subclasses, layout) from another transform of the same object or a clone source.</summary>
    protected internal virtual void CopyLocalFrom(Transform source)
    {
        // Copies the fields without calling OnLocalTransformChanged; the caller sees to any
        // further wiring.
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkWorldDirty();
    }

    /// <summary>Sets the local position without calling <see cref="OnLocalTransformChanged"/> (layout writes it).</summary>
    protected void SetLocalPositionSilently(Vector3 p)
    {
        _localPosition = p;
        MarkWorldDirty();
    }

    /// <summary>Forgets the cached world matrix of this transform and its subtree.</summary>
    protected void MarkWorldDirty()
    {
        // A dirty transform's subtree is already dirty: reading a child's matrix cleans its parents first.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    void LocalChanged()
    {
        MarkWorldDirty();
        OnLocalTransformChanged();
    }

    // --- hierarchy plumbing used by GameObject and World ---

    internal void AttachTo(Transform p, int index)
    {
        _parent = p;
        // A negative index or one past the end appends. The transform must already be out of its
        // former list, as it is not removed from it here.
        if (index < 0 || index > p.children.Count) p.children.Add(this);
        else p.children.Insert(index, this);
        MarkWorldDirty();
    }

    internal void DetachFromParentList()
    {
        // Leaves the transform in no list at all; the caller must attach it again or add its
        // object to the world's roots.
        _parent?.children.Remove(this);
        _parent = null;
        MarkWorldDirty();
    }

    internal void NotifyChildrenChanged() => OnChildrenChanged();

    /// <summary>
    /// Used when an object swaps its transform. Children keep their order and local pose and get no
    /// parent hooks, since to them the parent object is the same. Their world matrices are marked
    /// stale because they now derive from this transform.
    /// </summary>
    internal void TakeChildrenFrom(Transform old)
    {
        foreach (var c in old.children)
        {
            c._parent = this;
            children.Add(c);
            c.MarkWorldDirty();
        }
        // Cleared only after the loop, because a list may not change while it is enumerated.
        old.children.Clear();
    }

    // --- Euler conversion, z then x then y (the order a 3D editor shows) ---

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    /// <summary>
    /// Reads the angles from the terms of the rotation matrix that FromEuler's order produces,
    /// where r12 equals minus the sine of x.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2 * (y * z - w * x);
        // Rounding can push the sine slightly past 1, for which Asin would return NaN.
        float sx = Math.Clamp(-r12, -1f, 1f);
        float ex = MathF.Asin(sx);
        float ey, ez;
        // Within about 0.26 degrees of x = 90 or -90 the terms below shrink towards zero, and y
        // and z turn about the same axis.
        if (MathF.Abs(sx) < 0.99999f)
        {
            float r02 = 2 * (x * z + w * y), r22 = 1 - 2 * (x * x + y * y);
            float r10 = 2 * (x * y + w * z), r11 = 1 - 2 * (x * x + z * z);
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        else
        {
            float r20 = 2 * (x * z - w * y), r00 = 1 - 2 * (y * y + z * z);
            // Only the combined turn can be recovered, so y takes all of it and z is 0: angles
            // (90, 30, 10) read back as about (90, 20, 0), the same rotation.
            ey = MathF.Atan2(-r20, r00);
            ez = 0;
        }
        return new Vector3(Norm(ex * Mathf.Rad2Deg), Norm(ey * Mathf.Rad2Deg), Norm(ez * Mathf.Rad2Deg));
    }

    static float Norm(float deg)
    {
        deg %= 360f;
        // The remainder keeps the sign of its input, so -90 is still negative here and becomes
        // 270.
        if (deg < 0) deg += 360f;
        // A tiny negative angle has just become almost 360, and should read as 0.
        if (deg >= 359.9999f) deg = 0;
        // Snap float noise so 90 reads as 90, not 89.99999.
        float r = MathF.Round(deg);
        return MathF.Abs(deg - r) < 1e-3f ? r : deg;
    }
}

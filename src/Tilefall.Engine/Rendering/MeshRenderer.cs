namespace Tilefall.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at this object's transform. <see cref="material"/> belongs to this renderer alone:
/// reading it copies a shared material first, so changing it never changes another object.
/// </summary>
public class MeshRenderer : Core.Behaviour
{
    Material? _material;
    bool _own;

    public Mesh? mesh;
    public bool castShadows = true;

    public Material material
    {
        get
        {
            if (_material == null) { _material = new Material(); _own = true; }
            else if (!_own) { _material = new Material(_material); _own = true; }
            return _material;
        }
        set
        {
            _material = value;
            _own = true;
        }
    }

    /// <summary>The material without copying it; may be shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _own = false;
        }
    }

    // A copied object gets its own copy of the material on first use.
    protected internal override void OnCloned(Core.Component original) => _own = false;
}

using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Looks along the object's forward axis, with its up axis up and its right axis to the right of the screen.
/// <see cref="WorldToScreenPoint"/> and <see cref="ScreenToWorldPoint"/> are the one mapping between world and
/// screen pixels (origin bottom-left); the backend's projection agrees with them.
/// </summary>
public class Camera : Behaviour
{
    public float fieldOfView = 60;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000;
    public bool orthographic;
    /// <summary>Half the view height in world units (orthographic only).</summary>
    public float orthographicSize = 5;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1);
    /// <summary>Cameras draw in depth order, lower first.</summary>
    public float depth;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var cams = World.Current.Render.cameras;
            Camera? first = null;
            foreach (var c in cams)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => gameObject.world.Render.cameras.Add(this);

    protected override void OnDisable() => gameObject.world.Render.cameras.Remove(this);

    /// <summary>Screen pixels (x, y) and the distance along the view axis (z) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = transform.InverseTransformPoint(world) * transform.lossyScale;
        float h = Screen.height, w = Screen.width;
        float k = PixelsPerUnitAt(v.Z);
        return new Vector3(w / 2 + v.X * k, h / 2 + v.Y * k, v.Z);
    }

    /// <summary>The world point at screen pixels (x, y) and distance z along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float k = PixelsPerUnitAt(screen.Z);
        var local = new Vector3((screen.X - Screen.width / 2f) / k, (screen.Y - Screen.height / 2f) / k, screen.Z);
        return transform.position + transform.right * local.X + transform.up * local.Y + transform.forward * local.Z;
    }

    float PixelsPerUnitAt(float depthAlongView)
    {
        float halfHeight = orthographic
            ? orthographicSize
            : MathF.Max(depthAlongView, 1e-6f) * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return Screen.height / 2f / MathF.Max(halfHeight, 1e-6f);
    }
}

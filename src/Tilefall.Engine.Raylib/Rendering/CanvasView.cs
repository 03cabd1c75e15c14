using System.Numerics;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>
/// The perspective camera a canvas is drawn with. It looks straight at the canvas plane (z = 0) from a distance at
/// which one canvas unit at z = 0 covers exactly scale-factor screen pixels, so flat UI lands pixel-true while
/// meshes standing out of the plane (tiles, guns, effects) get real perspective. Canvas space: origin bottom-left,
/// y up, z away from the viewer.
/// </summary>
internal readonly struct CanvasView
{
    public CanvasView(float canvasWidth, float canvasHeight, float fieldOfViewDegrees = 60f)
    {
        Width = canvasWidth;
        Height = canvasHeight;
        float fov = fieldOfViewDegrees * MathF.PI / 180f;
        Distance = canvasHeight / 2f / MathF.Tan(fov / 2f);
        // Canvas space is left-handed (z into the screen); GL's view space looks down -z, so z flips here.
        View = Matrix4x4.CreateTranslation(-canvasWidth / 2f, -canvasHeight / 2f, Distance) * Matrix4x4.CreateScale(1, 1, -1);
        Projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, canvasWidth / canvasHeight, Distance * 0.02f, Distance * 20f);
        CameraPosition = new Vector3(canvasWidth / 2f, canvasHeight / 2f, -Distance);
    }

    public float Width { get; }
    public float Height { get; }
    public float Distance { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Vector3 CameraPosition { get; }

    /// <summary>Where a canvas point lands on a screen of the given pixel size (origin bottom-left, y up).</summary>
    public Vector2 ToScreen(Vector3 canvasPoint, float screenWidth, float screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(canvasPoint, 1), View * Projection);
        return new Vector2((clip.X / clip.W + 1) / 2 * screenWidth, (clip.Y / clip.W + 1) / 2 * screenHeight);
    }
}

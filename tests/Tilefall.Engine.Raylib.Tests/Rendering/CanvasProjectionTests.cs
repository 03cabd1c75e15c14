/*
 * Compares where the renderer's matrices put points on screen with where the engine's own screen
 * mapping puts them. `Scene` builds a canvas with one button in a headless host, and `Project`
 * carries a world point through view and projection to pixels. The button's drawn corners are held
 * against its screen rectangle, and world points against `WorldToScreenPoint`. Two further tests
 * check `CanvasView` alone against sizes worked out by hand. Nothing is drawn; one host frame runs
 * before engine objects are measured.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The renderer must draw a rectangle exactly where the UI layer's pointer routing looks for it, at any window
/// size and in both scaler modes, or taps miss what the player sees.
/// </summary>
public class CanvasProjectionTests
{
    /// <summary>
    /// Returns a live host that the caller must dispose. The button's anchor is off-centre and its
    /// offset differs per axis, so a flipped or swapped axis would show up as a wrong position.
    /// </summary>
    private static (HeadlessHost host, RectTransform button) Scene(int w, int h, ScreenMatchMode mode, bool withCamera)
    {
        var host = new HeadlessHost(width: w, height: h);
        var canvasGo = new GameObject("Canvas", null, rect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = 0.5f;
        if (withCamera)
        {
            var camGo = new GameObject("Camera");
            camGo.transform.position = new Vector3(3, 2, -20);
            // Tilting and moving the camera makes the case depend on the full view matrix; an
            // untouched camera could hide an error in it.
            camGo.transform.eulerAngles = new Vector3(10, 15, 0);
            canvas.worldCamera = camGo.AddComponent<Camera>();
        }
        var go = new GameObject("Button", canvasGo.transform, rect: true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.25f, 0.8f);
        rt.sizeDelta = new Vector2(200, 90);
        rt.anchoredPosition = new Vector2(30, -40);
        go.AddComponent<Image>();
        host.RunFrames(1);
        return (host, rt);
    }

    /// <summary>
    /// Vectors are rows here, so view comes before projection in the product. Dividing by W gives
    /// -1 to 1, which is mapped to 0 to the window size: 0 across a width of 720 lands on 360. Y is
    /// not flipped, so it grows upwards, and W must not be zero.
    /// </summary>
    private static Vector2 Project(Vector3 world, Matrix4x4 view, Matrix4x4 proj, float w, float h)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), view * proj);
        return new Vector2((clip.X / clip.W + 1) / 2 * w, (clip.Y / clip.W + 1) / 2 * h);
    }

    /// <summary>
    /// Modes are given as text and parsed in the test, so they must match the `ScreenMatchMode`
    /// names exactly.
    /// </summary>
    public static TheoryData<int, int, string, bool> Cases() => new()
    {
        { 450, 975, "Expand", false },
        { 720, 1560, "Expand", false },
        { 1080, 1920, "Expand", false },
        { 800, 600, "Expand", false },
        { 450, 975, "MatchWidthOrHeight", false },
        { 1080, 1920, "MatchWidthOrHeight", false },
        { 800, 600, "MatchWidthOrHeight", false },
        { 450, 975, "Expand", true },
        { 1080, 1920, "MatchWidthOrHeight", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drawn_corners_land_on_the_rectangle_the_pointer_hits(int w, int h, string mode, bool withCamera)
    {
        var (host, rt) = Scene(w, h, Enum.Parse<ScreenMatchMode>(mode), withCamera);
        // Ties the host's disposal to the end of the test, even when an assertion throws.
        using var _ = host;
        var canvas = rt.gameObject.GetComponentInParent<Canvas>()!;
        Matrix4x4 view, proj;
        // With a camera the canvas is seen through that camera's matrices; without one,
        // `CanvasView` supplies a view made from the window size alone.
        if (withCamera) (view, proj) = RaylibRenderer.CameraMatrices(canvas.worldCamera!, w, h);
        else
        {
            var cv = new CanvasView(w, h);
            (view, proj) = (cv.View, cv.Projection);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var hit = rt.GetScreenRect();
        var drawn = new List<Vector2>();
        foreach (var c in corners) drawn.Add(Project(c, view, proj, w, h));
        // Taking the smallest and largest values makes the check independent of corner order. The
        // tolerance is a twentieth of a pixel.
        Assert.Equal(hit.xMin, drawn.Min(p => p.X), 0.05f);
        Assert.Equal(hit.xMax, drawn.Max(p => p.X), 0.05f);
        Assert.Equal(hit.yMin, drawn.Min(p => p.Y), 0.05f);
        Assert.Equal(hit.yMax, drawn.Max(p => p.Y), 0.05f);
    }

    [Fact]
    public void Expand_keeps_the_whole_design_visible_on_a_narrow_window()
    {
        // 450 x 975 is narrower than 720 x 1560 in height terms: the scale comes from the width (0.625).
        var (host, rt) = Scene(450, 975, ScreenMatchMode.Expand, false);
        using var _ = host;
        var cv = new CanvasView(450, 975);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, lower left and upper right, so their difference
        // is the drawn size: 125 by 56.25 pixels.
        var min = cv.ToScreen(corners[0], 450, 975);
        var max = cv.ToScreen(corners[2], 450, 975);
        Assert.Equal(200 * 0.625f, max.X - min.X, 0.05f);
        Assert.Equal(90 * 0.625f, max.Y - min.Y, 0.05f);
        // Anchored at 25% / 80% of the screen, offset (30, -40) design units, centred.
        Assert.Equal(450 * 0.25f + 30 * 0.625f, (min.X + max.X) / 2, 0.05f);
        // Y counts from the bottom: 780 - 25 = 755, and the offset is scaled along with the size
        // while the anchor is a share of the window.
        Assert.Equal(975 * 0.8f - 40 * 0.625f, (min.Y + max.Y) / 2, 0.05f);
    }

    [Fact]
    public void Points_off_the_canvas_plane_get_perspective()
    {
        var cv = new CanvasView(720, 1560);
        var centre = new Vector3(360, 780, 0);
        var offset = new Vector3(100, 0, 0);
        // Subtracting the centre's 360 leaves the horizontal distance from the middle, where
        // perspective has no effect. On the canvas plane 100 units are 100 pixels; a larger z is
        // farther away and shrinks that distance, a smaller one widens it.
        float atPlane = cv.ToScreen(centre + offset, 720, 1560).X - 360;
        float behind = cv.ToScreen(centre + offset + new Vector3(0, 0, 300), 720, 1560).X - 360;
        float nearer = cv.ToScreen(centre + offset + new Vector3(0, 0, -300), 720, 1560).X - 360;
        Assert.Equal(100, atPlane, 0.01f);
        Assert.True(behind < 100 && nearer > 100, $"{behind} {nearer}");
    }

    [Theory]
    [InlineData(false, 60f)]
    [InlineData(false, 35f)]
    [InlineData(true, 60f)]
    public void World_points_land_where_the_camera_says(bool orthographic, float fov)
    {
        using var host = new HeadlessHost(width: 450, height: 975);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.fieldOfView = fov;
        cam.transform.position = new Vector3(1, 4, -12);
        cam.transform.eulerAngles = new Vector3(20, -10, 5);
        host.RunFrames(1);
        var (view, proj) = RaylibRenderer.CameraMatrices(cam, 450, 975);
        // The points differ in depth, so with perspective their divisors differ as well, and a
        // field of view that was wrong in the matrices would shift them.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, -2, 5), new Vector3(-4, 6, 20) })
        {
            var expected = cam.WorldToScreenPoint(p);
            var drawn = Project(p, view, proj, 450, 975);
            Assert.Equal(expected.X, drawn.X, 0.05f);
            Assert.Equal(expected.Y, drawn.Y, 0.05f);
        }
    }
}

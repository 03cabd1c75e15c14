/*
 * Checks how a canvas is scaled and sized for a screen, and that its children, templates and
 * camera view agree with that. Tests create a HeadlessHost with a given screen size first, then
 * build the canvas and its rectangles with the UiBuild helpers. They run a frame where layout or a
 * changed window size has to be picked up, then compare canvas units with screen pixels.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;
using static Tilefall.EngineTests.UiBuild;

namespace Tilefall.EngineTests;

public class CanvasScalerTests
{
    // Design 720×1560. Expand fits the whole design; match blends width and height fits in log space.
    [Theory]
    [InlineData(720, 1560, ScreenMatchMode.Expand, 0, 1, 720, 1560)]
    [InlineData(1440, 3120, ScreenMatchMode.Expand, 0, 2, 720, 1560)]
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0, 1.2308, 877.5, 1560)]     // wide phone: taller limit, wider canvas
    [InlineData(720, 1280, ScreenMatchMode.Expand, 0, 0.8205, 877.5, 1560)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0, 0.6923, 2773.3, 1560)]   // landscape desktop window
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0, 1.5, 720, 1280)]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 1, 1.2308, 877.5, 1560)]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0.5, 1.3587, 794.9, 1413.1)]
    public void Scale_and_canvas_size_follow_the_screen(int w, int h, ScreenMatchMode mode, float match, float scale, float cw, float ch)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = Canvas(mode: mode, match: match);
        var full = Rect("Full", canvas.transform, Vector2.Zero);
        full.Stretch();
        host.RunFrames(1);

        // On 1080×1920 the width ratio is 1080/720 = 1.5 and the height ratio 1920/1560 = 1.2308.
        // Expand takes the smaller, and a match of 0.5 gives their geometric mean, 1.3587. The
        // canvas size is the screen divided by the scale: 1080/1.2308 = 877.5.
        Near(scale, canvas.scaleFactor, 1e-3f);
        Near(new Vector2(cw, ch), canvas.rectTransform.rect.size, 0.2f);

        // A rectangle filling the canvas fills the screen; canvas and screen points map both ways.
        Rect screen = full.GetScreenRect();
        Near(Vector2.Zero, screen.min, 0.01f);
        Near(new Vector2(w, h), screen.max, 0.01f);
        var px = new Vector2(w * 0.25f, h * 0.75f);
        Near(px, canvas.CanvasLocalToScreen(canvas.ScreenToCanvasLocal(px)), 0.01f);
        // Canvas points are measured from its centre with y upwards: a quarter of the way across
        // lies at (0.25 - 0.5) * cw = -cw/4, and three quarters up at ch/4.
        Near(new Vector2(-cw / 4, ch / 4), canvas.ScreenToCanvasLocal(px), 0.2f);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_children_with_the_canvas()
    {
        using var host = new HeadlessHost(width: 720, height: 1560);
        var canvas = Canvas(mode: ScreenMatchMode.Expand);
        var top = Rect("Top", canvas.transform, new Vector2(100, 50));
        // Anchor and pivot both sit at the top middle, so the -10 below is the gap between the
        // screen's top edge and the top of the rectangle.
        top.anchorMin = top.anchorMax = new Vector2(0.5f, 1);
        top.pivot = new Vector2(0.5f, 1);
        top.anchoredPosition = new Vector2(0, -10);
        host.RunFrames(1);
        // The scale is 1 at the design size, so 1560 - 10 = 1550.
        Near(1550, top.GetScreenRect().yMax, 0.01f);

        host.Backend.Screen.Width = 1080;
        host.Backend.Screen.Height = 1920;
        host.RunFrames(1);

        Near(new Vector2(0, -10), top.anchoredPosition);
        // The gap is 10 canvas units, not pixels: at a scale of 1.2308 the top edge lies at about
        // 1907.7.
        Near(1920 - 10 * canvas.scaleFactor, top.GetScreenRect().yMax, 0.01f);
    }

    [Fact]
    public void Changing_the_scaler_resizes_the_canvas_at_once()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var go = new GameObject("Layer", null, rect: true);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();         // after the canvas, as a scene may add them
        // With the settings of a newly added scaler, the width decides: 1080/720 = 1.5 and
        // 1920/1.5 = 1280. No frame is run in this test, so adding the scaler and changing its
        // mode must each resize the canvas directly.
        Near(new Vector2(720, 1280), canvas.rectTransform.rect.size, 0.1f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        Near(new Vector2(877.5f, 1560), canvas.rectTransform.rect.size, 0.1f);
    }

    [Fact]
    public void Degenerate_sizes_give_scale_one()
    {
        // A zero screen would give a scale of 0 and a zero design size a division by zero; both
        // must fall back to 1.
        Assert.Equal(1f, CanvasScaler.ComputeScaleFactor(Vector2.Zero, new Vector2(720, 1560), ScreenMatchMode.Expand, 0));
        Assert.Equal(1f, CanvasScaler.ComputeScaleFactor(new Vector2(720, 1560), Vector2.Zero, ScreenMatchMode.MatchWidthOrHeight, 0.5f));
    }

    [Fact]
    public void A_canvas_built_from_a_template_anchors_its_children_to_the_screen()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        Tilefall.Engine.Assets.Templates.Register("Templates/Tests/CanvasPanel", () =>
        {
            var c = Canvas("Layer", mode: ScreenMatchMode.Expand);
            var bar = Rect("Bar", c.transform, new Vector2(0, 100));
            // Anchors spanning the full width make the zero width in the size mean exactly as wide
            // as the canvas, while the height stays 100 units.
            bar.anchorMin = new Vector2(0, 1);
            bar.anchorMax = Vector2.One;
            bar.pivot = new Vector2(0.5f, 1);
            return c.gameObject;
        });
        var copy = Tilefall.Engine.Core.GameObject.Instantiate(Tilefall.Engine.Assets.Resources.Load<GameObject>("Templates/Tests/CanvasPanel")!);
        var bar = (RectTransform)copy.transform.Find("Bar")!;
        // Measured on the instantiated copy without running a frame, so the copy's canvas must
        // already have its size. The bar's lower edge is at 1920 - 123.08 = 1796.92.
        Rect r = bar.GetScreenRect();
        Near(new Vector2(0, 1920 - 100 * 1.2308f), r.min, 0.1f);
        Near(new Vector2(1080, 1920), r.max, 0.1f);
    }

    [Fact]
    public void A_camera_canvas_fills_the_camera_view_and_taps_land_as_on_an_overlay()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var cam = new GameObject("Camera").AddComponent<Tilefall.Engine.Rendering.Camera>();
        // Away from the origin and tilted, so the points below agree only if the canvas follows
        // the camera's position and rotation.
        cam.transform.position = new Vector3(0, 5, -20);
        cam.transform.localEulerAngles = new Vector3(10, 0, 0);
        var canvas = Canvas(mode: ScreenMatchMode.Expand);
        canvas.worldCamera = cam;
        var clicks = new List<string>();
        var button = Button("Btn", canvas.transform, new Vector2(100, 80), new Vector2(150, -300), clicks);
        host.RunFrames(1);

        // The camera sees the button where the canvas maths puts it on screen.
        Vector2 expected = new Vector2(540, 960) + new Vector2(150, -300) * canvas.scaleFactor;
        Near(expected, button.GetComponent<Image>()!.rectTransform.GetScreenRect().center, 0.05f);
        Vector3 seen = cam.WorldToScreenPoint(button.transform.position);
        Near(expected, new Vector2(seen.X, seen.Y), 0.05f);
        // The Z of a screen point is its distance in front of the camera, so the canvas must lie
        // at planeDistance.
        Near(canvas.planeDistance, seen.Z, 0.01f);

        host.Tap("Canvas/Btn");
        Assert.Equal(["Btn"], clicks);
    }
}

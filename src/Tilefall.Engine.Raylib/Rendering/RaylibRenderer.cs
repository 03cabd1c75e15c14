using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Text;
using Tilefall.Engine.Raylib.Window;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Camera = Tilefall.Engine.Rendering.Camera;
using EngineColor = Tilefall.Engine.Core.Color;
using Image = Tilefall.Engine.UI.Image;
using Material = Tilefall.Engine.Rendering.Material;
using World = Tilefall.Engine.Core.World;
using Rect = Tilefall.Engine.Core.Rect;
using Texture2D = Raylib_cs.Texture2D;
using RectInt = Tilefall.Engine.Core.RectInt;
using Screen = Tilefall.Engine.Core.Screen;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world into the window: the 3D scene through the main camera with one directional light, then every
/// canvas back to front. Flat UI goes through raylib's batch; meshes inside a canvas are drawn with depth in the
/// canvas's perspective, so tiles, guns and effects keep their 3D look among the UI.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly Vector3 Ambient = new(0.42f, 0.42f, 0.50f);

    private readonly GameWindow window;
    private readonly DrawQueue queue = new();
    private readonly GpuResources gpu = new();
    private readonly ShaderLibrary shaders = new();
    private readonly GlyphAtlas atlas = new();
    private readonly TextShaper shaper;
    private readonly FontLibrary fonts;
    private readonly LabelCache labels;
    private readonly UiDrawer ui;
    private readonly MeshDrawer meshes;
    private readonly ParticleDrawer particles = new();
    private readonly SpriteGeometry geometry = new();
    private readonly OverlayCache overlays;
    private readonly List<TextLayout> overlayLayouts = new();
    private readonly float[] floats = new float[4];
    private World? lastWorld;
    private InputField? focused;
    private bool depthWritten, canvasDepthFresh;
    private int frames;
    // The game's surface this frame (Screen.viewport): its pixel size, and its place in the window.
    private int vw = 1, vh = 1;
    private RectInt vp;

    public RaylibRenderer(GameWindow window, string? fontFolder)
    {
        this.window = window;
        shaper = new TextShaper(atlas);
        fonts = new FontLibrary(fontFolder);
        labels = new LabelCache(shaper, fonts);
        overlays = new OverlayCache(shaper);
        ui = new UiDrawer(shaders, atlas);
        meshes = new MeshDrawer(shaders);
        Tilefall.Engine.UI.Text.Measurer = labels.Measure;
        Tilefall.Engine.UI.Text.GlyphPreparer = labels.Prepare;
    }

    public int Width => window.Width;
    public int Height => window.Height;
    public float Dpi => window.Dpi;

    public void Render(World world)
    {
        lastWorld = world;
        RL.BeginDrawing();
        DrawFrame(world);
        RL.EndDrawing();
        // F11 from the keyboard or a script: the next frame sees the new size.
        if (Tilefall.Engine.Core.Input.GetKeyDown(Tilefall.Engine.Core.KeyCode.F11)) window.ToggleFullscreen();
        // Now and then free GPU copies of meshes and textures the game let go of.
        if (++frames % 600 == 0) gpu.Collect();
    }

    /// <summary>Draws the last frame again and writes it as a PNG; false when nothing was drawn yet or writing failed.</summary>
    public bool SaveScreenshot(string path)
    {
        if (lastWorld == null) return false;
        RL.BeginDrawing();
        DrawFrame(lastWorld);
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(img, path);
        RL.UnloadImage(img);
        RL.EndDrawing();
        return ok;
    }

    private void DrawFrame(World world)
    {
        queue.Build(world);
        focused = world.Ui.focused;
        depthWritten = false;
        var cam = queue.Camera;
        var background = ToRl(cam?.backgroundColor ?? new EngineColor(0.05f, 0.05f, 0.12f));
        Rlgl.DisableBackfaceCulling();
        bool fitted = EnterViewport();
        if (fitted)
        {
            RL.BeginScissorMode(vp.x, Height - vp.y - vp.height, vp.width, vp.height);
            RL.ClearBackground(background);
            RL.EndScissorMode();
        }
        else RL.ClearBackground(background);

        // Shape first, so glyphs made this frame are on the GPU before any text is drawn.
        foreach (var c in queue.Ui)
            if (c.Kind == DrawKind.Text) labels.Get((Tilefall.Engine.UI.Text)c.Target);
        ShapeOverlayLabels();
        ui.SyncGlyphPages();

        if (cam != null && queue.World.Count > 0) DrawWorld(cam);
        DrawCanvases();
        if (fitted) FullWindowViewport();
        DrawOverlayLabels();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Points GL at the game's surface. When it does not fill the window, the window is first painted with the
    /// surround gradient; true then, and the caller puts the full window back before the overlay.
    /// </summary>
    private bool EnterViewport()
    {
        vp = Screen.viewport;
        vw = Math.Max(1, vp.width);
        vh = Math.Max(1, vp.height);
        int w = Math.Max(1, Width), h = Math.Max(1, Height);
        if (vp.x == 0 && vp.y == 0 && vp.width == w && vp.height == h) return false;
        FullWindowViewport();
        RL.ClearBackground(ToRl(Screen.surroundBottom));
        SetMatrices(Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1, 1));
        RL.DrawRectangleGradientV(0, 0, w, h, ToRl(Screen.surroundTop), ToRl(Screen.surroundBottom));
        Rlgl.DrawRenderBatchActive();
        // Framebuffer pixels may outnumber window pixels on a dense display.
        float sx = window.RenderWidth / (float)w, sy = window.RenderHeight / (float)h;
        Rlgl.Viewport((int)MathF.Round(vp.x * sx), (int)MathF.Round(vp.y * sy), (int)MathF.Round(vw * sx), (int)MathF.Round(vh * sy));
        return true;
    }

    private void FullWindowViewport()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, window.RenderWidth, window.RenderHeight);
    }

    private void ShapeOverlayLabels()
    {
        overlayLayouts.Clear();
        var entries = OverlayLabel.GetLabels();
        if (entries.IsEmpty || fonts.ChainFor(null) is not { } chain) return;
        foreach (ref readonly var e in entries)
            overlayLayouts.Add(overlays.Get(e.text, e.fontSize, e.screenRect.width, e.screenRect.height, chain));
    }

    /// <summary>
    /// Immediate-mode labels over everything, in screen pixels. They are drawn across the whole window, so a label
    /// placed outside the game's surface (negative x, say) lands in the surround.
    /// </summary>
    private void DrawOverlayLabels()
    {
        if (overlayLayouts.Count == 0) return;
        var entries = OverlayLabel.GetLabels();
        var cv = new CanvasView(Math.Max(1, Width), Math.Max(1, Height));
        SetMatrices(cv.View, cv.Projection);
        for (int i = 0; i < overlayLayouts.Count && i < entries.Length; i++)
        {
            var r = entries[i].screenRect;
            ui.Text(overlayLayouts[i], Matrix4x4.CreateTranslation(r.x + vp.x, r.y + vp.y, 0), ToRl(entries[i].color));
        }
        ui.End();
    }

    private void DrawWorld(Camera cam)
    {
        var (view, proj) = CameraMatrices(cam, vw, vh);
        SetMatrices(view, proj);
        SetLight(cam.transform.position);
        Rlgl.EnableDepthTest();
        foreach (var c in queue.World) Draw(c, cam.transform.right, cam.transform.up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private void DrawCanvases()
    {
        Canvas? current = null;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY;
        Rect clip = default;
        bool clipped = false;
        foreach (var c in queue.Ui)
        {
            if (c.Canvas != current)
            {
                ui.End();
                Rlgl.DrawRenderBatchActive();
                current = c.Canvas;
                (right, up) = EnterCanvas(current);
            }
            if (c.Clipped != clipped || (c.Clipped && !SameRect(c.Clip, clip)))
            {
                Rlgl.DrawRenderBatchActive();
                if (clipped) RL.EndScissorMode();
                clipped = c.Clipped;
                clip = c.Clip;
                if (clipped)
                    RL.BeginScissorMode((int)MathF.Floor(vp.x + clip.x), (int)MathF.Floor(Height - vp.y - clip.y - clip.height),
                        (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
            }
            Draw(c, right, up);
        }
        ui.End();
        Rlgl.DrawRenderBatchActive();
        if (clipped) RL.EndScissorMode();
    }

    /// <summary>Sets the projection a canvas is seen through; a camera canvas uses its camera, others the screen.</summary>
    private (Vector3 right, Vector3 up) EnterCanvas(Canvas? canvas)
    {
        Matrix4x4 view, proj;
        Vector3 eye, right = Vector3.UnitX, up = Vector3.UnitY;
        if (canvas?.worldCamera is { } cam && cam.isActiveAndEnabled)
        {
            (view, proj) = CameraMatrices(cam, vw, vh);
            eye = cam.transform.position;
            right = cam.transform.right;
            up = cam.transform.up;
        }
        else
        {
            var cv = new CanvasView(vw, vh);
            view = cv.View;
            proj = cv.Projection;
            eye = cv.CameraPosition;
        }
        SetMatrices(view, proj);
        SetLight(eye);
        canvasDepthFresh = false;
        return (right, up);
    }

    private void Draw(in DrawCommand c, Vector3 right, Vector3 up)
    {
        switch (c.Kind)
        {
            case DrawKind.Image: DrawImage((Image)c.Target, c.Color); break;
            case DrawKind.Text: DrawText((Tilefall.Engine.UI.Text)c.Target, c.Color); break;
            case DrawKind.Mesh: DrawMesh((MeshRenderer)c.Target, c.Alpha, c.Canvas != null); break;
            case DrawKind.Particles: DrawParticles((ParticleSystem)c.Target, right, up, c.Alpha); break;
        }
    }

    private void DrawImage(Image image, EngineColor color)
    {
        var rt = image.rectTransform;
        var r = rt.rect;
        var sprite = image.sprite;
        var tex = sprite == null ? gpu.White : gpu.Texture(sprite.texture);
        var uv = new Vector4(0, 0, 1, 1);
        Vector4 border = Vector4.Zero, uvBorder = Vector4.Zero;
        var rect = new Vector4(r.x, r.y, r.width, r.height);
        if (sprite != null)
        {
            var u = sprite.uvRect;
            // uvRect counts rows from the top; geometry wants v up.
            uv = new Vector4(u.x, 1 - (u.y + u.height), u.x + u.width, 1 - u.y);
            if (image.type == ImageType.Sliced && sprite.border != Vector4.Zero)
            {
                border = sprite.border;
                float tw = Math.Max(1, sprite.texture.width), th = Math.Max(1, sprite.texture.height);
                uvBorder = new Vector4(border.X / tw, border.Y / th, border.Z / tw, border.W / th);
            }
            if (image.preserveAspect && image.type != ImageType.Sliced && sprite.rect.height > 0 && r.height > 0)
                rect = FitAspect(rect, sprite.rect.width / sprite.rect.height);
        }
        var (fill, fromEnd) = image.type != ImageType.Filled ? (FillKind.None, false) : image.fillMethod switch
        {
            FillMethod.Horizontal => (FillKind.Horizontal, image.fillOrigin == 1),
            FillMethod.Vertical => (FillKind.Vertical, image.fillOrigin == 1),
            _ => (FillKind.Radial360, false),
        };
        geometry.Build(rect, uv, border, uvBorder, fill, image.type == ImageType.Filled ? image.fillAmount : 1, fromEnd,
            image.fillOrigin, image.fillClockwise);
        ui.Triangles(geometry.Triangles, rt.localToWorldMatrix, ToRl(color), tex.Id);
    }

    private static Vector4 FitAspect(Vector4 rect, float aspect)
    {
        float w = rect.Z, h = rect.W;
        if (w / h > aspect) { float nw = h * aspect; return new Vector4(rect.X + (w - nw) / 2, rect.Y, nw, h); }
        float nh = w / aspect;
        return new Vector4(rect.X, rect.Y + (h - nh) / 2, w, nh);
    }

    private void DrawText(Tilefall.Engine.UI.Text label, EngineColor color)
    {
        var layout = labels.Get(label);
        if (layout == null) return;
        var r = label.rectTransform.rect;
        var m = Matrix4x4.CreateTranslation(r.x, r.y, 0) * label.rectTransform.localToWorldMatrix;
        float outline = 0;
        Vector4 outlineColor = default;
        if (label.outlineWidth > 0 && label.fontSize > 0)
        {
            // Outline width in label units, turned into distance-field units at the atlas' glyph size.
            outline = MathF.Min(0.45f, label.outlineWidth * GlyphAtlas.EmPixels / label.fontSize / (2f * SdfRasterizer.Spread));
            var oc = label.outlineColor;
            outlineColor = new Vector4(oc.r, oc.g, oc.b, oc.a * color.a);
        }
        ui.Text(layout, m, ToRl(color), outline, outlineColor);
        if (focused?.textComponent == label && focused.caretVisible) DrawCaret(layout, m, label, color);
    }

    /// <summary>The blinking caret of the input field being typed into, after its last character.</summary>
    private void DrawCaret(TextLayout layout, in Matrix4x4 m, Tilefall.Engine.UI.Text label, EngineColor color)
    {
        float w = MathF.Max(2f, label.fontSize * 0.06f);
        geometry.Build(new Vector4(layout.CaretX, layout.CaretY, w, layout.CaretHeight), new Vector4(0, 0, 1, 1),
            Vector4.Zero, Vector4.Zero, FillKind.None, 1, false);
        ui.Triangles(geometry.Triangles, m, ToRl(color), gpu.White.Id);
    }

    private void DrawMesh(MeshRenderer mr, float alpha, bool inCanvas)
    {
        var mat = mr.sharedMaterial ?? DefaultMaterial;
        var mesh = gpu.Mesh(mr.mesh!, out int winding);
        var shader = shaders.For(mat.shader);
        var names = shader.FloatNames;
        for (int i = 0; i < names.Length; i++) floats[i] = mat.GetFloat(names[i]);
        var color = mat.color;
        color.a *= alpha;
        Texture2D main = gpu.Texture(mat.mainTexture), extra1 = default, extra2 = default;
        if (shader == shaders.Background)
        {
            if (mat.GetTexture("_Tex0") is { } t0) main = gpu.Texture(t0);
            if (mat.GetTexture("_Tex1") is { } t1) extra1 = gpu.Texture(t1);
            if (mat.GetTexture("_Tex2") is { } t2) extra2 = gpu.Texture(t2);
        }
        if (inCanvas)
        {
            ui.End();
            Rlgl.DrawRenderBatchActive();
            // Each canvas's meshes sort among themselves only, never against the world or an earlier canvas; the
            // clear is paid only by canvases that hold meshes, and only when something wrote depth before.
            if (!canvasDepthFresh)
            {
                if (depthWritten) GlDepth.Clear();
                canvasDepthFresh = true;
            }
            Rlgl.EnableDepthTest();
        }
        depthWritten = true;
        meshes.Draw(mesh, shader, mr.transform.localToWorldMatrix, ToRl(color), main, mat.unlit, mat.additive, floats, winding, extra1, extra2);
        if (inCanvas)
        {
            Rlgl.DisableDepthTest();
        }
    }

    private static readonly Material DefaultMaterial = new();

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up, float alpha)
    {
        var span = ps.particles;
        if (span.IsEmpty) return;
        ui.End();
        var tex = ps.texture == null ? 0u : gpu.Texture(ps.texture).Id;
        var m = ps.transform.localToWorldMatrix;
        var scale = ps.transform.lossyScale;
        float s = (MathF.Abs(scale.X) + MathF.Abs(scale.Y)) / 2;
        particles.Begin(tex, ps.additive);
        foreach (ref readonly var p in span)
        {
            var c = p.color;
            c.a *= alpha;
            float half = p.size * s / 2;
            particles.Quad(Vector3.Transform(p.position, m), right * half, up * half, ToRl(c));
        }
        particles.End();
    }

    private void SetLight(Vector3 eye)
    {
        var light = queue.Light;
        Vector3 dir = light != null ? light.direction : Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var lc = light?.color ?? EngineColor.white;
        float k = light?.intensity ?? 1f;
        meshes.SetScene(dir, new Vector3(lc.r, lc.g, lc.b) * k, Ambient, eye, (float)RL.GetTime());
    }

    private static void SetMatrices(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// View and projection for an engine camera. Engine space is left-handed (z forward); GL's view space looks
    /// down −z, so the view flips z once and a face that is front-facing in the engine stays so on screen.
    /// </summary>
    internal static (Matrix4x4 view, Matrix4x4 proj) CameraMatrices(Camera cam, float width, float height)
    {
        var t = cam.transform;
        var world = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Matrix4x4.Invert(world, out var inv);
        var view = inv * Matrix4x4.CreateScale(1, 1, -1);
        float aspect = width / Math.Max(1f, height);
        float near = Math.Max(0.01f, cam.nearClipPlane), far = Math.Max(near * 2, cam.farClipPlane);
        var proj = cam.orthographic
            ? Matrix4x4.CreateOrthographic(2 * cam.orthographicSize * aspect, 2 * cam.orthographicSize, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        return (view, proj);
    }

    private static bool SameRect(Tilefall.Engine.Core.Rect a, Tilefall.Engine.Core.Rect b) =>
        a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    private static Color ToRl(EngineColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (Tilefall.Engine.UI.Text.Measurer == labels.Measure) Tilefall.Engine.UI.Text.Measurer = null;
        if (Tilefall.Engine.UI.Text.GlyphPreparer == labels.Prepare) Tilefall.Engine.UI.Text.GlyphPreparer = null;
        ui.Unload();
        gpu.Unload();
        shaders.Dispose();
        fonts.Dispose();
        shaper.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Raylib.Text;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>
/// Submits flat UI (sprites and distance-field text) to raylib's batch as triangles already moved into canvas
/// space, so one batch serves a whole run of images; switching between text and images swaps the shader.
/// </summary>
internal sealed class UiDrawer
{
    private readonly ShaderLibrary shaders;
    private readonly GlyphAtlas atlas;
    private readonly List<Texture2D> pageTextures = new();
    private readonly List<int> pageVersions = new();
    private bool textMode;
    private float currentOutline = -1;
    private Vector4 currentOutlineColor;

    public UiDrawer(ShaderLibrary shaders, GlyphAtlas atlas)
    {
        this.shaders = shaders;
        this.atlas = atlas;
    }

    /// <summary>Uploads glyph pages that changed since the last frame. Call before drawing any text.</summary>
    public unsafe void SyncGlyphPages()
    {
        for (int i = 0; i < atlas.Pages.Count; i++)
        {
            var page = atlas.Pages[i];
            if (i == pageTextures.Count)
            {
                fixed (byte* p = page.Pixels)
                {
                    var img = new Image { Data = p, Width = page.Size, Height = page.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                    var tex = RL.LoadTextureFromImage(img);
                    RL.SetTextureFilter(tex, TextureFilter.Bilinear);
                    pageTextures.Add(tex);
                    pageVersions.Add(page.Version);
                }
            }
            else if (pageVersions[i] != page.Version)
            {
                fixed (byte* p = page.Pixels) RL.UpdateTexture(pageTextures[i], p);
                pageVersions[i] = page.Version;
            }
        }
    }

    /// <summary>Leaves text mode, so whatever is drawn next (a mesh, particles) runs with its own shader.</summary>
    public void End() => SetTextMode(false);

    public void Triangles(ReadOnlySpan<UiVertex> tris, in Matrix4x4 toCanvas, Color color, uint texture)
    {
        if (tris.IsEmpty || color.A == 0) return;
        SetTextMode(false);
        // Everything goes through the batch as quads: rlgl drops the bound texture whenever the draw mode changes.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            UiVertex(tris[i], toCanvas);
            UiVertex(tris[i + 1], toCanvas);
            UiVertex(tris[i + 2], toCanvas);
            UiVertex(tris[i + 2], toCanvas);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Glyph quads of a laid-out label; <paramref name="toCanvas"/> maps the label's rect-local space.</summary>
    /// <param name="outline">Outline width in distance-field units (0 for none).</param>
    public void Text(TextLayout layout, in Matrix4x4 toCanvas, Color color, float outline = 0, Vector4 outlineColor = default)
    {
        if (layout.Count == 0 || color.A == 0) return;
        SetTextMode(true);
        if (outline != currentOutline || (outline > 0 && outlineColor != currentOutlineColor))
        {
            // Uniforms apply to the whole pending batch, so it is drawn before they change.
            Rlgl.DrawRenderBatchActive();
            currentOutline = outline;
            currentOutlineColor = outlineColor;
            RL.SetShaderValue(shaders.Sdf, shaders.SdfOutlineWidth, outline, ShaderUniformDataType.Float);
            RL.SetShaderValue(shaders.Sdf, shaders.SdfOutlineColor, outlineColor, ShaderUniformDataType.Vec4);
        }
        int page = -1;
        foreach (ref readonly var q in layout.Quads)
        {
            if (q.Page != page)
            {
                if (page >= 0) Rlgl.End();
                page = q.Page;
                Rlgl.SetTexture(pageTextures[page].Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            }
            var a = Vector3.Transform(new Vector3(q.X0, q.Y0, 0), toCanvas);
            var b = Vector3.Transform(new Vector3(q.X1, q.Y0, 0), toCanvas);
            var c = Vector3.Transform(new Vector3(q.X1, q.Y1, 0), toCanvas);
            var d = Vector3.Transform(new Vector3(q.X0, q.Y1, 0), toCanvas);
            // Atlas rows run top-down: V0 is the glyph's top edge.
            Vertex(a, q.U0, q.V1); Vertex(b, q.U1, q.V1); Vertex(c, q.U1, q.V0); Vertex(d, q.U0, q.V0);
        }
        if (page >= 0) Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void UiVertex(in UiVertex v, in Matrix4x4 toCanvas)
    {
        var p = Vector3.Transform(new Vector3(v.X, v.Y, 0), toCanvas);
        Rlgl.TexCoord2f(v.U, 1f - v.V);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetTextMode(bool on)
    {
        if (textMode == on) return;
        textMode = on;
        if (on) RL.BeginShaderMode(shaders.Sdf);
        else RL.EndShaderMode();
    }

    public void Unload()
    {
        foreach (var t in pageTextures) RL.UnloadTexture(t);
        pageTextures.Clear();
        pageVersions.Clear();
    }
}

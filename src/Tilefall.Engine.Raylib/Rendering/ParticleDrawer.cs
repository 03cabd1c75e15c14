using System.Numerics;
using Raylib_cs;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>Particles as camera-facing additive quads with a soft round sprite unless a texture is given.</summary>
internal sealed class ParticleDrawer
{
    public ParticleDrawer()
    {
        // A radial falloff, bright core to clear edge, made once so particles need no asset.
        var img = RL.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        SoftDot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(SoftDot, TextureFilter.Bilinear);
    }

    public Texture2D SoftDot { get; }

    public void Begin(uint texture, bool additive = true)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(texture == 0 ? SoftDot.Id : texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <param name="right">Camera right times half the size; <paramref name="up"/> likewise.</param>
    public void Quad(Vector3 center, Vector3 right, Vector3 up, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(center - right - up, 0, 1);
        Corner(center + right - up, 1, 1);
        Corner(center + right + up, 1, 0);
        Corner(center - right + up, 0, 0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}

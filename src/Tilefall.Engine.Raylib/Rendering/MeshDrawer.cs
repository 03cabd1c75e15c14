using System.Numerics;
using Raylib_cs;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>Draws GPU meshes with one of the library's shaders, a colour, a texture and the material's floats.</summary>
internal sealed class MeshDrawer
{
    private readonly ShaderLibrary shaders;
    private Material material;
    // The face rlgl culls for outward-wound engine meshes: the view's z flip mirrors winding on screen.
    private const int OutwardCull = 0;

    public MeshDrawer(ShaderLibrary shaders)
    {
        this.shaders = shaders;
        material = RL.LoadMaterialDefault();
    }

    /// <summary>Light and eye for the pass that follows, set on every mesh shader.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, float time)
    {
        foreach (var s in shaders.All)
        {
            s.Set(s.LightDir, lightDirection);
            s.Set(s.LightColor, lightColor);
            s.Set(s.Ambient, ambient);
            s.Set(s.ViewPos, viewPosition);
            s.Set(s.Time, time);
        }
    }

    /// <param name="model">Object-to-view-space matrix in System.Numerics (row-vector) convention.</param>
    /// <param name="floats">Values for the shader's named floats, in <see cref="MeshShader.FloatNames"/> order.</param>
    /// <param name="extra">Second and third textures (the background's later stages); id 0 for none.</param>
    /// <param name="winding">+1 or −1 for a solid whose back faces may be skipped, 0 to draw both sides.</param>
    public unsafe void Draw(Mesh mesh, MeshShader shader, in Matrix4x4 model, Color color, Texture2D texture, bool unlit,
        bool additive, ReadOnlySpan<float> floats, int winding, Texture2D extra1 = default, Texture2D extra2 = default)
    {
        // Shaders that cut holes show the inside, so only intact solids skip their back faces. A mirroring
        // transform turns the winding around.
        if (winding != 0 && !shader.CutsHoles && !additive)
        {
            if (model.GetDeterminant() < 0) winding = -winding;
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(winding > 0 ? OutwardCull : 1 - OutwardCull);
        }
        else Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < shader.FloatLocations.Length && i < floats.Length; i++) shader.Set(shader.FloatLocations[i], floats[i]);
        shader.Set(shader.Unlit, unlit || additive ? 1f : 0f);
        if (shader.HasTexture >= 0)
            shader.Set(shader.HasTexture, new Vector3(texture.Id != Rlgl.GetTextureIdDefault() ? 1 : 0, extra1.Id != 0 ? 1 : 0, extra2.Id != 0 ? 1 : 0));
        material.Shader = shader.Shader;
        material.Maps[0].Color = color;
        material.Maps[0].Texture = texture;
        material.Maps[1].Texture = extra1;
        material.Maps[2].Texture = extra2;
        if (additive)
        {
            Rlgl.DisableDepthMask();
            RL.BeginBlendMode(BlendMode.Additive);
        }
        RL.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
        if (additive)
        {
            RL.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableBackfaceCulling();
    }
}

using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>The hit burst of every skin ("Templates/Effects/Effect&lt;skin&gt;"), in the skin's colours.</summary>
internal static class EffectsTemplates
{
    public static void Register()
    {
        foreach (var skin in TilesTemplates.Skins)
        {
            var s = skin;
            Templates.Register("Templates/Effects/Effect" + s.id, () => Build(s.id, s.main, s.accent, s.shape));
        }
    }

    private static GameObject Build(int id, Color main, Color accent, int shape)
    {
        var root = new GameObject("Effect" + id);
        var effect = root.AddComponent<BlockEffect>();
        var t = root.transform;
        // The skin's outline also sets how the burst spreads: wide fans for round heads, tight jets for sharp ones.
        float spread = shape is 2 or 3 ? 140 : 360;
        // A white flash, the burst in the skin's colour, sparks in its accent.
        effect.particles =
        [
            Ui.Particles(t, "particles_0", Vector3.Zero, new Color(1, 1, 1, 0.9f), 1, 0, 150, 0.12f),
            Ui.Particles(t, "particles_1", Vector3.Zero, main, 26, 520, 18, 0.45f, spread),
            Ui.Particles(t, "particles_2", Vector3.Zero, accent, 14, 900, 7, 0.3f, spread),
        ];
        effect.particles[1].gravity = new Vector3(0, -900, 0);
        return root;
    }
}

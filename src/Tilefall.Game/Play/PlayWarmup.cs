using System.Reflection;
using System.Runtime.CompilerServices;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Readies the play path before the start tap, so the first hits, holds and misses of a play do not wait for the
/// JIT or for glyphs to be made in the middle of the song.
/// </summary>
public static class PlayWarmup
{
    static readonly Type[] PlayTypes =
        [typeof(GamePanel), typeof(BlockItem), typeof(BlockEffect), typeof(CombEffect), typeof(StarProgressCtrl), typeof(SongClock)];

    // Compiled code outlives worlds, so this is once a process and needs no reset.
    static bool done;

    /// <summary>Once a process: the later plays find the code compiled.</summary>
    public static void CompilePlayPath()
    {
        if (done) return;
        done = true;
        foreach (var type in PlayTypes) Prepare(type);
    }

    /// <summary>What the counts show: the score, the combo ("x" and the count) and the shield's seconds.</summary>
    public const string CountGlyphs = "x0123456789";

    /// <summary>
    /// Each play: the glyphs of the play screen's counts and of every text it holds, hidden ones too (the hints), the
    /// localised ones in the current language's font; the backend makes those it does not have yet.
    /// </summary>
    public static void PrepareGlyphs(GamePanel panel)
    {
        foreach (var count in new[] { panel.labelScore, panel.labelShiled, panel.comboEffect?.labelNum })
            if (count != null) Text.PrepareGlyphs(CountGlyphs, count.font);
        var languages = LanguageListManager.Instance;
        foreach (var label in panel.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // A localised label under a hidden node has not been given its text or font yet.
            if (label.GetComponent<i18nLabel>() is { textKey: not 0 } localised)
                Text.PrepareGlyphs(localised.FormatText(languages.GetLanguageById(localised.textKey)), languages.GetFont());
            else Text.PrepareGlyphs(label.text, label.font);
        }
    }

    static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                 BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(all))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception) { /* a method that cannot be compiled ahead is compiled on first call, as before */ }
        }
        foreach (var c in type.GetConstructors(all)) RuntimeHelpers.PrepareMethod(c.MethodHandle);
        // Routines and lambdas live in nested compiler-made types.
        foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))
            if (!nested.ContainsGenericParameters) Prepare(nested);
    }
}

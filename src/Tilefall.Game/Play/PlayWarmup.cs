using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tilefall.Game;

/// <summary>
/// Compiles the play path before the start tap, so the first hits, holds and misses of a play do not wait for the
/// JIT in the middle of the song.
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

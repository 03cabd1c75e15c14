using System.Numerics;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Tweening;

/// <summary>
/// Makes tweens in the current world. Default ease is OutQuad. The helpers set the animated object as target, so
/// destroying it ends the tween quietly. Helpers for UI and rendering types sit beside those types as parts of
/// this partial class.
/// </summary>
public static partial class Tween
{
    static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Color.LerpUnclamped(a, b, t);

    static TweenRunner Runner => World.Current.Tweens;

    public static Tweener To(Func<float> get, Action<float> set, float end, float seconds) =>
        Runner.Add(new ValueTweener<float>(get, set, end, seconds, LerpFloat));

    public static Tweener To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float seconds) =>
        Runner.Add(new ValueTweener<Vector3>(get, set, end, seconds, LerpVector3));

    public static Tweener To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float seconds) =>
        Runner.Add(new ValueTweener<Vector2>(get, set, end, seconds, LerpVector2));

    public static Tweener To(Func<Color> get, Action<Color> set, Color end, float seconds) =>
        Runner.Add(new ValueTweener<Color>(get, set, end, seconds, LerpColor));

    public static Tweener LocalMove(Transform t, Vector3 end, float s) =>
        To(() => t.localPosition, v => t.localPosition = v, end, s).SetTarget(t);

    public static Tweener LocalMoveX(Transform t, float x, float s) =>
        To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, x, s).SetTarget(t);

    public static Tweener LocalMoveY(Transform t, float y, float s) =>
        To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, y, s).SetTarget(t);

    public static Tweener LocalMoveZ(Transform t, float z, float s) =>
        To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, z, s).SetTarget(t);

    public static Tweener Move(Transform t, Vector3 end, float s) =>
        To(() => t.position, v => t.position = v, end, s).SetTarget(t);

    public static Tweener Scale(Transform t, Vector3 end, float s) =>
        To(() => t.localScale, v => t.localScale = v, end, s).SetTarget(t);

    public static Tweener Scale(Transform t, float end, float s) => Scale(t, new Vector3(end), s);

    /// <summary>Turns the local Euler angles (read as -180..180) to <paramref name="euler"/> degrees.</summary>
    public static Tweener LocalRotate(Transform t, Vector3 euler, float s) =>
        To(() => SignedEuler(t.localEulerAngles), v => t.localEulerAngles = v, euler, s).SetTarget(t);

    public static Tweener Volume(AudioSource a, float end, float s) =>
        To(() => a.volume, v => a.volume = v, end, s).SetTarget(a);

    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Kills every live tween whose target is <paramref name="target"/>.</summary>
    public static void Kill(object target) => Runner.Kill(target);

    public static void KillAll() => Runner.KillAll();

    // Angles read back in [0, 360); from 350 to 10 should pass through 0, not turn back through 180.
    static Vector3 SignedEuler(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));
    static float Signed(float a) => a > 180 ? a - 360 : a;
}

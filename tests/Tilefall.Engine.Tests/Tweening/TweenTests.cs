/*
 * Checks tween values frame by frame, along with loops, delays, killing and sequences. Tweens read
 * and write fields or locals through the getter and setter they are given, and advance only when
 * the test steps the World. Most value tests record one sample per frame and compare the list with
 * hand-worked numbers. They include frames past the end, to show that the final value holds.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Tweening;

namespace Tilefall.EngineTests;

public class TweenTests
{
    /// <summary>
    /// A quarter is exact in binary, so steps add up without rounding error and a 1 s tween ends
    /// exactly on its fourth frame.
    /// </summary>
    const double Dt = 0.25;
    readonly World _world = new();
    float _value;

    List<float> Run(int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Dt);
            // Rounding to four places allows exact comparison even for the sine ease, whose values
            // are not round.
            seen.Add(MathF.Round(_value, 4));
        }
        return seen;
    }

    /// <summary>
    /// Samples at 0.25, 0.5, 0.75 and 1 s, plus one after the end. At a quarter of the way OutQuad
    /// gives 1 - 0.75² = 0.4375, so 4.375 of 10, while InQuad gives 0.25² = 0.0625, so 0.625.
    /// </summary>
    public static TheoryData<Ease, float[]> Eases => new()
    {
        { Ease.Linear, [2.5f, 5f, 7.5f, 10f, 10f] },
        { Ease.OutQuad, [4.375f, 7.5f, 9.375f, 10f, 10f] },
        { Ease.InQuad, [0.625f, 2.5f, 5.625f, 10f, 10f] },
        { Ease.InOutSine, [1.4645f, 5f, 8.5355f, 10f, 10f] },
    };

    [Theory]
    [MemberData(nameof(Eases))]
    public void Values_at_given_times(Ease ease, float[] expected)
    {
        int completes = 0;
        Tween.To(() => _value, v => _value = v, 10f, 1f).SetEase(ease).OnComplete(() => completes++);
        Assert.Equal(expected, Run(5));
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_delay_takes_the_start_value_late()
    {
        var t = Tween.To(() => _value, v => _value = v, 10f, 0.5f).SetDelay(0.5f);
        _world.Step(Dt);
        _value = 6; // changed during the delay: the tween starts from here
        // The delay ends on the first of these frames, with the value still 6. Halfway through,
        // OutQuad has covered 0.75 of the remaining 4, giving 9.
        Assert.Equal([6f, 9f, 10f, 10f], Run(4));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Loops_restart_and_yoyo()
    {
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2);
        var yoyo = Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        var seenA = new List<float>();
        var seenB = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            _world.Step(Dt);
            seenA.Add(a);
            seenB.Add(b);
        }
        // A loop lasts two frames. On the frame where a restarting loop ends, the value is already
        // back at the start, so 1 is seen only after the last loop. Yoyo shows 1 at its turn, and
        // its three loops go up, down and up, ending on the target.
        Assert.Equal([0.5f, 0f, 0.5f, 1f, 1f, 1f, 1f], seenA);
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f], seenB);
        Assert.False(yoyo.IsActive);
    }

    [Fact]
    public void Infinite_loops_run_until_killed_and_kill_can_complete()
    {
        int completes = 0;
        var t = Tween.To(() => _value, v => _value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completes++);
        // 2.25 s is four and a half loops. The single completion asserted below must come from
        // Kill, so loop ends may not count as completions.
        Run(9);
        Assert.True(t.IsActive);
        t.Kill(complete: true);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Tweens_of_destroyed_targets_die_quietly()
    {
        var go = new GameObject("mover");
        int completes = 0;
        // LocalMove is tied to the transform it moves, whereas the plain tween below knows its
        // object only through SetTarget.
        var move = Tween.LocalMove(go.transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completes++);
        var byTarget = Tween.To(() => _value, v => _value = v, 1f, 1f).SetTarget(go);
        _world.Step(Dt);
        GameObject.Destroy(go);
        // Only 0.75 s of the 1 s have passed after these steps, so the tweens end because of the
        // destroy.
        _world.Step(Dt);
        _world.Step(Dt);
        Assert.False(move.IsActive);
        Assert.False(byTarget.IsActive);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var go = new GameObject("t");
        var a = Tween.Scale(go.transform, 2f, 1f);
        var b = Tween.LocalMoveY(go.transform, 2f, 1f);
        var other = Tween.To(() => _value, v => _value = v, 1f, 1f);
        // Matches the transform that Scale and LocalMoveY were given. The tween without a target
        // is untouched, and IsActive changes without waiting for a frame.
        Tween.Kill(go.transform);
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(other.IsActive);
        Tween.KillAll();
        Assert.False(other.IsActive);
    }

    [Fact]
    public void Time_scale_is_ignored_on_request()
    {
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Scaled time stands still, yet the tween with SetUpdate(true) still gains 0.25 per frame,
        // reaching 0.5 after two.
        Time.timeScale = 0;
        Run(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

    [Fact]
    public void Sequence_places_tweens_intervals_and_callbacks_on_one_timeline()
    {
        var go = new GameObject("s");
        var events = new List<string>();
        float x = 0, y = 0;
        // The joined y tween starts with x at 0 and runs to 1 s, and what follows waits for this
        // longer one. The interval lasts until 1.25 s, so the callback falls on frame 5; the last
        // tween brings x back to 0 by 1.5 s, frame 6.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => y, v => y = v, 2f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add($"cb@{Time.frameCount}"))
            .Append(Tween.To(() => x, v => x = v, 0f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add($"done@{Time.frameCount}"));
        var xs = new List<float>();
        var ys = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            _world.Step(Dt);
            xs.Add(x);
            ys.Add(y);
        }
        Assert.Equal([0.5f, 1f, 1f, 1f, 1f, 0f, 0f], xs);
        Assert.Equal([0.5f, 1f, 1.5f, 2f, 2f, 2f, 2f], ys);
        Assert.Equal(["cb@5", "done@6"], events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_counting_next_frame()
    {
        var go = new GameObject("maker").AddComponent<Maker>();
        go.make = () => Tween.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear);
        _world.Step(Dt); // made during this frame's updates
        Assert.Equal(0f, _value);
        _world.Step(Dt);
        Assert.Equal(0.25f, _value);
    }

    sealed class Maker : Behaviour
    {
        public Action? make;
        /// <summary>
        /// Clearing make after the call limits it to one tween, though Update runs again next
        /// frame.
        /// </summary>
        protected override void Update() { make?.Invoke(); make = null; }
    }
}

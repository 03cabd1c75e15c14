/*
 * Tests animation clips and the three components that play them: Animation, Animator and
 * SkeletonAnimation. Rig builds a parent with a child named Star that the curves address by name,
 * and Pop builds a half-second clip whose events write to a shared log. The tests advance the
 * world in fixed steps of 0.1 s and compare the child's pose and the logged events with values
 * worked out from the keys.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.EngineTests;

public class AnimationTests
{
    const double Dt = 0.1;   // exact in the clip arithmetic below

    readonly World _world = new();
    readonly List<string> _log = new();

    /// <summary>
    /// Advances game time by n tenths of a second without waiting in real time.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Step(Dt);
    }

    (GameObject root, Transform child) Rig()
    {
        var root = new GameObject("Rig");
        var child = new GameObject("Star", root.transform, rect: true);
        // The alpha curve needs a CanvasGroup and the colour curve an Image, so the child gets
        // both.
        child.AddComponent<CanvasGroup>();
        child.AddComponent<Image>();
        return (root, child.transform);
    }

    /// <summary>
    /// Three curves over 0.5 s with an event at each end, so a finished pass logs a start and an
    /// end.
    /// </summary>
    AnimationClip Pop(string name = "pop", bool loop = false)
    {
        var c = new AnimationClip(name, loop);
        c.AddCurve("Star:localScale.x", (0, 0), (0.5f, 1));
        c.AddCurve("Star:alpha", (0, 1), (0.5f, 0));
        c.AddCurve("Star:color.a", (0, 0.2f), (0.5f, 0.8f));
        c.AddEvent(0, () => _log.Add($"{name} start"));
        c.AddEvent(0.5f, () => _log.Add($"{name} end"));
        return c;
    }

    [Fact]
    public void A_one_shot_clip_fires_its_end_event_once_and_holds_its_last_pose()
    {
        var (root, star) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.AddClip(Pop());
        Assert.Equal("pop", anim.clip);
        _world.Step(0);                       // enabled: the default clip plays by itself
        Frames(2);
        Assert.True(anim.IsPlaying("pop"));
        // After 0.2 s of 0.5 s the clip is 0.4 of the way: scale 0.4, alpha 1 - 0.4 = 0.6, and
        // colour alpha 0.2 + 0.4 x 0.6 = 0.44.
        UiBuild.Near(0.4f, star.localScale.X);
        UiBuild.Near(0.6f, star.gameObject.GetComponent<CanvasGroup>()!.alpha);
        UiBuild.Near(0.44f, star.gameObject.GetComponent<Image>()!.color.a);

        Frames(10);
        Assert.Equal(["pop start", "pop end"], _log);
        Assert.False(anim.isPlaying);
        UiBuild.Near(1f, star.localScale.X);

        // Playing again restarts from the beginning, even mid-way.
        anim.Play("pop");
        Frames(2);
        anim.Play("pop");
        Frames(5);
        // The third start has no end after it because that pass was cut short at 0.2 s by the
        // second Play.
        Assert.Equal(["pop start", "pop end", "pop start", "pop start", "pop end"], _log);
    }

    [Fact]
    public void A_looping_clip_repeats_its_events_and_rewind_with_sample_applies_the_start_pose()
    {
        var (root, star) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(Pop("spin", loop: true));
        Assert.False(anim.Play("missing"));
        anim.Play("spin");
        Frames(12);
        // In 1.2 s the half-second loop wraps at 0.5 and 1.0. Each wrap gives the end of one pass
        // and the start of the next, and the third pass is still running.
        Assert.Equal(["spin start", "spin end", "spin start", "spin end", "spin start"], _log);
        Assert.True(anim.isPlaying);

        anim.Rewind("spin");
        // Rewind moves the clip's time and Sample applies the pose for it without a frame passing.
        // Once stopped, later frames leave that pose alone.
        anim.Sample();
        anim.Stop();
        Assert.Equal(0f, star.localScale.X);
        Frames(3);
        Assert.Equal(0f, star.localScale.X);
    }

    [Fact]
    public void An_event_that_stops_or_replays_the_clip_ends_the_old_pass()
    {
        var (root, _) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = new AnimationClip("toast");
        clip.AddCurve("Star:localPosition.y", (0, 0), (1, 100));
        int ends = 0;
        // Replays the clip from within its own end event, but only the first time. In 2.5 s the
        // one-second clip can then end exactly twice; more would mean the old pass went on beside
        // the new one.
        clip.AddEvent(1, () => { ends++; if (ends == 1) anim.Play("toast"); });
        anim.AddClip(clip);
        anim.Play("toast");
        Frames(25);
        Assert.Equal(2, ends);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Animator_plays_named_states_from_a_normalised_time()
    {
        var (root, star) = Rig();
        var animator = root.AddComponent<Animator>();
        var click = new AnimationClip("click", loop: true);
        click.AddCurve("Star:localEulerAngles.z", (0, 0), (1, 90));
        click.AddCurve("Star:localEulerAngles.x", (0, 10), (1, 10));
        animator.AddState("Btn_Click", click);
        using var capture = Log.Capture();

        // The last argument is a fraction of the clip's length. Half of the turn to 90 is 45, and
        // the pose is applied at once, before any step.
        animator.Play("Btn_Click", 0, 0.5f);
        Assert.Equal("Btn_Click", animator.CurrentState);
        UiBuild.Near(45, star.localEulerAngles.Z, 0.01f);
        UiBuild.Near(10, star.localEulerAngles.X, 0.01f);
        _world.Step(0);
        Frames(7);
        UiBuild.Near(18, star.localEulerAngles.Z, 0.01f);   // 1.2 s into a 1 s loop

        // Speed zero freezes the pose but keeps the state, so it has to be set back to 1 before
        // the next clip can move.
        animator.speed = 0;
        Frames(3);
        UiBuild.Near(18, star.localEulerAngles.Z, 0.01f);

        // A flip past 90° about x keeps going (angles are not read back from the folded rotation).
        var flip = new AnimationClip("flip");
        flip.AddCurve("Star:localEulerAngles.x", (0, 0), (1, 180));
        animator.AddState("Flip", flip);
        animator.speed = 1;
        animator.Play("Flip");
        Frames(8);
        // After 0.8 s x is 0.8 x 180 = 144, while z keeps the 18 left by the earlier state because
        // this clip has no z curve. The absolute value is taken since a quaternion and its
        // negative are the same rotation.
        float same = MathF.Abs(Quaternion.Dot(star.localRotation, Transform.FromEuler(new Vector3(144, 0, 18))));
        Assert.True(same > 0.9999f, $"rotation {star.localEulerAngles}");

        animator.Play("Nope");
        // An unknown state is logged and leaves the current one in place.
        Assert.Equal("Flip", animator.CurrentState);
        Assert.Contains(capture.Texts, t => t.Contains("Nope"));
    }

    [Theory]
    [InlineData(false, 30, 1)]
    [InlineData(true, 30, 5)]      // 3 s of a 0.6 s loop
    public void Skeleton_animation_reports_complete_per_pass_on_track_zero(bool loop, int frames, int completes)
    {
        var (root, star) = Rig();
        var sk = root.AddComponent<SkeletonAnimation>();
        // The length is set beyond the last key at 0.3 s, so a pass lasts 0.6 s and holds the
        // scale of 2 for its second half.
        var once = new AnimationClip("once3") { length = 0.6f };
        once.AddCurve("Star:localScale.y", (0, 0), (0.3f, 2));
        sk.AddAnimation("once3", once);
        var done = new List<string>();
        sk.AnimationState.Complete += n => done.Add(n);
        using var capture = Log.Capture();

        // Tracks other than zero and unknown names are both refused with false and one log line
        // each, which makes the two captured lines.
        Assert.False(sk.AnimationState.SetAnimation(1, "once3", loop));
        Assert.False(sk.AnimationState.SetAnimation(0, "twice", loop));
        Assert.Equal(2, capture.Texts.Count);
        Assert.True(sk.AnimationState.SetAnimation(0, "once3", loop));
        _world.Step(0);
        Frames(frames);
        Assert.Equal(Enumerable.Repeat("once3", completes), done);
        Assert.Equal("once3", sk.AnimationName);
        Assert.Equal(loop, sk.isPlaying);
        // After 3 s the loop has completed 3 / 0.6 = 5 passes and is back at its first key, 0,
        // while the single pass holds its last value, 2.
        UiBuild.Near(loop ? 0 : 2, star.localScale.Y);
    }

    [Fact]
    public void Unknown_properties_are_refused_when_the_clip_is_built()
    {
        var c = new AnimationClip("bad");
        // A scale has no w and a size has no z, and "rotation" names no component. The error comes
        // from AddCurve itself, before the clip is attached to anything.
        Assert.Throws<ArgumentException>(() => c.AddCurve("Star:localScale.w", (0, 1)));
        Assert.Throws<ArgumentException>(() => c.AddCurve("rotation", (0, 1)));
        Assert.Throws<ArgumentException>(() => c.AddCurve("sizeDelta.z", (0, 1)));
        c.AddCurve("material._DissolveAmount", (0, 0), (1, 1));
        // The length follows from the latest key when it is not set by hand.
        Assert.Equal(1f, c.length);
    }
}

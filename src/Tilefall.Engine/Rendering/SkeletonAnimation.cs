/*
 * Plays named clips on one object, one at a time, through a ClipPlayer that is created on first
 * use. Begin starts a clip and samples it, Update advances it by the frame's delta time multiplied
 * by timeScale, and the player's cycleEnded callback is passed on as AnimationState's complete
 * event.
 */
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A 2D rig: child objects (the bones, carrying images) moved by named animations, one at a time on track 0.
/// The backend draws the child images as usual.
/// </summary>
public class SkeletonAnimation : Behaviour, IAnimates
{
    Dictionary<string, AnimationClip> _animations = new(StringComparer.Ordinal);
    ClipPlayer? _player;

    IEnumerable<AnimationClip> IAnimates.Clips => _animations.Values;

    public float timeScale = 1;

    public AnimationState AnimationState { get; private set; }

    public SkeletonAnimation() => AnimationState = new AnimationState(this);

    public string? AnimationName => AnimationState.CurrentAnimation;

    public bool isPlaying => _player is { playing: true };

    public void AddAnimation(string name, AnimationClip c)
    {
        ArgumentNullException.ThrowIfNull(c);
        _animations[name] = c;
    }

    internal AnimationClip? FindAnimation(string name) => _animations.TryGetValue(name, out var c) ? c : null;

    ClipPlayer Player
    {
        get
        {
            if (_player != null) return _player;
            _player = new ClipPlayer(this);
            _player.cycleEnded = _ => AnimationState.RaiseComplete();
            return _player;
        }
    }

    internal void Begin(AnimationClip c, bool loop)
    {
        Player.Begin(c, 0, loop);
        // Samples now instead of waiting for the next Update. The Player getter on the line above
        // has already filled _player.
        _player!.Sample();
    }

    internal void StopPlayer() => _player?.Stop();

    protected override void Update() => _player?.Advance(Time.deltaTime * timeScale);

    protected internal override void OnCloned(Component original)
    {
        // The clone gets its own dictionary, so a later AddAnimation on either rig leaves the
        // other alone, while the clips themselves stay shared. Player and state are tied to one
        // component, so the clone needs new ones.
        _animations = new Dictionary<string, AnimationClip>(((SkeletonAnimation)original)._animations, StringComparer.Ordinal);
        _player = null;
        AnimationState = new AnimationState(this);
    }
}

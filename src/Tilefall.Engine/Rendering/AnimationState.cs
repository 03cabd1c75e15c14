namespace Tilefall.Engine.Rendering;

/// <summary>The playback state of a <see cref="SkeletonAnimation"/>: one track (0) holding the current animation.</summary>
public sealed class AnimationState
{
    readonly SkeletonAnimation _owner;

    /// <summary>Fires with the animation's name each time it reaches its end (every loop for a looping one).</summary>
    public event Action<string>? Complete;

    internal AnimationState(SkeletonAnimation owner) => _owner = owner;

    public string? CurrentAnimation { get; private set; }
    public bool Loop { get; private set; }

    /// <summary>Starts the named animation on track 0 from its beginning. False (and a warning) for another track or an unknown name.</summary>
    public bool SetAnimation(int track, string name, bool loop)
    {
        if (track != 0)
        {
            Platform.Log.Warning($"SkeletonAnimation plays only track 0, not {track}");
            return false;
        }
        var clip = _owner.FindAnimation(name);
        if (clip == null)
        {
            Platform.Log.Warning($"SkeletonAnimation has no animation '{name}'");
            return false;
        }
        CurrentAnimation = name;
        Loop = loop;
        _owner.Begin(clip, loop);
        return true;
    }

    /// <summary>Stops the current animation (the pose stays).</summary>
    public void ClearTracks()
    {
        CurrentAnimation = null;
        _owner.StopPlayer();
    }

    internal void RaiseComplete()
    {
        if (CurrentAnimation != null) Complete?.Invoke(CurrentAnimation);
    }

}

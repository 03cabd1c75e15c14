using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Named clips played on this object and its children, one at a time, in game time. <see cref="Play(string)"/>
/// always starts the clip from its beginning. A one-shot clip stops at its end, holding the last pose, after
/// firing the events at its end.
/// </summary>
public class Animation : Behaviour, IAnimates
{
    Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    ClipPlayer? _player;

    IEnumerable<AnimationClip> IAnimates.Clips => _clips.Values;

    /// <summary>The default clip's name (the first added unless set).</summary>
    public string? clip;
    /// <summary>Play the default clip whenever the component is enabled (and on its first frame).</summary>
    public bool playAutomatically = true;

    ClipPlayer Player => _player ??= new ClipPlayer(this);

    public int clipCount => _clips.Count;

    public AnimationClip? this[string name] => _clips.TryGetValue(name, out var c) ? c : null;

    public bool isPlaying => _player is { playing: true };

    /// <summary>The clip last played, rewound or sampled.</summary>
    public AnimationClip? currentClip => _player?.clip;

    /// <summary>The current clip's time in seconds.</summary>
    public float time
    {
        get => _player?.time ?? 0;
        set { if (_player?.clip is { } c) _player.Seek(c, value); }
    }

    public void AddClip(AnimationClip c) => AddClip(c, c.name);

    public void AddClip(AnimationClip c, string name)
    {
        ArgumentNullException.ThrowIfNull(c);
        _clips[name] = c;
        clip ??= name;
    }

    public bool IsPlaying(string name) => isPlaying && _clips.TryGetValue(name, out var c) && _player!.clip == c;

    public bool Play() => clip != null && Play(clip);

    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var c)) return false;
        Player.Begin(c, 0, c.loop);
        return true;
    }

    public void Stop() => _player?.Stop();

    public void Stop(string name)
    {
        if (IsPlaying(name)) _player!.Stop();
    }

    /// <summary>Sets the named clip's time to 0 (making it current; a playing clip goes on from there).</summary>
    public void Rewind(string name)
    {
        if (!_clips.TryGetValue(name, out var c)) return;
        bool wasPlaying = IsPlaying(name);
        Player.Seek(c, 0);
        if (wasPlaying) _player!.Begin(c, 0, c.loop);
    }

    public void Rewind()
    {
        if (_player?.clip is { } c) _player.Seek(c, 0);
    }

    /// <summary>Writes the current clip's pose at its current time now.</summary>
    public void Sample() => _player?.Sample();

    // Clips added in code after the component woke are in place by the first frame.
    protected override void Start()
    {
        if (!isPlaying) AutoPlay();
    }

    protected override void OnEnable() => AutoPlay();

    void AutoPlay()
    {
        if (playAutomatically && clip != null) Play(clip);
    }

    protected override void Update() => _player?.Advance(Time.deltaTime);

    protected internal override void OnCloned(Component original)
    {
        _clips = new Dictionary<string, AnimationClip>(((Animation)original)._clips, StringComparer.Ordinal);
        _player = null;
    }
}

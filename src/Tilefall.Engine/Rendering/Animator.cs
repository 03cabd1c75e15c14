using Tilefall.Engine.Core;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Named states, each a clip, played one at a time at <see cref="speed"/>. A looping clip repeats; a one-shot
/// clip holds its last pose, and the state stays current.
/// </summary>
public class Animator : Behaviour, IAnimates
{
    Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    ClipPlayer? _player;

    IEnumerable<AnimationClip> IAnimates.Clips => _states.Values;

    public float speed = 1;
    /// <summary>A state to play whenever the component is enabled with none playing.</summary>
    public string? defaultState;

    public string? CurrentState { get; private set; }

    ClipPlayer Player => _player ??= new ClipPlayer(this);

    public bool HasState(string name) => _states.ContainsKey(name);

    public bool isPlaying => _player is { playing: true };

    /// <summary>Progress through the current state's clip, 0..1.</summary>
    public float normalizedTime => _player?.clip is { } c && c.length > 0 ? _player.time / c.length : 0;

    public void AddState(string name, AnimationClip c)
    {
        ArgumentNullException.ThrowIfNull(c);
        _states[name] = c;
    }

    public void Play(string state, int layer = 0, float normalizedTime = 0)
    {
        if (!_states.TryGetValue(state, out var c))
        {
            Log(state);
            return;
        }
        CurrentState = state;
        Player.Begin(c, Mathf.Clamp01(normalizedTime) * c.length, c.loop);
        _player!.Sample();
    }

    static void Log(string state) => Platform.Log.Warning($"Animator has no state '{state}'");

    protected override void OnEnable()
    {
        if (CurrentState == null && defaultState != null) Play(defaultState);
    }

    protected override void Update() => _player?.Advance(Time.deltaTime * speed);

    protected internal override void OnCloned(Component original)
    {
        _states = new Dictionary<string, AnimationClip>(((Animator)original)._states, StringComparer.Ordinal);
        _player = null;
        CurrentState = null;
    }
}

using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.Audio;

/// <summary>
/// Plays a clip. Its clock is the backend's playhead when it has one; otherwise it advances with the frame time
/// times pitch (so headless runs keep musical time with the fixed step).
/// </summary>
public class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1;
    double _time;
    bool _playing, _paused;
    // The backend's clock was heard by a device on the last advance (not the frame-time stand-in).
    bool _heard;
    // Seconds a one-shot keeps sounding: it makes the source busy without touching its clip or clock.
    double _oneShotLeft;

    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    public float pitch = 1;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_playing || _paused) Stop();
            _clip = value;
            _time = 0;
        }
    }

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public float time
    {
        get => (float)_time;
        set
        {
            if (_clip == null) return;
            _time = Math.Clamp(value, 0, _clip.length);
            if (_playing || _paused) Backend?.Seek(this, (float)_time);
        }
    }

    public double timeAsDouble => _time;

    /// <summary>
    /// Where the listener is in the clip, in seconds (the mixer's played position less the output latency), as read at
    /// the start of this frame; null while the clip is not playing or when no sound device hears it.
    /// </summary>
    public double? heardTime => _playing && _heard ? _time : null;
    /// <summary>True while the clip or a one-shot is sounding.</summary>
    public bool isPlaying => _playing || _oneShotLeft > 0;
    public bool isPaused => _paused;

    IAudioBackend? Backend => IsAttached ? gameObject.world.Backend.Audio : null;

    /// <summary>Plays from <see cref="time"/> (0 after a stop or the end of the clip).</summary>
    public void Play()
    {
        if (_clip == null || !_clip.IsLoaded) return;
        if (_time >= _clip.length) _time = 0;
        _playing = true;
        _paused = false;
        Backend?.Play(this);
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
        Backend?.Pause(this);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _playing = true;
        Backend?.Resume(this);
    }

    public void Stop()
    {
        bool was = _playing || _paused || _oneShotLeft > 0;
        _playing = false;
        _paused = false;
        _time = 0;
        _oneShotLeft = 0;
        if (was) Backend?.Stop(this);
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1)
    {
        if (c == null || !c.IsLoaded || mute) return;
        _oneShotLeft = Math.Max(_oneShotLeft, c.length / Math.Max(0.01, Math.Abs(pitch)));
        Backend?.PlayOneShot(this, c, volumeScale);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip != null && !_playing) Play();
    }

    protected override void OnDisable()
    {
        if (_playing || _paused) Stop();
    }

    // A copy of a playing source starts silent: the backend never heard of it.
    protected internal override void OnCloned(Component original)
    {
        _playing = false;
        _paused = false;
        _time = 0;
        _oneShotLeft = 0;
    }

    /// <summary>Advances every playing source's clock by a frame; a clip that ran out loops or stops.</summary>
    internal static void AdvanceAll(List<AudioSource> sources, IAudioBackend backend, double dt)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s._oneShotLeft > 0) s._oneShotLeft -= dt;
            if (!s._playing || s.IsDestroyed || s._clip == null) continue;
            double length = s._clip.length;
            double? device = backend.GetTime(s);
            s._heard = device != null && backend.OutputLatency != null;
            double t = device ?? s._time + dt * s.pitch;
            if (t >= length)
            {
                if (s.loop && length > 0) t %= length;
                else
                {
                    s._playing = false;
                    s._time = 0;
                    backend.Stop(s);
                    continue;
                }
            }
            s._time = t;
        }
    }
}

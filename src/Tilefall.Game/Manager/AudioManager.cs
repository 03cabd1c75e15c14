using Tilefall.Engine.Assets;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Timers;
using Tilefall.Engine.Tweening;

namespace Tilefall.Game;

/// <summary>
/// Everything the player hears: the song or a preview on the music source, and named effects on two effect
/// sources (the second takes over while the first is busy).
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    AudioSource? audioSource;
    AudioSource? shotSource;
    AudioSource? soundSource;
    AudioLoadSucce? loadSucess;
    Dictionary<string, AudioClip?> clipDic = new();
    readonly Random random = new();

    public int lastAudiotionID = -1;

    /// <summary>Length of the loaded song in whole seconds.</summary>
    public int ClipLength { get; private set; }

    public override void Init()
    {
        base.Init();
        audioSource = Common.musicSource;
        shotSource = Common.shotSource0;
        soundSource = Common.shotSource1;
        clipDic = new Dictionary<string, AudioClip?>();
    }

    public override void Dispose()
    {
        foreach (var clip in clipDic.Values)
        {
            if (clip != null) Timers.Register(0.1f, () => AudioClip.Destroy(clip));
        }

        clipDic.Clear();
    }

    /// <summary>
    /// Loads song <paramref name="_id"/> for play. On failure the song loading screen closes and the tip shows;
    /// <paramref name="fail"/> then lets a caller that has no screen of its own to fall back to offer a way on.
    /// </summary>
    public void LoadAudio(int _id, AudioLoadSucce? _sucess, bool showTip, DownMP3Fail? fail = null)
    {
        loadSucess = _sucess;
        if (MusicLibrary.IsMusicId(_id))
        {
            // The player's own song: decoded and charted on the device, with the analysis as the progress.
            if (showTip) UIPanelManager.Instance.OpenPanel(PanelType.LoadingSongPanel);
            MusicLibrary.Instance.LoadForPlay(_id,
                progress => MessageManager.BroadMessage(MessageName.OnHandleDownLoadProgress, progress),
                clip => OnHandleLoadSucess(_id, clip, false),
                error => OnLoadAudioFail(error, fail));
            return;
        }
        WebRequestManager.Instance.DownLoadSongByID(_id,
            progress => MessageManager.BroadMessage(MessageName.OnHandleDownLoadProgress, progress),
            OnHandleLoadSucess,
            error => OnLoadAudioFail(error, fail),
            showTip, false, true);
    }

    static void OnLoadAudioFail(string error, DownMP3Fail? fail)
    {
        UIPanelManager.Instance.ClosePanel(PanelType.LoadingSongPanel);
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        MessageManager.BroadMessage(MessageName.OnHandleTip, LanguageListManager.Instance.GetLanguageById(24));
        fail?.Invoke(error);
    }

    void OnHandleLoadSucess(int _id, AudioClip? _clip, bool isFromServer)
    {
        lastAudiotionID = _id;
        if (audioSource != null)
        {
            audioSource.time = 0;
            audioSource.clip = _clip;
        }

        ClipLength = _clip == null ? 0 : (int)_clip.length;
        loadSucess?.Invoke(_id, isFromServer);
    }

    /// <summary>
    /// A song's preview (or the song itself when it is already on the music source). <paramref name="fail"/> is the
    /// completion signal: an empty text means the preview is playing.
    /// </summary>
    public void DownLoadBGMusic(int _id, DownLoadProgress? downLoadProgress, DownMP3Fail? fail, bool isPre)
    {
        if (audioSource == null) return;
        // The player's own songs have no preview on the content server.
        if (MusicLibrary.IsMusicId(_id))
        {
            fail?.Invoke("no preview");
            return;
        }
        audioSource.Stop();
        Tween.Volume(audioSource, 1f, 0.5f);
        if (isPre || _id != lastAudiotionID)
        {
            WebRequestManager.Instance.DownLoadSongByID(_id, downLoadProgress, (id, clip, _) =>
            {
                lastAudiotionID = id;
                var previous = audioSource.clip;
                if (previous != null && previous != clip) Timers.Register(0.1f, () => AudioClip.Destroy(previous));
                audioSource.clip = clip;
                audioSource.loop = true;
                audioSource.Play();
                fail?.Invoke("");
            }, error => fail?.Invoke(error), false, isPre, false);
        }
        else
        {
            audioSource.Play();
            fail?.Invoke("");
        }
    }

    public void Play(float pitch)
    {
        if (audioSource == null) return;
        audioSource.loop = false;
        audioSource.pitch = pitch;
        audioSource.Play();
    }

    /// <summary>Moves the song by <paramref name="detalTime"/> milliseconds.</summary>
    public void ResetTime(float detalTime)
    {
        if (audioSource?.clip == null) return;
        audioSource.time = Math.Clamp(audioSource.time + detalTime / 1000f, 0f, audioSource.clip.length);
    }

    public void AudioEnd()
    {
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.pitch = 1;
    }

    public void StopBGMusic()
    {
        audioSource?.Stop();
        lastAudiotionID = -1;
    }

    public bool IsAudiotionPlaying => audioSource?.isPlaying ?? false;

    public float PlayingTime
    {
        get => audioSource?.time ?? 0;
        set
        {
            if (audioSource != null) audioSource.time = value;
        }
    }

    /// <summary>Where the listener is in the music, in seconds; null when no sound device hears it playing.</summary>
    public double? HeardTime => audioSource?.heardTime;

    public void Pause() => audioSource?.Pause();

    public void PlayMuit(AudioClip audioClip)
    {
        if (audioSource == null) return;
        audioSource.loop = false;
        audioSource.clip = audioClip;
        audioSource.pitch = 1;
        audioSource.Play();
    }

    public void SlowStop()
    {
        if (audioSource == null) return;
        Tween.Volume(audioSource, 0f, 0.1f).OnComplete(AudioEnd);
    }

    public void SlowStop(Action? callBack)
    {
        if (audioSource == null) return;
        var source = audioSource;
        Tween.Volume(source, 0f, 0.5f).OnComplete(() =>
        {
            source.Stop();
            callBack?.Invoke();
        });
    }

    public void PlayOneShot(string shotName)
    {
        if (!GameDataManager.Instance.IsEffectOn) return;
        if (!clipDic.TryGetValue(shotName, out var clip))
        {
            clip = Resources.Load<AudioClip>("Audio/effect/" + shotName);
            clipDic[shotName] = clip;
            if (clip == null)
            {
                Log.Error("the shotName is not exist:" + shotName);
                return;
            }
        }

        if (clip == null) return;
        var source = shotSource != null && shotSource.isPlaying ? soundSource : shotSource;
        if (source == null) return;
        source.clip = clip;
        source.PlayOneShot(clip);
    }

    public void StopOneShot(string shotName)
    {
        if (!GameDataManager.Instance.IsEffectOn) return;
        if (!clipDic.ContainsKey(shotName)) return;
        foreach (var source in new[] { shotSource, soundSource })
        {
            if (source == null) continue;
            source.Stop();
            source.clip = null;
        }
    }

    public void PlayRandomClick() => PlayOneShot("button_clicked" + random.Next(1, 3));

    public void PlayRandomAudio() => PlayOneShot(random.Next(1, 7).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnHandleVolume(float vol)
    {
        if (shotSource != null) shotSource.volume = vol;
        if (audioSource != null) audioSource.volume = vol;
    }
}

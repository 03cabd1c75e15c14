using Tilefall.Engine.Assets;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// What the play screen asks of the music and effect sources: start, pause, move the song back, a named
/// one-shot, and the packed song file for a play started straight from the command line.
/// </summary>
public static class PlayMusic
{
    private static readonly Dictionary<string, AudioClip?> effects = new();

    static PlayMusic() => World.RegisterReset(effects.Clear);

    /// <summary>Plays the song from the source's current position, once, at <paramref name="pitch"/>.</summary>
    public static void Play(float pitch)
    {
        var source = Common.musicSource;
        if (source == null) return;
        source.loop = false;
        source.pitch = pitch;
        source.Play();
    }

    public static void Pause() => Common.musicSource?.Pause();

    /// <summary>Moves the song position by <paramref name="deltaMs"/> milliseconds.</summary>
    public static void ResetTime(float deltaMs)
    {
        var source = Common.musicSource;
        if (source?.clip == null) return;
        source.time = Math.Clamp(source.time + deltaMs / 1000, 0, source.clip.length);
    }

    public static void PlayOneShot(string shotName)
    {
        if (!GameDataManager.Instance.IsEffectOn) return;
        if (!effects.TryGetValue(shotName, out var clip))
        {
            clip = Resources.Load<AudioClip>("Audio/effect/" + shotName);
            effects[shotName] = clip;
            if (clip == null) Log.Error("the shotName is not exist:" + shotName);
        }
        var source = Common.shotSource0;
        if (clip == null || source == null) return;
        if (source.isPlaying && Common.shotSource1 != null) source = Common.shotSource1;
        source.PlayOneShot(clip);
    }

    /// <summary>
    /// Puts the packed audio of <paramref name="songId"/> on the music source; false (with a log line) when the
    /// song is not packed or cannot be decoded.
    /// </summary>
    public static bool LoadPackedSong(int songId)
    {
        var source = Common.musicSource;
        if (source == null) return false;
        string path = Path.Combine(Application.streamingAssetsPath, "mp3", songId + ".mp3");
        if (!File.Exists(path))
        {
            Log.Error("no packed audio for song " + songId + ": " + path);
            return false;
        }
        var clip = AudioClip.LoadFromFile(path, songId.ToString());
        if (clip == null) return false;
        source.Stop();
        source.clip = clip;
        source.time = 0;
        return true;
    }
}

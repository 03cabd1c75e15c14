using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>
/// Opens the play screen of the song named on the command line as soon as the scene's layers exist, and hands
/// it to the autoplay bot when asked.
/// </summary>
public class PlayLaunch : Behaviour
{
    /// <summary>Adds the launcher to the scene when a song was asked for; call after the scene is built.</summary>
    public static void Attach()
    {
        if (GameLaunch.SongId == null && !GameLaunch.Autoplay) return;
        new GameObject("PlayLaunch").AddComponent<PlayLaunch>();
    }

    protected override void Update()
    {
        if (Common.firstLayer == null) return;
        if (GameLaunch.SongId is int songId) Open(songId);
        if (GameLaunch.Autoplay) AutoplayBot.Attach();
        GameObject.Destroy(gameObject);
    }

    /// <summary>Starts a play of <paramref name="songId"/> with its packed audio.</summary>
    public static void Open(int songId)
    {
        SongListManager.Instance.LoadCfg();
        GunsManager.Instance.LoadCfg();
        SkinsManager.Instance.LoadCfg();
        var data = GameDataManager.Instance;
        data.currentPlaySongId = songId;
        PlayMusic.LoadPackedSong(songId);
        var panels = UIPanelManager.Instance;
        panels.DestroyPanel(PanelType.LoadingPanel);
        panels.OpenPanel(PanelType.GamePanel);
    }
}

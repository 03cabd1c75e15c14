using System.Globalization;
using Tilefall.Engine.Tweening;

namespace Tilefall.Game;

/// <summary>
/// What the song page and the search page do when a cell asks to play: load the song with the song loading
/// screen, log the unlock that came with the tap, and once the audio is in, hand over to the play screen.
/// </summary>
public static class SongChoice
{
    public static void OnClickItem(int songId, int type, AudioLoadSucce onLoaded)
    {
        AudioManager.Instance.LoadAudio(songId, onLoaded, true);
        if (type == SongListItem.TapOwned) return;
        var song = SongListManager.Instance.GetSongByID(songId);
        FirebaseManager.Instance.LoginEvent("UNLOCK_SONG",
        [
            new FirebaseParam("SONG_NAME", song?.name ?? "", 0),
            new FirebaseParam("SONG_ID", songId.ToString(CultureInfo.InvariantCulture), 2),
            new FirebaseParam("UNLOCK_TYPE", type == SongListItem.TapBoughtWithCoins ? "coin" : "ad", 0),
        ]);
    }

    /// <summary>
    /// A song from the server opens the play screen at once; one from the device lets the song loading screen
    /// count to 100 first, and that screen opens the play screen and closes the home panel.
    /// </summary>
    public static void OnAudioLoad(int id, bool isFromServer)
    {
        GameDataManager.Instance.currentPlaySongId = id;
        MessageManager.BroadMessage(MessageName.OnHandleCancle);
        var panels = UIPanelManager.Instance;
        if (isFromServer)
        {
            panels.OpenPanel(PanelType.GamePanel);
            panels.DestroyPanel(PanelType.LoadingSongPanel);
            Tween.KillAll();
            panels.DestroyPanel(PanelType.SongPanel);
            return;
        }
        Tween.KillAll();
        MessageManager.BroadMessage(MessageName.OnHandleOpenLoadingPanle);
    }
}

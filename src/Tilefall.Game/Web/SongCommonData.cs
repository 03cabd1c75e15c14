
namespace Tilefall.Game;

// The player's own songs are not in the catalogue: they are never packed and their beatmap is made on the device.
public static class SongCommonData
{
    /// <summary>True when the song's full audio is packed with the game.</summary>
    public static bool InStreaming(int _songId) =>
        !MusicLibrary.IsMusicId(_songId) && SongListManager.Instance.GetDownLoadState(_songId);

    /// <summary>True when the song's beatmap must come from the content server.</summary>
    public static bool IsNeedPull(int id) => !MusicLibrary.IsMusicId(id) && SongListManager.Instance.GetIsNeedPull(id);
}

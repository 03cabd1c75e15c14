
namespace Tilefall.Game;

public static class SongCommonData
{
    /// <summary>True when the song's full audio is packed with the game.</summary>
    public static bool InStreaming(int _songId) => SongListManager.Instance.GetDownLoadState(_songId);

    /// <summary>True when the song's beatmap must come from the content server.</summary>
    public static bool IsNeedPull(int id) => SongListManager.Instance.GetIsNeedPull(id);
}

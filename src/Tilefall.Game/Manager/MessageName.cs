namespace Tilefall.Game;

/// <summary>Every message name the game sends or listens for.</summary>
public static class MessageName
{
    public const string ON_GOLD_CHANGE = "ON_GOLD_CHANGE";
    public const string ON_DAILY_FREE_GOLD_TIMES_CHANGE = "ON_DAILY_FREE_GOLD_TIMES_CHANGE";
    public const string ON_GUN_CHANGE = "ON_GUN_CHANGE";
    public const string ON_HARD_CHANGE = "ON_HARD_CHANGE";
    public const string ON_SEARCH_CLOSE = "ON_SEARCH_CLOSE";
    public const string OnHandleCancle = "OnHandleCancle";
    /// <summary>float: download progress 0 to 1.</summary>
    public const string OnHandleDownLoadProgress = "OnHandleDownLoadProgress";
    /// <summary>bool: true when entering play.</summary>
    public const string OnHandleInGame = "OnHandleInGame";
    public const string OnHandleOpenLoadingPanle = "OnHandleOpenLoadingPanle";
    public const string OnHandleTimeOut = "OnHandleTimeOut";
    /// <summary>string: the text to show.</summary>
    public const string OnHandleTip = "OnHandleTip";
    /// <summary>int: song id.</summary>
    public const string OnPreDownLoadBegin = "OnPreDownLoadBegin";
    public const string OnWinRewardClose = "OnWinRewardClose";
    /// <summary>int: song id.</summary>
    public const string OnWinRewardGoToSong = "OnWinRewardGoToSong";
    public const string On_RemoteCfg_Changed = "On_RemoteCfg_Changed";
}

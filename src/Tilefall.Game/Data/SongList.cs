/*
 * Catalogue data that GameData consults, through SongListManager, to decide whether a song needs a
 * saved record.
 */
namespace Tilefall.Game;

/// <summary>A row of the song catalogue; fields in column order.</summary>
public class SongList
{
    public int id;
    public string name = "";
    public int goldNum;
    /// <summary>
    /// 0 makes the song free; any other value keeps it locked until the save holds its record.
    /// </summary>
    public int lockState;
    public string icon = "";
    public string author = "";
    public int bpm;
    public string level = "";
    public int isDownload;
    public string label = "";
    public int recommendVal;
    public int abcost;
    public string activityId = "";
    public int easyBpm;
    public int normalBpm;
    public int hardBpm;
    public int needPull;
}

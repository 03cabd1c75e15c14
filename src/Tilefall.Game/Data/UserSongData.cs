using System.Text.Json.Serialization;

namespace Tilefall.Game;

/// <summary>The player's record of one song; field order is the key order in the save file.</summary>
public class UserSongData
{
    public int songID;
    public int star;
    public int score;
    public int hitCount;
    /// <summary>Best stars per difficulty (0 easy, 1 medium, 2 hard).</summary>
    public int[] hardStars = new int[3];
    /// <summary>The difficulty last chosen for this song.</summary>
    public int hardChoose = 1;

    public UserSongData(int _id, int _star, int _score, int _blockCount)
    {
        songID = _id;
        star = _star;
        score = _score;
        hitCount = _blockCount;
    }

    [JsonConstructor]
    private UserSongData()
    {
    }
}

using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>The win-reward table and the choice of the next reward the player does not own yet.</summary>
public sealed class WinRewardManager : Singleton<WinRewardManager>
{
    private readonly string cfgPath = "CSV/winReward";
    private Dictionary<int, WinReward> dic = new();

    public WinReward[] ReadData { get; private set; } = [];

    public void LoadCfg()
    {
        if (dic.Count > 0) return;
        dic = CsvDataTools.ReadCsvData<WinReward>(cfgPath);
        ReadData = dic.Values.ToArray();
    }

    public WinReward? GetCfgByIndex(int index) => index >= 0 && index < ReadData.Length ? ReadData[index] : null;

    /// <summary>
    /// The first available row from <see cref="GameData.totalWinRewardId"/> on, wrapping once round the table;
    /// songs, guns and skins the player already has are skipped, coins are always available.
    /// </summary>
    public WinReward? LoadNextReward()
    {
        if (ReadData.Length == 0)
        {
            Log.Warning("Reward data is empty.");
            return null;
        }
        var gameData = GameDataManager.Instance;
        int n = ReadData.Length;
        int start = ((gameData.TotalWinRewardId % n) + n) % n;
        for (int k = 0; k < n; k++)
        {
            int position = (start + k) % n;
            var row = ReadData[position];
            if (IsOwned(row)) continue;
            gameData.CurrentWinRewardIndex = position;
            gameData.TotalWinRewardId = position + 1 == n ? 0 : position + 1;
            Log.Info(string.Format("Next reward found: {0} with ID {1}", row.type, row.num));
            return row;
        }
        Log.Info("No suitable reward found.");
        gameData.CurrentWinRewardIndex = -1;
        return null;
    }

    /// <summary>Whether the player already has the item of this row; coins are never owned.</summary>
    public static bool IsOwned(WinReward row)
    {
        var gameData = GameDataManager.Instance;
        return (RewardType)row.type switch
        {
            RewardType.BLOCK => gameData.SkinOwned(row.num),
            RewardType.GUN => gameData.GunOwned(row.num),
            RewardType.SONG => gameData.HasSong(row.num),
            _ => false,
        };
    }

    public override void Dispose()
    {
    }
}

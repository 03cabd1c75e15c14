using System.Globalization;
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>The difficulty selector of the play screen: Easy, Medium and Hard, each with its best stars.</summary>
public sealed class HardControl : Behaviour
{
    public HardItem[] hardItems = [];

    protected override void Start() => UpdateHardItems();

    public void UpdateHardItems()
    {
        var record = GameDataManager.Instance.GetUserSongData(GameDataManager.Instance.currentPlaySongId);
        int chosen = record?.hardChoose ?? 1;
        for (int i = 0; i < hardItems.Length; i++)
        {
            int stars = record != null && i < record.hardStars.Length ? record.hardStars[i] : 0;
            hardItems[i].SetData(stars, i == chosen);
        }
    }

    /// <summary>The difficulty buttons pass their index as text: "0" Easy, "1" Medium, "2" Hard.</summary>
    public void OnClickChoose(string index)
    {
        if (!int.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out int hard)) return;
        var data = GameDataManager.Instance;
        data.UpdateHardChoose(data.currentPlaySongId, hard);
        MessageManager.BroadMessage(MessageName.ON_HARD_CHANGE);
        UpdateHardItems();
    }
}

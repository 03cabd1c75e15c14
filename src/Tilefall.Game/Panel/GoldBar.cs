using System.Globalization;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The coin bar of the menu panels: the balance and a free-coins button with the uses left today. The button
/// disappears when no use is left; that is the only place the daily limit is enforced.
/// </summary>
public sealed class GoldBar : Behaviour
{
    /// <summary>Coins per completed video, on both free-coin routes.</summary>
    public const int FreeGoldReward = 500;

    public Text? goldNum;
    public Text? freeTimes;
    public GameObject? freeNode;

    protected override void Awake()
    {
        MessageManager.AddListener(MessageName.ON_GOLD_CHANGE, UpdateGold);
        MessageManager.AddListener(MessageName.ON_DAILY_FREE_GOLD_TIMES_CHANGE, UpdateFreeTimes);
        freeNode?.GetComponent<Button>()?.onClick.AddListener(OnClickFreeGold);
    }

    protected override void Start()
    {
        var font = LanguageListManager.Instance.GetFont();
        if (goldNum != null) goldNum.font = font;
        if (freeTimes != null) freeTimes.font = font;
        UpdateGold();
        UpdateFreeTimes();
    }

    protected override void OnDestroy()
    {
        MessageManager.RemoveListener(MessageName.ON_GOLD_CHANGE, UpdateGold);
        MessageManager.RemoveListener(MessageName.ON_DAILY_FREE_GOLD_TIMES_CHANGE, UpdateFreeTimes);
    }

    public void UpdateGold()
    {
        if (goldNum != null) goldNum.text = GameDataManager.Instance.GoldNum.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateFreeTimes()
    {
        var data = GameDataManager.Instance;
        int left = data.maxFreeGoldTimes - data.FreeGoldTimes;
        if (freeTimes != null) freeTimes.text = left.ToString(CultureInfo.InvariantCulture);
        freeNode?.SetActive(left > 0);
    }

    public void OnClickFreeGold() => RewardedVideo.Show("coin", "", "", 3, GrantFreeGold);

    /// <summary>500 coins and one more use of today's free coins (the two broadcasts refresh every bar).</summary>
    public static void GrantFreeGold()
    {
        var data = GameDataManager.Instance;
        data.SaveGoldNum(FreeGoldReward);
        data.SaveFreeGoldTimes(data.FreeGoldTimes + 1);
    }
}

using System.Globalization;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The coin bar of the menu panels: the balance and a free-coins button with the uses left today. The button
/// disappears when no use is left; that is the only place the daily limit is enforced. A changed balance counts
/// to its new value over <see cref="TickSeconds"/>.
/// </summary>
public sealed class GoldBar : Behaviour
{
    /// <summary>Coins per completed video, on both free-coin routes.</summary>
    public const int FreeGoldReward = 500;
    public const float TickSeconds = 0.5f;

    public Text? goldNum;
    public Text? freeTimes;
    public GameObject? freeNode;

    bool started;
    int shownGold;
    int tickFrom;
    // Seconds into the count; below 0 when the shown balance is the saved one.
    float ticked = -1;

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
        started = true;
        ShowGold(GameDataManager.Instance.GoldNum);
        UpdateFreeTimes();
    }

    protected override void Update()
    {
        if (ticked < 0) return;
        ticked += Time.unscaledDeltaTime;
        int target = GameDataManager.Instance.GoldNum;
        float t = MathF.Min(1, ticked / TickSeconds);
        float k = 1 - (1 - t) * (1 - t);
        ShowGold(t >= 1 ? target : tickFrom + (int)MathF.Round((target - tickFrom) * k));
        if (t >= 1) ticked = -1;
    }

    protected override void OnDestroy()
    {
        MessageManager.RemoveListener(MessageName.ON_GOLD_CHANGE, UpdateGold);
        MessageManager.RemoveListener(MessageName.ON_DAILY_FREE_GOLD_TIMES_CHANGE, UpdateFreeTimes);
    }

    /// <summary>Counts from the balance shown now to the saved one (a bar not yet shown starts at the saved one).</summary>
    public void UpdateGold()
    {
        if (!started) return;
        if (shownGold == GameDataManager.Instance.GoldNum) return;
        tickFrom = shownGold;
        ticked = 0;
    }

    void ShowGold(int amount)
    {
        shownGold = amount;
        if (goldNum != null) goldNum.text = amount.ToString(CultureInfo.InvariantCulture);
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

namespace Tilefall.Game;

/// <summary>
/// The one flow every rewarded-video button follows: click sound, "AD_REWARD_CLICK", "AD_REWARD_SHOW" when an ad
/// is ready, the ad itself, then either the grant and "AD_REWARD_GIVEN" or a tip with a localised text.
/// </summary>
public static class RewardedVideo
{
    /// <param name="rewardType">The REWARD_TYPE of the three events ("coin", "revival", "weapon", "tiles", "unlocksong").</param>
    /// <param name="failTextId">Text id of the tip shown when the video was not completed.</param>
    /// <param name="grant">Gives the reward; its own events come before "AD_REWARD_GIVEN".</param>
    public static void Show(string rewardType, string from, string revenueValueList, int failTextId, Action grant)
    {
        AudioManager.Instance.PlayRandomClick();
        LogReward("AD_REWARD_CLICK", rewardType);
        var ads = AdManager.Instance;
        if (ads.IsRewardVideoReady()) LogReward("AD_REWARD_SHOW", rewardType);
        ads.ShowRewardedVideo(watched =>
        {
            if (watched)
            {
                grant();
                LogReward("AD_REWARD_GIVEN", rewardType);
            }
            else
            {
                TipPanel.Show(LanguageListManager.Instance.GetLanguageById(failTextId));
            }
        }, from, revenueValueList);
    }

    static void LogReward(string eventName, string rewardType) =>
        FirebaseManager.Instance.LoginEvent(eventName, [new FirebaseParam("REWARD_TYPE", rewardType, 0)]);
}

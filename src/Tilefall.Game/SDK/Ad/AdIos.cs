/*
 * Passes ad calls to GameSDK, storing each callback in iOSCallback before the ad is requested so
 * that it is in place when the ad closes. App-open visibility and the activity calls keep the base
 * behaviour.
 */
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>Ads through the iOS facade <see cref="GameSDK"/>.</summary>
public sealed class AdIos : AdManager
{
    public override void Init()
    {
    }

    public override void InitLauncher() => Log.Info("AdIosUtil InitLauncher 被调用");

    /// <summary>
    /// Always true, as no load state is asked of GameSDK; a true here does not prove that an ad is
    /// loaded.
    /// </summary>
    public override bool isHaveFullAd() => true;

    public override bool IsRewardVideoReady() => true;

    public override void showFullAd(Action? callback)
    {
        iOSCallback.CreateInstance().callback_FullAdClose = callback;
        GameSDK.Instance.ShowInterstitialAd();
    }

    public override void ShowInterstitial(Action<bool>? callback, string revenueValueList)
    {
        // Both interstitial methods make the same GameSDK call and differ only in the callback
        // slot they fill.
        iOSCallback.CreateInstance().callback_FullAdCloseWithBool = callback;
        GameSDK.Instance.ShowInterstitialAd();
    }

    public override void ShowRewardedVideo(Action<bool>? callback, string from, string revenueValueList)
    {
        iOSCallback.CreateInstance().callback_VideoAdClose = callback;
        GameSDK.Instance.ShowRewardedAd(from);
    }

    public override void UpdateBannerVisiable(bool isVisible)
    {
        // GameSDK has separate show and hide calls, so the flag is split here.
        if (isVisible) GameSDK.Instance.ShowBannerAd();
        else GameSDK.Instance.HideBannerAd();
    }

    public override void RequestRewardAd(int initiative, Action? OnLoadAdSuccess, Action? onLoadAdFail) => onLoadAdFail?.Invoke();
}

/*
 * Forwards ad and activity calls to two static host classes looked up in Init, one for ads and one
 * for launcher and lifecycle calls. A show call stores its callback in ReceiveJavaCall and then
 * calls the host, so the result arrives later, outside the call. ShowInterstitial and
 * ShowRewardedVideo test readiness first and answer false at once when no ad is loaded.
 */
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>Ads through the Android host classes; show calls wait in the receiver for the host's close message.</summary>
public sealed class AdAndroid : AdManager
{
    /// <summary>
    /// Null until Init runs; calls made through a null class do nothing, and the readiness checks
    /// then answer false.
    /// </summary>
    HostClass? adHostClass;
    HostClass? toolsHostClass;

    public override void Init()
    {
        adHostClass = HostClass.Find("com.corvanto.game.AdmobLibrary");
        toolsHostClass = HostClass.Find("com.corvanto.game.ToolsSDKManager");
    }

    public override void InitLauncher()
    {
        Log.Info("AdAndroid.InitLauncher");
        toolsHostClass?.CallStatic("initLauncher");
    }

    public override bool isHaveFullAd() => adHostClass?.CallStatic<bool>("isFullAdLoaded") ?? false;

    public override void showFullAd(Action? callback)
    {
        // The callback is stored before the host is called, so it is already in place when the
        // close message comes. Unlike ShowInterstitial, this path makes no readiness check.
        ReceiveJavaCall.CreateInstance().callback_FullAdClose = callback;
        adHostClass?.CallStatic("doShowFullAd", "", "");
    }

    public override void ShowInterstitial(Action<bool>? callback, string revenueValueList)
    {
        // The early answer keeps a caller that waits on the callback from hanging when there is no
        // ad to close.
        if (!isHaveFullAd())
        {
            callback?.Invoke(false);
            return;
        }

        // Uses a different callback slot from showFullAd, though both call the same host method;
        // this one receives a bool.
        ReceiveJavaCall.CreateInstance().callback_FullAdCloseWithBool = callback;
        adHostClass?.CallStatic("doShowFullAd", "", revenueValueList);
    }

    public override bool IsRewardVideoReady() => adHostClass?.CallStatic<bool>("isRewardedAdLoaded") ?? false;

    public override void ShowRewardedVideo(Action<bool>? callback, string from, string revenueValueList)
    {
        if (!IsRewardVideoReady())
        {
            callback?.Invoke(false);
            return;
        }

        // Past the readiness check, the callback runs only through the receiver, so the caller
        // must not expect an answer before this method returns.
        ReceiveJavaCall.CreateInstance().callback_VideoAdClose = callback;
        adHostClass?.CallStatic("showRewardedAd", "AD_REWARD_SHOW", "", revenueValueList);
    }

    public override void UpdateBannerVisiable(bool isVisible) => adHostClass?.CallStatic("setBannerVisible", isVisible);

    public override void UpdateOpenVisiable(bool isVisible) => adHostClass?.CallStatic("setIsShowAppOpenAds", isVisible);

    public override void SetNewUserShowReAdFlag(int isNewUserOrAdUser) => adHostClass?.CallStatic("setNewUserShowReAdFlag", isNewUserOrAdUser);

    public override void OnActivityPause()
    {
        Log.Info("AdAndroid.OnActivityPause");
        toolsHostClass?.CallStatic("onPause");
    }

    public override void OnActivityResume()
    {
        Log.Info("AdAndroid.OnActivityResume");
        toolsHostClass?.CallStatic("onResume");
    }

    public override void OnActivityDestroy()
    {
        Log.Info("AdAndroid.OnActivityDestroy");
        toolsHostClass?.CallStatic("onDestroy");
    }

    /// <summary>
    /// Stop and start are only logged; pause, resume and destroy also reach the host.
    /// </summary>
    public override void OnActivityStop() => Log.Info("AdAndroid.OnActivityStop");

    public override void OnActivityStart() => Log.Info("AdAndroid.OnActivityStart");
}

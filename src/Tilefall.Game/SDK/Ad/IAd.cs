/*
 * Sets the contract for an ad provider: readiness checks, requests and shows for full-screen and
 * rewarded ads, banner visibility, and the activity's lifecycle notifications. Callbacks may be
 * null, so an implementation must check them before it calls back.
 */
namespace Tilefall.Game;

public interface IAd
{
    void Init();
    bool isHaveFullAd();
    void showFullAd(Action? callback);
    void ShowInterstitial(Action<bool>? callback, string revenueValueList);
    bool IsRewardVideoReady();
    void ShowRewardedVideo(Action<bool>? callback, string from, string revenueValueList);
    void InitLauncher();
    void UpdateBannerVisiable(bool isVisible);
    void RequestRewardAdWaiting(int initiative, Action? OnLoadAdSuccess, Action? onLoadAdFail);
    void RequestRewardAd(int initiative, Action? OnLoadAdSuccess, Action? onLoadAdFail);
    void SetNewUserShowReAdFlag(int isNewUserOrAdUser);
    void OnActivityPause();
    void OnActivityResume();
    void OnActivityDestroy();
    void OnActivityStop();
    void OnActivityStart();
}

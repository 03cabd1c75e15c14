/*
 * Holds the single ad provider, chosen on the first read of Instance, and supplies defaults that
 * let the game run with no ads at all. Show calls in this base answer their callbacks before
 * returning, while the host-backed subclasses may answer much later, so callers must work with
 * both timings.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Every advertisement goes through here. This base is the no-host behaviour: every ad is ready and counts as
/// watched at once. With a native host the Android facade forwards to it.
/// </summary>
public class AdManager : IAd
{
    static AdManager? _instance;

    /// <summary>
    /// Dropping the instance on reset makes the next read choose and initialise a provider again.
    /// </summary>
    static AdManager() => World.RegisterReset(() => _instance = null);

    public static AdManager Instance
    {
        get
        {
            if (_instance == null)
            {
                // The choice is made once: a host that appears after this has no effect until the
                // instance is reset.
                _instance = NativeHost.Current != null ? new AdAndroid() : new AdManager();
                // Runs after the field is set, so an Init that reads Instance gets this object
                // instead of creating another.
                _instance.Init();
            }

            return _instance;
        }
    }

    public virtual void Init()
    {
    }

    public virtual void InitLauncher()
    {
    }

    public virtual bool isHaveFullAd() => true;

    public virtual void showFullAd(Action? callback) => callback?.Invoke();

    public virtual void ShowInterstitial(Action<bool>? callback, string revenueValueList) => callback?.Invoke(true);

    public virtual bool IsRewardVideoReady() => true;

    public virtual void ShowRewardedVideo(Action<bool>? callback, string from, string revenueValueList) => callback?.Invoke(true);

    /// <summary>
    /// Not virtual: show and hide both go through UpdateBannerVisiable, so a subclass overrides
    /// that one method. The app-open pair below works the same way.
    /// </summary>
    public void ShowBanner() => UpdateBannerVisiable(true);

    public void HideBanner() => UpdateBannerVisiable(false);

    public virtual void UpdateBannerVisiable(bool isVisible)
    {
    }

    public void ShowOpen() => UpdateOpenVisiable(true);

    public void HideOpen() => UpdateOpenVisiable(false);

    public virtual void UpdateOpenVisiable(bool isVisible)
    {
    }

    public virtual void RequestRewardAdWaiting(int initiative, Action? OnLoadAdSuccess, Action? onLoadAdFail) => onLoadAdFail?.Invoke();

    /// <summary>
    /// Reports failure at once and never calls OnLoadAdSuccess, as nothing is loaded here.
    /// </summary>
    public virtual void RequestRewardAd(int initiative, Action? OnLoadAdSuccess, Action? onLoadAdFail) => onLoadAdFail?.Invoke();

    public virtual void SetNewUserShowReAdFlag(int isNewUserOrAdUser)
    {
    }

    public virtual void OnActivityPause() => Log.Info("Ad OnActivityPause");

    public virtual void OnActivityResume() => Log.Info("Ad OnActivityResume");

    public virtual void OnActivityDestroy() => Log.Info("Ad OnActivityDestroy");

    public virtual void OnActivityStop() => Log.Info("Ad OnActivityStop");

    public virtual void OnActivityStart() => Log.Info("Ad OnActivityStart");
}

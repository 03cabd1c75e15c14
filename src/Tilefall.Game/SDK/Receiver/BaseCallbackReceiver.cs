/*
 * Turns named host messages into game callbacks and AdManager calls. Receive picks a virtual
 * method by name, so a subclass override runs first and reaches the shared behaviour through base.
 * SDK results and ad closes go through SafeCall, which starts a coroutine that waits one frame;
 * activity messages and InitLauncher go to AdManager at once. Callers must store their callback
 * before the matching message arrives, since a null callback is dropped without a log.
 */
using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Receives the native host's messages. Ad-close callbacks left here by the ads facade reach the game one frame
/// after the host's message, on the main loop.
/// </summary>
public class BaseCallbackReceiver : Behaviour, ICallbackReceiver
{
    public static BaseCallbackReceiver? s_instance;
    public static bool isBannerLoadSuccess;

    public Action<bool, string>? callback_SDKInit;

    /// <summary>
    /// Both statics belong to the run, not to an object, so the world reset has to clear them or
    /// the next run would start with the previous receiver and banner state.
    /// </summary>
    static BaseCallbackReceiver() => World.RegisterReset(() =>
    {
        s_instance = null;
        isBannerLoadSuccess = false;
    });

    public Action? callback_FullAdClose { get; set; }
    public Action<bool>? callback_FullAdCloseWithBool { get; set; }
    public Action<bool>? callback_VideoAdClose { get; set; }

    string ClassName => GetType().Name;

    /// <summary>Routes a host message by its method name.</summary>
    public void Receive(string method, string? payload)
    {
        // The match is exact and case-sensitive, and nameof ties it to the method names: renaming
        // a method here also changes the message the host must send.
        switch (method)
        {
            case nameof(OnSDKInitSuccess): OnSDKInitSuccess(); break;
            case nameof(OnSDKInitFailed): OnSDKInitFailed(payload ?? ""); break;
            case nameof(FullAdClose): FullAdClose(payload ?? ""); break;
            // A null payload is let through because the comparison in VideoAdClose accepts null
            // and yields false, meaning no reward.
            case nameof(VideoAdClose): VideoAdClose(payload!); break;
            case nameof(BannerLoaded): BannerLoaded(); break;
            case nameof(OnFetchFirebaseRemoteConfig): OnFetchFirebaseRemoteConfig(); break;
            case nameof(InitLauncher): InitLauncher(); break;
            case nameof(OnActivityPause): OnActivityPause(); break;
            case nameof(OnActivityResume): OnActivityResume(); break;
            case nameof(OnActivityDestroy): OnActivityDestroy(); break;
            case nameof(OnActivityStop): OnActivityStop(); break;
            case nameof(OnActivityStart): OnActivityStart(); break;
            default: Log.Error(ClassName + " has no message " + method); break;
        }
    }

    public virtual void OnSDKInitSuccess()
    {
        Log.Info("init SDK Success.");
        SafeCall(() =>
        {
            // The field is read inside the delayed action, not when the message arrives, so a
            // callback assigned during the one-frame wait is still called.
            callback_SDKInit?.Invoke(true, "success");
            callback_SDKInit = null;
            AdManager.Instance.InitLauncher();
        });
    }

    public virtual void OnSDKInitFailed(string errorMsg)
    {
        Log.Error("init SDK fail:" + errorMsg);
        SafeCall(() =>
        {
            callback_SDKInit?.Invoke(false, errorMsg);
            callback_SDKInit = null;
        });
    }

    public virtual void FullAdClose(string param)
    {
        Log.Info(ClassName + ".FullAdClose");
        SafeCall(callback_FullAdClose);
        // SafeCall already holds the delegate, so clearing now cancels nothing. It keeps a second
        // close message from calling it again, and leaves alone any callback the running one
        // stores for the next ad.
        callback_FullAdClose = null;
        SafeCall(callback_FullAdCloseWithBool, true);
        callback_FullAdCloseWithBool = null;
    }

    public virtual void VideoAdClose(string haveReward)
    {
        Log.Info(ClassName + ".VideoAdClose: " + haveReward);
        // Only the exact text "1" counts as a reward: "1" passes true, while "0", "true", "" and
        // null pass false.
        SafeCall(callback_VideoAdClose, string.Equals(haveReward, "1", StringComparison.Ordinal));
    }

    public virtual void BannerLoaded()
    {
        Log.Info(ClassName + ".BannerLoaded");
        isBannerLoadSuccess = true;
    }

    public virtual void OnFetchFirebaseRemoteConfig() => Log.Info(ClassName + ".OnFetchFirebaseRemoteConfig");

    public virtual void InitLauncher() => AdManager.Instance.InitLauncher();

    public virtual void OnActivityPause() => AdManager.Instance.OnActivityPause();

    public virtual void OnActivityResume() => AdManager.Instance.OnActivityResume();

    public virtual void OnActivityDestroy() => AdManager.Instance.OnActivityDestroy();

    public virtual void OnActivityStop() => AdManager.Instance.OnActivityStop();

    public virtual void OnActivityStart() => AdManager.Instance.OnActivityStart();

    /// <summary>Runs <paramref name="action"/> on the next frame. Clearing the field afterwards does not cancel it.</summary>
    public void SafeCall(Action? action)
    {
        if (action == null) return;
        var pending = action;
        CallOnMainThread(() =>
        {
            // The captured delegate is dropped before it runs, so this closure can invoke it once
            // at most and no longer keeps it alive.
            var run = pending;
            pending = null;
            run?.Invoke();
        });
    }

    public void SafeCall<T>(Action<T>? action, T param)
    {
        if (action == null) return;
        var pending = action;
        CallOnMainThread(() =>
        {
            var run = pending;
            pending = null;
            run?.Invoke(param);
        });
    }

    public void CallOnMainThread(Action action) => StartCoroutine(NextFrame(action));

    static IEnumerator NextFrame(Action action)
    {
        // This yield is the whole delay; without it the action would not wait for the next frame.
        yield return null;
        action();
    }
}

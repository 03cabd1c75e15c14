/*
 * Pairs the close callbacks the game stores with the messages that fire them; a caller sets the
 * property before the ad closes, and BaseCallbackReceiver decides when it is invoked and cleared.
 */
namespace Tilefall.Game;

/// <summary>What the native host can tell the game.</summary>
public interface ICallbackReceiver
{
    Action? callback_FullAdClose { get; set; }
    Action<bool>? callback_FullAdCloseWithBool { get; set; }
    Action<bool>? callback_VideoAdClose { get; set; }
    void OnSDKInitFailed(string error);
    void OnSDKInitSuccess();
    void FullAdClose(string param);
    void VideoAdClose(string haveReward);
    void BannerLoaded();
    void OnFetchFirebaseRemoteConfig();
    void InitLauncher();
    void OnActivityPause();
    void OnActivityResume();
    void OnActivityDestroy();
    void OnActivityStop();
    void OnActivityStart();
}

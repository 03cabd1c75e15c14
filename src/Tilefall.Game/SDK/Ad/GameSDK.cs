/*
 * Answers ad, analytics, remote config and device requests in place, through one component that is
 * created on demand. Callers go through Instance, which builds a GameObject carrying the component
 * and reuses it until the world resets. Apart from that static reference the class holds no state,
 * so calls need no order, and showing an ad does not depend on loading it first. Actions mostly
 * write a log line, and queries return constants or values read from SystemInfo.
 */
using System.Globalization;
using System.Text.Json;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>The iOS host's face in the scene. Without the iOS host every operation only logs or answers a default.</summary>
public sealed class GameSDK : Behaviour
{
    static GameSDK? _instance;

    /// <summary>
    /// The reset drops the reference, so the next access to Instance builds a new object instead of
    /// returning one from the previous world.
    /// </summary>
    static GameSDK() => World.RegisterReset(() => _instance = null);

    public static GameSDK Instance
    {
        get
        {
            // Covers the first access, when the field is still null, as well as a component that
            // is no longer alive.
            if (!_instance.IsAlive())
            {
                var go = new GameObject("GameSDK");
                // Keeps the object across scene changes, so the cached reference stays usable
                // after a load.
                GameObject.DontDestroyOnLoad(go);
                _instance = go.AddComponent<GameSDK>();
            }

            return _instance!;
        }
    }

    public void Initialize(string firebaseApiKey, string adjustAppToken, string admobAppID, bool sandBox) =>
        Log.Info("GameSDK初始化在模拟器/编辑器模式下不可用");

    public bool IsAdReady(int adType) => true;

    public bool ShowInterstitialAd()
    {
        Log.Info("显示插屏广告");
        return true;
    }

    public bool ShowRewardedAd(string eventName)
    {
        Log.Info("显示激励广告");
        return true;
    }

    public void ShowBannerAd() => Log.Info("显示Banner广告");

    public void HideBannerAd() => Log.Info("隐藏Banner广告");

    public void LoadBannerAd() => Log.Info("加载Banner广告");

    public void LoadAndShowBannerAd(bool topPosition) => Log.Info("显示Banner广告位置: " + (topPosition ? "顶部" : "底部"));

    public void SetBannerIsTop(bool topPosition) => Log.Info("Banner广告位置: " + (topPosition ? "顶部" : "底部"));

    public void LoadRewardedAd()
    {
    }

    public void LoadInterstitialAd()
    {
    }

    public bool IsPrivacySettingsRequired()
    {
        Log.Info("是否需要显示“隐私设置”按钮（true=需要）");
        return true;
    }

    public void ShowPrivacyOptions() => Log.Info("显示隐私设置选项");

    public void LogEvent(string eventName) => Log.Info("记录事件: " + eventName);

    public void LogEvent(string eventName, string paramName, string value) => Log.Info("记录事件: " + eventName + " - " + paramName + ":" + value);

    public void LogEvent(string eventName, string paramName, int value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "记录事件: {0} - {1}:{2}", eventName, paramName, value));

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine: 0.5 is logged as "0.5", not
    /// "0,5".
    /// </summary>
    public void LogEvent(string eventName, string paramName, double value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "记录事件: {0} - {1}:{2}", eventName, paramName, value));

    /// <summary>
    /// A null dictionary is accepted and is written as the JSON text null; a single entry level=3
    /// is written as {"level":3}.
    /// </summary>
    public void LogEvent(string eventName, Dictionary<string, object>? parameters) =>
        Log.Info("记录事件: " + eventName + " - 参数: " + JsonSerializer.Serialize(parameters));

    public void SetUserProperty(string name, string value) => Log.Info("设置用户属性: " + name + "=" + value);

    public void SetUserId(string userId) => Log.Info("设置用户ID: " + userId);

    public void ResetAnalyticsData() => Log.Info("重置分析数据");

    public void LogAdjustEvent(string eventToken, Dictionary<string, string>? parameters) => Log.Info("记录AdJust事件: " + eventToken);

    public bool ActivateLastFetchedRemoteConfig() => true;

    public string GetRemoteConfigString(string key) => "";

    public int GetRemoteConfigInt(string key) => 0;

    public bool GetRemoteConfigBool(string key) => false;

    public double GetRemoteConfigDouble(string key) => 0;

    /// <summary>
    /// The default depends on T: null for a class, a zeroed value for a struct. Callers that ask
    /// for a class must handle null.
    /// </summary>
    public T? GetRemoteConfigJSON<T>(string key) => default;

    public bool IsCanUseGM() => true;

    public string GetDeviceIdentifier() => SystemInfo.deviceUniqueIdentifier;

    public string GetDeviceModel() => SystemInfo.deviceModel;

    public string GetIOSVersion() => "模拟器";

    /// <summary>
    /// The divisor is a double so that the fraction survives: 6144 gives 6, and 6000 gives
    /// 5.859375.
    /// </summary>
    public double GetAvailableMemory() => SystemInfo.systemMemorySize / 1024.0;

    public string GetDeviceRegion() => "US";

    public string GetDeviceCPU() => "--";

    public void Vibrate() => Log.Info("震动在模拟器/编辑器模式下不可用");

    public void RequestTrackingAuthorization() => Log.Info("ATT请求在模拟器/编辑器模式下不可用");

    public int GetTrackingAuthorizationStatus() => 3;

    public string GetAdvertisingIdentifier() => "";
}

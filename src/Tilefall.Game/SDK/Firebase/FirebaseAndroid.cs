/*
 * Forwards analytics events and remote config reads to two Android host classes as static calls.
 * Init looks up both handles and has to run first: until then events are dropped silently, while
 * reads log an error and return a fallback. Game events arrive from the base class through
 * SendEvent, and the typed getters share Get.
 */
using System.Globalization;
using System.Text;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>Analytics and remote settings through the Android host classes.</summary>
public sealed class FirebaseAndroid : FirebaseManager
{
    HostClass? remoteConfig;
    HostClass? analyticsHostClass;

    public override void Init()
    {
        // Find only pairs the path with the current host and does not check that the class exists.
        // Without a host both handles stay null.
        remoteConfig = HostClass.Find("com.corvanto.game.sdklibrary.tools.RemoteConfigMgr");
        analyticsHostClass = HostClass.Find("com.corvanto.game.sdklibrary.tools.FirebaseAnalyticsMgr");
    }

    /// <summary>Keys and values each end in ";"; an event without parameters sends two empty strings.</summary>
    protected override void SendEvent(string name, FirebaseParam[]? parameters)
    {
        var keys = new StringBuilder();
        var values = new StringBuilder();
        // Both strings are built in the same pass, so the n-th key belongs to the n-th value:
        // level=3 and mode=easy give "level;mode;" and "3;easy;".
        foreach (var p in parameters ?? [])
        {
            keys.Append(p.paramName).Append(';');
            values.Append(p.paramValue).Append(';');
        }

        analyticsHostClass?.CallStatic("trackMultiEvent", name, keys.ToString(), values.ToString());
    }

    public override void LogEventNoParam(string name) => analyticsHostClass?.CallStatic("trackEvent", name);

    public override void LogEventWithParam(string name, KeyValue[]? parameters)
    {
        var list = parameters ?? [];
        // Join puts the separator only between items, so the same two pairs give "level;mode" and
        // "3;easy" here, without the closing ";" that SendEvent adds.
        analyticsHostClass?.CallStatic("trackMultiEvent", name,
            string.Join(";", list.Select(p => p.key)), string.Join(";", list.Select(p => p.value)));
    }

    public override string? GetString(string key)
    {
        if (remoteConfig == null)
        {
            Log.Error("remoteConfig is null");
            return null;
        }

        var value = remoteConfig.CallStatic<string?>("getString", key);
        Log.Info("RemoteConfig->key:" + key + ",value:" + value);
        return value;
    }

    public override bool GetBoolean(string key) => Get(key, "getBoolean", false);

    public override long GetLong(string key) => Get(key, "getLong", 0L);

    public override double GetDouble(string key) => Get(key, "getDouble", 0.0);

    /// <summary>
    /// The getter name and T must agree, because the host's answer is unboxed to exactly T. A boxed
    /// int returned for getLong would throw an InvalidCastException, not widen to long.
    /// </summary>
    T Get<T>(string key, string getter, T fallback)
    {
        if (remoteConfig == null)
        {
            Log.Error("remoteConfig is null");
            return fallback;
        }

        var value = remoteConfig.CallStatic<T>(getter, key);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "RemoteConfig->key:{0},value:{1}", key, value));
        return value;
    }
}

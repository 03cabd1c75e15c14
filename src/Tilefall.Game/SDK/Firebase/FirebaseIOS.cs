/*
 * Turns the manager's analytics and remote config calls into calls on GameSDK.Instance. Game
 * events reach SendEvent from the base class, which converts the text parameters into typed values
 * before passing on a dictionary. Remote reads check the key first, log the answer and return it.
 * No state is kept here, and the facade creates itself on first use, so Init has nothing to
 * prepare.
 */
using System.Globalization;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>Analytics and remote settings through the iOS facade <see cref="GameSDK"/>.</summary>
public sealed class FirebaseIOS : FirebaseManager
{
    public override void Init()
    {
    }

    protected override void SendEvent(string name, FirebaseParam[]? parameters)
    {
        // Only null takes the route without parameters; an empty array goes on and sends an empty
        // dictionary.
        if (parameters == null)
        {
            LogEventNoParam(name);
            return;
        }

        var dictionary = new Dictionary<string, object>();
        foreach (var p in parameters)
        {
            // The type decides how the text is parsed, so "3" with type 1 becomes the long 3 and
            // "0.5" with type 2 the double 0.5. A number that does not parse, such as "0.5" with
            // type 1, matches no case and is left out, as is a parameter of any other type. A
            // repeated name keeps the last value.
            switch (p.type)
            {
                case 2 when double.TryParse(p.paramValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d):
                    dictionary[p.paramName] = d;
                    break;
                case 1 when long.TryParse(p.paramValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l):
                    dictionary[p.paramName] = l;
                    break;
                case 0:
                    dictionary[p.paramName] = p.paramValue;
                    break;
            }
        }

        LogEvent(name, dictionary);
    }

    public override void LogEventNoParam(string name) => GameSDK.Instance.LogEvent(name);

    /// <summary>
    /// ToDictionary throws on a repeated key, unlike the indexer in SendEvent, so the keys passed
    /// here must be unique.
    /// </summary>
    public override void LogEventWithParam(string name, KeyValue[]? parameters) =>
        GameSDK.Instance.LogEvent(name, (parameters ?? []).ToDictionary(p => p.key, p => (object)p.value));

    public override void LogEvent(string eventName, string paramName, string value) => GameSDK.Instance.LogEvent(eventName, paramName, value);

    public override void LogEvent(string eventName, string paramName, int value) => GameSDK.Instance.LogEvent(eventName, paramName, value);

    public override void LogEvent(string eventName, string paramName, double value) => GameSDK.Instance.LogEvent(eventName, paramName, value);

    public override void LogEvent(string eventName, Dictionary<string, object>? parameters) => GameSDK.Instance.LogEvent(eventName, parameters);

    public override void SetUserPerproty(string propertyName, string value) => GameSDK.Instance.SetUserProperty(propertyName, value);

    public override string? GetString(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("[iOS RemoteConfig] ❌ key 为空！");
            return "";
        }

        var value = GameSDK.Instance.GetRemoteConfigString(key);
        Log.Info("[iOS RemoteConfig] ✅ key:" + key + ", value:" + value);
        return value;
    }

    public override bool GetBoolean(string key) => Get(key, GameSDK.Instance.GetRemoteConfigBool, false);

    /// <summary>
    /// The lambda is needed for the widening: a method returning int cannot serve as a Func that
    /// returns long.
    /// </summary>
    public override long GetLong(string key) => Get(key, k => (long)GameSDK.Instance.GetRemoteConfigInt(k), 0L);

    public override double GetDouble(string key) => Get(key, GameSDK.Instance.GetRemoteConfigDouble, 0.0);

    /// <summary>
    /// The getter runs only for a non-empty key; otherwise the fallback is returned and the
    /// facade's getter is not called.
    /// </summary>
    static T Get<T>(string key, Func<string, T> getter, T fallback)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("[iOS RemoteConfig] ❌ key 为空！");
            return fallback;
        }

        var value = getter(key);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[iOS RemoteConfig] ✅ key:{0}, value:{1}", key, value));
        return value;
    }
}

/*
 * Gives the game one entry point for analytics events and remote config values, with virtual
 * methods that a platform class overrides. Instance picks the implementation on first use and
 * keeps it until the world resets. LoginEvent is the route for game events: it writes to the event
 * log and then calls the platform's SendEvent. The other logging methods go directly to the
 * platform or to the log line here, without an event log entry.
 */
using System.Globalization;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Analytics events and remote settings. This base is the no-host behaviour: it only writes log lines and has no
/// remote values. Every game event also goes to the opt-in event log.
/// </summary>
public class FirebaseManager : IFirebaseLogger, IRemoteConfigImpl
{
    static FirebaseManager? _instance;

    /// <summary>
    /// Clearing the instance on reset makes the next access choose again from the host that is
    /// present then.
    /// </summary>
    static FirebaseManager() => World.RegisterReset(() => _instance = null);

    /// <summary>
    /// The choice is made once, so a host set after the first access has no effect until a reset.
    /// Init is not called here; the caller must do that before FirebaseAndroid can send anything.
    /// </summary>
    public static FirebaseManager Instance => _instance ??= NativeHost.Current != null ? new FirebaseAndroid() : new FirebaseManager();

    /// <summary>
    /// A pair of plain texts for LogEventWithParam. Unlike FirebaseParam it carries no type, so
    /// values are passed on as strings.
    /// </summary>
    public sealed class KeyValue
    {
        public string key;
        public string value;

        public KeyValue(string _key, string _value)
        {
            key = _key;
            value = _value;
        }
    }

    public virtual void Init() => Log.Info("FirebaseBase.Init (默认实现)");

    /// <summary>Every game event goes through here.</summary>
    public void LoginEvent(string _logEvent, FirebaseParam[]? _firebaseParams)
    {
        // The log entry is written before the platform is called, so the event is on record even
        // if SendEvent throws.
        EventLog.Write(_logEvent, _firebaseParams);
        SendEvent(_logEvent, _firebaseParams);
    }

    /// <summary>What a platform does with a game event; the base does nothing.</summary>
    protected virtual void SendEvent(string _logEvent, FirebaseParam[]? _firebaseParams)
    {
    }

    public virtual void LogEventNoParam(string name) => Log.Info("FirebaseBase.LogEventNoParam: " + name);

    /// <summary>
    /// Only the number of parameters is logged, and null counts as 0.
    /// </summary>
    public virtual void LogEventWithParam(string name, KeyValue[]? parameters) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "FirebaseBase.LogEventWithParam: {0}, Count: {1}", name, parameters?.Length ?? 0));

    /// <summary>
    /// FirebaseAndroid does not override the LogEvent overloads or SetUserPerproty, so with an
    /// Android host these log lines are their whole effect too.
    /// </summary>
    public virtual void LogEvent(string eventName, string paramName, string value) =>
        Log.Info("FirebaseBase.LogEvent: " + eventName + ", " + paramName + " = " + value);

    public virtual void LogEvent(string eventName, string paramName, int value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "FirebaseBase.LogEvent: {0}, {1} = {2}", eventName, paramName, value));

    public virtual void LogEvent(string eventName, string paramName, double value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "FirebaseBase.LogEvent: {0}, {1} = {2}", eventName, paramName, value));

    public virtual void LogEvent(string eventName, Dictionary<string, object>? parameters) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "FirebaseBase.LogEvent: {0}, Parameters Count: {1}", eventName, parameters?.Count ?? 0));

    public virtual void SetUserPerproty(string propertyName, string value) =>
        Log.Info("FirebaseBase.SetUserPerproty: " + propertyName + " = " + value + " (默认实现)");

    public virtual string? GetString(string key)
    {
        Log.Info("RemoteConfig->key:" + key + ", value:");
        return "";
    }

    /// <summary>
    /// The fixed answer is logged with its key, so a run without a host still shows which settings
    /// the game asked for.
    /// </summary>
    public virtual bool GetBoolean(string key)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "RemoteConfig->key:{0}, value:{1}", key, false));
        return false;
    }

    public virtual long GetLong(string key)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "RemoteConfig->key:{0}, value:{1}", key, 0));
        return 0;
    }

    public virtual double GetDouble(string key)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "RemoteConfig->key:{0}, value:{1}", key, 0));
        return 0;
    }
}

/*
 * Plays the native side in memory: the game's static calls arrive at CallStatic, are recorded in
 * Calls and are answered from a table keyed by class and method. Showing an ad returns at once,
 * and a timer later sends the close message through NativeHost.Send, which delivers it to the
 * receiver object. Remote config values are read from a JSON file once, in the constructor, and
 * looked up by Remote. The settable properties steer what the ad calls report.
 */
using System.Globalization;
using System.Text.Json;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Timers;

namespace Tilefall.Game;

/// <summary>
/// A stand-in for the Android host: ads load, show for a moment and close with or without a reward; analytics
/// calls are recorded; remote values come from "remote_config.json" in the data directory; the device answers.
/// Selected with "--host simulated" and used by the tests.
/// </summary>
public sealed class SimulatedHost : INativeHost
{
    /// <summary>
    /// Must equal the name of the scene object that holds the callback receiver, since NativeHost
    /// discards a message whose receiver name differs.
    /// </summary>
    public const string Receiver = "ReceiveJavaCall";
    public const float ShowSeconds = 0.5f;

    readonly Dictionary<string, JsonElement> remote;

    public SimulatedHost(string? remoteConfigPath = null)
    {
        remote = LoadRemote(remoteConfigPath ?? Path.Combine(Application.persistentDataPath, "remote_config.json"));
    }

    public bool RewardedAdLoaded { get; set; } = true;

    public bool FullAdLoaded { get; set; } = true;

    /// <summary>The payload a rewarded video closes with: "1" when watched to the end.</summary>
    public string RewardPayload { get; set; } = "1";

    /// <summary>Every call the game made, as "Class.method(arg, arg)".</summary>
    public List<string> Calls { get; } = new();

    public object? CallStatic(string classPath, string method, object?[] args)
    {
        // Keeps the text after the last dot, so "android.os.Vibrator" becomes "Vibrator". Without
        // a dot LastIndexOf gives -1, and the slice from 0 keeps the whole path.
        var className = classPath[(classPath.LastIndexOf('.') + 1)..];
        // Recorded before the lookup, so calls that the table does not know are listed too.
        Calls.Add(className + "." + method + "(" + string.Join(", ", args.Select(Format)) + ")");
        switch (className, method)
        {
            case ("AdmobLibrary", "isFullAdLoaded"): return FullAdLoaded;
            case ("AdmobLibrary", "isRewardedAdLoaded"): return RewardedAdLoaded;
            case ("AdmobLibrary", "doShowFullAd"):
                Timers.Register(ShowSeconds, () => NativeHost.Send(Receiver, "FullAdClose", ""));
                return null;
            case ("AdmobLibrary", "showRewardedAd"):
                // The payload is copied when the ad is shown, so changing RewardPayload during the
                // half second of showing affects only the next ad.
                var payload = RewardPayload;
                Timers.Register(ShowSeconds, () => NativeHost.Send(Receiver, "VideoAdClose", payload));
                return null;
            // A JSON string gives its text and other kinds give their ToString form, so the number
            // 5 is returned as "5". A missing key gives null.
            case ("RemoteConfigMgr", "getString"): return Remote(args, e => e.ValueKind == JsonValueKind.String ? e.GetString() : e.ToString(), null);
            // Only a JSON true counts; the string "true" gives false.
            case ("RemoteConfigMgr", "getBoolean"): return Remote(args, e => e.ValueKind == JsonValueKind.True, false);
            // A number that is not a whole long, such as 1.5, gives 0. The L suffix matters,
            // because the caller unboxes the result as long.
            case ("RemoteConfigMgr", "getLong"): return Remote(args, e => e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : 0L, 0L);
            case ("RemoteConfigMgr", "getDouble"): return Remote(args, e => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) ? d : 0.0, 0.0);
            // Boxed as long, which is the type Platform_Android.getTotalRam unboxes; the value
            // would not fit an int.
            case ("AndroidTools", "getTotalRam"): return 6_000_000_000L;
            case ("AndroidTools", "getCountryZipCode"): return "US";
            case ("AndroidTools", "getCPUInfo"): return "8-2400000";
            case ("AndroidTools", "getDeviceModel"): return "Tilefall Simulated Phone";
            case ("AndroidTools", "getApiLevel"): return 33;
            case ("AndroidTools", "checkREADPHONESTATE"): return true;
            // Matches on the method name alone, whichever class is asked.
            case (_, "IsCanUseGM"): return false;
            case ("GamePlayer", "currentActivity"): return "activity";
            case ("Vibrator", "hasVibrator"): return true;
            case ("Vibrator", "hasAmplitudeControl"): return true;
            // Needs two arguments. A duration of 30 and an amplitude of 255 give "effect:30:255",
            // which then shows up in the recorded vibrate call.
            case ("VibrationEffect", "createOneShot"): return "effect:" + Format(args[0]) + ":" + Format(args[1]);
            // Suits calls without a result, such as trackEvent or vibrate. A caller that expects a
            // bool or a number here would fail when it unboxes null.
            default: return null;
        }
    }

    /// <summary>
    /// The class goes into the record but plays no part in the answer, which depends on the field
    /// name only.
    /// </summary>
    public object? GetStatic(string classPath, string field)
    {
        Calls.Add(classPath[(classPath.LastIndexOf('.') + 1)..] + "." + field);
        return field switch
        {
            "SDK_INT" => 33,
            "DEFAULT_AMPLITUDE" => 255,
            "currentActivity" => "activity",
            _ => null,
        };
    }

    object? Remote<T>(object?[] args, Func<JsonElement, T> read, T fallback)
    {
        // A missing argument, a key that is not a string and an unknown key all lead to the same
        // fallback.
        if (args.Length == 0 || args[0] is not string key || !remote.TryGetValue(key, out var value)) return fallback;
        try
        {
            return read(value);
        }
        catch (InvalidOperationException e)
        {
            // A string whose escapes are not valid text (a lone surrogate) is only found out when it is read.
            Log.Error("remote_config.json: the value of " + key + " cannot be read: " + e.Message);
            return fallback;
        }
    }

    /// <summary>
    /// Strings are quoted so that the text "null" differs from a null argument, and numbers ignore
    /// the machine's culture so that recorded calls can be compared as text.
    /// </summary>
    static string Format(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    static Dictionary<string, JsonElement> LoadRemote(string path)
    {
        // A missing file is a normal case and means no remote values. A file holding only the JSON
        // literal null deserializes to null and ends up as an empty dictionary as well.
        if (!File.Exists(path)) return new Dictionary<string, JsonElement>();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path)) ?? new Dictionary<string, JsonElement>();
        }
        catch (JsonException e)
        {
            Log.Error("remote_config.json is not a JSON object, no remote values: " + e.Message);
            return new Dictionary<string, JsonElement>();
        }
    }
}

/*
 * Asks the host's tools class about the device and keeps the activity object that many of those
 * calls need. init collects the two class handles and the activity; PlatformUtil.getInstance runs
 * it before handing out the object. Each override then wraps its host call in Query, which returns
 * the fallback when the setup is incomplete or the call throws. Only the total memory is cached;
 * the other answers are fetched anew on each call.
 */
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Device answers from the Android host class. Every query is guarded: without an activity, or when the host call
/// fails, it returns a fixed default.
/// </summary>
public sealed class Platform_Android : PlatformUtil
{
    /// <summary>The engine's player class on the host, which knows the running activity.</summary>
    public const string PlayerClass = "tilefall.engine.GamePlayer";

    HostClass? androidUtils;
    HostClass? playerClass;
    object? hostActivity;

    public override void init()
    {
        Log.Info("Platform_Android.init");
        // A failure is logged and swallowed, so getInstance still returns an object. hostActivity
        // then stays null and Query answers with the defaults.
        try
        {
            androidUtils = HostClass.Find("vantorix.edm.musicgames.mylibrary.AndroidTools");
            playerClass = HostClass.Find(PlayerClass);
            if (playerClass == null)
            {
                Log.Info("Platform_Android.init: no player class");
                return;
            }

            hostActivity = playerClass.GetStatic<object?>("currentActivity");
            if (hostActivity == null) Log.Info("Platform_Android.init: no current activity");
        }
        catch (Exception e)
        {
            Log.Error("Platform_Android.init:" + e);
        }
    }

    public override bool IsCanUseGM() => Query(() =>
    {
        // Query does not check playerClass, but the activity is only ever set after playerClass
        // was found to be non-null, so a non-null activity implies it.
        var value = playerClass!.CallStatic<bool>("IsCanUseGM");
        Log.Info("IsCanUseGM = " + (value ? "True" : "False"));
        return value;
    }, "Platform_Android.IsCanUseGM----", false);

    public override void vibrate() => Query(() =>
    {
        androidUtils!.CallStatic("vibrate", hostActivity, 30);
        // The host method has no result; true is returned only because Query needs a value, and
        // vibrate discards it.
        return true;
    }, "Platform_Android.vibrate异常----", false);

    public override long getTotalRam()
    {
        // Only a non-zero host answer is reused. The 2,000,000,000 fallback is not stored, so
        // after a failed call the host is asked again next time.
        if (s_totalRam != 0) return s_totalRam;
        return Query(() =>
        {
            s_totalRam = androidUtils!.CallStatic<long>("getTotalRam", hostActivity);
            Log.Info("TotalRam = " + s_totalRam);
            return s_totalRam;
        }, "Platform_Android.getTotalRam----", 2_000_000_000L);
    }

    public override string getCountryZipCode() => Query(() => Logged("countryZipCode = ", androidUtils!.CallStatic<string>("getCountryZipCode", hostActivity)),
        "Platform_Android.getCountryZipCode----", "US");

    /// <summary>
    /// No activity is passed, yet Query still requires one, so without an activity the answer is
    /// "0-0" and the host is not called.
    /// </summary>
    public override string getCPUInfo() => Query(() => Logged("getCPUInfo = ", androidUtils!.CallStatic<string>("getCPUInfo")),
        "Platform_Android.getCPUInfo----", "0-0");

    public override string getDeviceModel() => Query(() => Logged("getDeviceModel = ", androidUtils!.CallStatic<string>("getDeviceModel")),
        "Platform_Android.getDeviceModel----", "unknown-android");

    public override int getApiLevel() => Query(() =>
    {
        // The host must return a boxed int. Null or another type makes the cast throw, which Query
        // turns into 0.
        var level = androidUtils!.CallStatic<int>("getApiLevel");
        Log.Info("getApiLevel = " + level);
        return level;
    }, "Platform_Android.getApiLevel----", 0);

    public override void getREADPHONESTATE() => Query(() =>
    {
        androidUtils!.CallStatic("getREADPHONESTATE", hostActivity);
        return true;
    }, "Platform_Android.getREADPHONESTATE异常----", false);

    /// <summary>
    /// The fallback here is false, whereas the base class answers true.
    /// </summary>
    public override bool checkREADPHONESTATE() => Query(() => androidUtils!.CallStatic<bool>("checkREADPHONESTATE", hostActivity),
        "Platform_Android.checkREADPHONESTATE----", false);

    /// <summary>
    /// Returns the value unchanged, so a query can log and answer in a single expression.
    /// </summary>
    static string Logged(string prefix, string value)
    {
        Log.Info(prefix + value);
        return value;
    }

    /// <summary>
    /// The check comes before ask runs, which is why the lambdas may use androidUtils without
    /// testing it. The fallback replaces missing setup and exceptions only: a null string from the
    /// host is passed on as it is.
    /// </summary>
    T Query<T>(Func<T> ask, string failure, T fallback)
    {
        if (hostActivity == null || androidUtils == null) return fallback;
        try
        {
            return ask();
        }
        catch (Exception e)
        {
            Log.Error(failure + e.Message);
            return fallback;
        }
    }
}

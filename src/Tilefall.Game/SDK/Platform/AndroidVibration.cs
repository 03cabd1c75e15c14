/*
 * Plays one-shot vibrations through the host's vibrator class. CreateOneShot checks the player's
 * setting, then has Detect look up the host classes and their abilities once and keep them in
 * static fields. From those fields it chooses between passing a plain duration and passing an
 * effect object built by the host. A world reset clears the handles, so the next call detects
 * again.
 */
using System.Globalization;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Short vibrations on an Android host; nothing without one. The system vibrator and its effect class are host
/// classes like the others, since the host contract carries only static calls.
/// </summary>
public static class AndroidVibration
{
    /// <summary>
    /// An SDK_INT of 26 or more takes the effect route; 25 still sends the plain duration.
    /// </summary>
    const int k_ModernAPIVersion = 26;

    static HostClass? s_Vibrator;
    static HostClass? s_VibrationEffectClass;
    static int s_DefaultAmplitude = 255;
    static bool s_UseModernAPI;
    static bool s_HasAmplitudeControl;
    static bool s_HasVibrator;
    /// <summary>
    /// Tells "not tried yet" from "tried and no host found", which a null s_Vibrator alone could
    /// not.
    /// </summary>
    static bool detected;
    static object? activity;

    static AndroidVibration() => World.RegisterReset(() =>
    {
        detected = false;
        s_Vibrator = null;
        s_VibrationEffectClass = null;
        activity = null;
    });

    /// <summary>
    /// An amplitude of -1 stands for the host's default. The amplitude matters only on the effect
    /// route; the older call passes just the duration.
    /// </summary>
    public static void CreateOneShot(long duration, int amplitude = -1)
    {
        // Checked before Detect, so no host call is made while vibration is switched off.
        if (!GameDataManager.Instance.IsVirbateOn) return;
        if (!Detect() || !s_HasVibrator) return;
        if (amplitude == -1) amplitude = s_DefaultAmplitude;
        if (!s_UseModernAPI)
        {
            s_Vibrator!.CallStatic("vibrate", activity, duration);
            return;
        }

        // The effect stays an opaque object: the host creates it and gets it back unchanged in the
        // next call.
        var effect = s_VibrationEffectClass!.CallStatic<object?>("createOneShot", duration, amplitude);
        s_Vibrator!.CallStatic("vibrate", activity, effect);
    }

    static bool Detect()
    {
        if (detected) return s_Vibrator != null;
        // Set before the host is asked, so detection is tried only once per reset, even if there
        // is no host or a call throws.
        detected = true;
        if (NativeHost.Current == null) return false;
        // Find cannot return null from here on, because the host was checked just above.
        var version = HostClass.Find("android.os.Build$VERSION")!;
        s_UseModernAPI = version.GetStatic<int>("SDK_INT") >= k_ModernAPIVersion;
        activity = HostClass.Find(Platform_Android.PlayerClass)!.GetStatic<object?>("currentActivity");
        s_Vibrator = HostClass.Find("android.os.Vibrator");
        s_HasVibrator = s_Vibrator!.CallStatic<bool>("hasVibrator", activity);
        if (s_UseModernAPI)
        {
            s_VibrationEffectClass = HostClass.Find("android.os.VibrationEffect");
            s_DefaultAmplitude = s_VibrationEffectClass!.GetStatic<int>("DEFAULT_AMPLITUDE");
            s_HasAmplitudeControl = s_Vibrator.CallStatic<bool>("hasAmplitudeControl", activity);
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Android Vibration support: Use modern API:{0}, Supports vibration:{1}, Supports Amplitude Control:{2}",
            s_UseModernAPI, s_HasVibrator, s_HasAmplitudeControl));
        return true;
    }
}

/*
 * Answers device questions through one shared instance, with fixed values in this base that
 * platform classes override. getInstance picks the class by whether a native host is present, runs
 * init once and keeps the object until the world resets.
 */
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>Questions about the device and a short vibration. This base answers with fixed values.</summary>
public class PlatformUtil
{
    static PlatformUtil? s_instance;

    static PlatformUtil() => World.RegisterReset(() => s_instance = null);

    /// <summary>
    /// Zero means not known yet; Platform_Android stores the host's answer here to avoid asking
    /// again.
    /// </summary>
    public long s_totalRam;

    public static PlatformUtil getInstance()
    {
        if (s_instance == null)
        {
            // Stored before init runs, so a getInstance call made during init would get this same
            // object.
            s_instance = NativeHost.Current != null ? new Platform_Android() : new Platform_PC();
            s_instance.init();
        }

        return s_instance;
    }

    public virtual void init()
    {
    }

    public virtual void vibrate()
    {
    }

    public virtual long getTotalRam() => 8_000_000_000L;

    public virtual string getCountryZipCode() => "US";

    public virtual string getCPUInfo() => "0_0";

    public virtual string getDeviceModel() => "unknown";

    public virtual bool IsCanUseGM() => false;

    public virtual int getApiLevel() => 0;

    public virtual void getREADPHONESTATE()
    {
    }

    public virtual bool checkREADPHONESTATE() => true;
}

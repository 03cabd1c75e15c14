/*
 * Answers the platform queries with fixed values instead of asking the machine, so each desktop
 * reports the same country, memory and API level.
 */
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>The desktop's answers.</summary>
public sealed class Platform_PC : PlatformUtil
{
    public override void init() => Log.Info("Platform_PC.init");

    public override long getTotalRam()
    {
        // The inherited s_totalRam is filled as well, so code reading that field sees the value
        // returned here.
        s_totalRam = 8_000_000_000L;
        return s_totalRam;
    }

    public override string getCountryZipCode() => "US";

    public override string getCPUInfo() => "4-1300000";

    public override string getDeviceModel() => "PC";

    public override bool IsCanUseGM() => true;

    public override int getApiLevel() => 30;

    public override bool checkREADPHONESTATE() => false;
}

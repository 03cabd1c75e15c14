/*
 * Gives the design resolution as constants, caches the screen size and version, and builds the
 * app's directory paths anew on each read.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>Design constants and the app's directories. Screen size and version are read once, on first use.</summary>
public static class AppConstant
{
    public const float ResolutionWidth = 720;
    public const float ResolutionHeight = 1560;

    private static int? screenWidth;
    private static int? screenHeight;
    private static string? version;

    /// <summary>
    /// Runs before the first cached read, so the reset is registered before there is anything to
    /// clear.
    /// </summary>
    static AppConstant() => World.RegisterReset(() =>
    {
        screenWidth = null;
        screenHeight = null;
        version = null;
    });

    /// <summary>
    /// Kept until the reset above, so a later change of window size is not seen here.
    /// </summary>
    public static int ScreenWidth => screenWidth ??= Screen.width;
    public static int ScreenHeight => screenHeight ??= Screen.height;
    public static string Version => version ??= Application.version;

    public static string PersistentDataPath => "file://" + Application.persistentDataPath + "/";
    public static string DataPath => "file://" + Application.dataPath + "/";
    /// <summary>
    /// A path with no URL scheme added, unlike the two above.
    /// </summary>
    public static string StreamingAsset => Application.streamingAssetsPath + "/";

    public static string GetPersistentDataPath() => "file://" + Application.persistentDataPath;
    public static string GetDataPath() => "file://" + Application.dataPath;
    public static string GetStreamingAsset() => Application.streamingAssetsPath;
}

namespace Tilefall.Engine.Core;

/// <summary>
/// The frame clock. Game time (<see cref="time"/>, <see cref="deltaTime"/>) is scaled by <see cref="timeScale"/>;
/// unscaled time follows the host's clock, which is real time in the window and a fixed step headless.
/// </summary>
public static class Time
{
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    /// <summary>Seconds since start-up by the host clock, unaffected by <see cref="timeScale"/>.</summary>
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static double realtimeSinceStartupAsDouble => unscaledTimeAsDouble;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; internal set; }

    static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal static void Reset()
    {
        deltaTime = 0; unscaledDeltaTime = 0; timeAsDouble = 0; unscaledTimeAsDouble = 0;
        fixedDeltaTime = 0.02f; maximumDeltaTime = 1f / 3f; frameCount = 0; _timeScale = 1f;
    }

    /// <summary>Starts a frame of <paramref name="unscaledSeconds"/> of host time.</summary>
    internal static void Advance(double unscaledSeconds)
    {
        frameCount++;
        unscaledDeltaTime = (float)unscaledSeconds;
        unscaledTimeAsDouble += unscaledSeconds;
        double scaled = Math.Min(unscaledSeconds, maximumDeltaTime) * _timeScale;
        deltaTime = (float)scaled;
        timeAsDouble += scaled;
    }
}

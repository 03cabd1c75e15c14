namespace Tilefall.Game;

/// <summary>Starts the platform services: ads, then analytics and remote settings, then device information.</summary>
public sealed class SDKManager
{
    private static SDKManager? instance;

    static SDKManager() => Tilefall.Engine.Core.World.RegisterReset(() => instance = null);

    public static SDKManager Instance => instance ??= new SDKManager();

    /// <summary>Raised when <see cref="Init"/> runs; lets tests see when start-up reaches the services.</summary>
    internal event Action? Initialising;

    public void Init()
    {
        Initialising?.Invoke();
        AdManager.Instance.Init();
        FirebaseManager.Instance.Init();
        PlatformUtil.getInstance().init();
    }

    public bool IsPrivacySettingsRequired() => false;

    public void ShowPrivacyOptions()
    {
    }
}

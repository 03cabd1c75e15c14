using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Analytics and remote settings. Without a native host this base only writes log lines and has no remote values.
/// </summary>
public class FirebaseManager
{
    static FirebaseManager? _instance;

    static FirebaseManager() => Tilefall.Engine.Core.World.RegisterReset(() => _instance = null);

    public static FirebaseManager Instance => _instance ??= new FirebaseManager();

    public virtual string GetString(string key)
    {
        Log.Info("RemoteConfig->key:" + key + ", value:");
        return "";
    }
}

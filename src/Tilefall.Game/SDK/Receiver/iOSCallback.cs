/*
 * Supplies the iOS receiver through CreateInstance, which reuses a live one, then searches the
 * scene, then builds one; message handling is inherited unchanged.
 */
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>The iOS host's receiver: one persistent object named "iOSCallback".</summary>
public sealed class iOSCallback : BaseCallbackReceiver
{
    public static BaseCallbackReceiver CreateInstance()
    {
        if (s_instance.IsAlive()) return s_instance!;
        var found = World.FindObjectOfType<iOSCallback>(includeInactive: true);
        if (found != null)
        {
            s_instance = found;
            return found;
        }

        var go = new GameObject("iOSCallback");
        s_instance = go.AddComponent<iOSCallback>();
        GameObject.DontDestroyOnLoad(go);
        return s_instance;
    }

    /// <summary>
    /// Registers nothing, so s_instance is set only when CreateInstance runs.
    /// </summary>
    protected override void Awake()
    {
    }
}

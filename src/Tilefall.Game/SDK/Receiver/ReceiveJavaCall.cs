/*
 * Keeps a single Android receiver alive across scene loads and logs its messages before the base
 * class handles them. CreateInstance reuses, finds or builds the object, while Awake lets one
 * placed in a scene register itself and removes duplicates. Both work on s_instance, which is
 * inherited and therefore shared with the other receiver types.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>The Android host's receiver: one persistent object named "ReceiveJavaCall".</summary>
public sealed class ReceiveJavaCall : BaseCallbackReceiver
{
    const string ObjectName = "ReceiveJavaCall";

    public static BaseCallbackReceiver CreateInstance()
    {
        // Any live receiver satisfies this check, even one of another subclass, which is why the
        // return type is the base class.
        if (s_instance.IsAlive()) return s_instance!;
        // Inactive objects are searched too, because one whose Awake has not run yet would not be
        // in s_instance and a second would be built.
        var found = World.FindObjectOfType<ReceiveJavaCall>(includeInactive: true);
        if (found != null)
        {
            s_instance = found;
            return found;
        }

        var go = new GameObject(ObjectName);
        s_instance = go.AddComponent<ReceiveJavaCall>();
        GameObject.DontDestroyOnLoad(go);
        return s_instance;
    }

    protected override void Awake()
    {
        // The comparison with this matters: CreateInstance may already have registered this very
        // object, which must not destroy itself. The return then keeps a duplicate from taking
        // over s_instance.
        if (s_instance.IsAlive() && s_instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        s_instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    public override void FullAdClose(string param)
    {
        Log.Info("ReceiveAndroidCall.FullAdClose");
        base.FullAdClose(param);
    }

    public override void VideoAdClose(string haveReward)
    {
        Log.Info("ReceiveAndroidCall.VideoAdClose: " + haveReward);
        base.VideoAdClose(haveReward);
    }

    public override void BannerLoaded()
    {
        Log.Info("ReceiveAndroidCall.BannerLoaded");
        base.BannerLoaded();
    }

    public override void OnFetchFirebaseRemoteConfig()
    {
        Log.Info("ReceiveAndroidCall.OnFetchFirebaseRemoteConfig");
        base.OnFetchFirebaseRemoteConfig();
    }

    public override void InitLauncher()
    {
        Log.Info("ReceiveAndroidCall.InitLauncher");
        base.InitLauncher();
    }

    public override void OnActivityPause()
    {
        Log.Info("ReceiveAndroidCall.OnActivityPause");
        base.OnActivityPause();
    }

    public override void OnActivityResume()
    {
        Log.Info("ReceiveAndroidCall.OnActivityResume");
        base.OnActivityResume();
    }

    public override void OnActivityDestroy()
    {
        Log.Info("ReceiveAndroidCall.OnActivityDestroy");
        base.OnActivityDestroy();
    }

    public override void OnActivityStop()
    {
        Log.Info("ReceiveAndroidCall.OnActivityStop");
        base.OnActivityStop();
    }

    public override void OnActivityStart()
    {
        Log.Info("ReceiveAndroidCall.OnActivityStart");
        base.OnActivityStart();
    }
}

/*
 * Forwards the frame callbacks of one scene component to three static multicast delegates. Each
 * Register method first calls HubMissing, whose read of Instance finds the component or creates
 * it, so registering can itself bring the hub into the scene; the Remove methods need no hub.
 * Destroying the component or resetting the world empties the delegates, after which callbacks
 * have to be registered again.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Per-frame hub for plain objects that have no component of their own (the download manager steps here).
/// </summary>
public sealed class MonoUpdateManager : MonoSingleton<MonoUpdateManager>
{
    public static Action? updateAction;
    public static Action? fixedUpdateAction;
    public static Action? lateUpdateAction;

    static MonoUpdateManager() => World.RegisterReset(ClearActions);

    public static void RegisterUpdate(Action updateCallBack)
    {
        if (HubMissing()) return;
        updateAction += updateCallBack;
    }

    public static void RegisterFixedUpdate(Action fixedUpdateCallBack)
    {
        if (HubMissing()) return;
        fixedUpdateAction += fixedUpdateCallBack;
    }

    public static void RegisterLateUpdate(Action lateUpdateCallBack)
    {
        if (HubMissing()) return;
        lateUpdateAction += lateUpdateCallBack;
    }

    public static void RemoveUpdate(Action updateCallBack) => updateAction -= updateCallBack;

    public static void RemoveFixedUpdate(Action fixedUpdateCallBack) => fixedUpdateAction -= fixedUpdateCallBack;

    public static void RemoveLateUpdate(Action lateUpdateCallBack) => lateUpdateAction -= lateUpdateCallBack;

    private static bool HubMissing()
    {
        if (Instance != null) return false;
        Log.Error("the instance is null");
        return true;
    }

    private static void ClearActions()
    {
        updateAction = null;
        fixedUpdateAction = null;
        lateUpdateAction = null;
    }

    /// <summary>
    /// Delegates are immutable, so a callback that registers or removes another one takes effect at
    /// the next Invoke, not the one running. An exception from one callback skips those after it.
    /// </summary>
    protected override void Update() => updateAction?.Invoke();

    protected override void FixedUpdate() => fixedUpdateAction?.Invoke();

    protected override void LateUpdate() => lateUpdateAction?.Invoke();

    protected override void OnDestroy() => ClearActions();
}

using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The native host of this run, if any, and the queue of its answers. An answer is a method name with at most one
/// string, sent to the scene object of a given name; answers are delivered on the main thread, in order, by the
/// per-frame hub.
/// </summary>
public static class NativeHost
{
    static readonly Queue<(string receiver, string method, string? payload)> pending = new();
    static bool pumping;

    static NativeHost() => World.RegisterReset(() =>
    {
        Current = null;
        pending.Clear();
        pumping = false;
    });

    /// <summary>The host; null on a desktop build, where every facade keeps its no-host behaviour.</summary>
    public static INativeHost? Current { get; set; }

    /// <summary>Queues a message to the receiver object named <paramref name="receiver"/>. Safe from any thread.</summary>
    public static void Send(string receiver, string method, string? payload = null)
    {
        lock (pending) pending.Enqueue((receiver, method, payload));
        if (pumping) return;
        pumping = true;
        MonoUpdateManager.RegisterUpdate(Deliver);
    }

    static void Deliver()
    {
        while (true)
        {
            (string receiver, string method, string? payload) message;
            lock (pending)
            {
                if (pending.Count == 0) return;
                message = pending.Dequeue();
            }

            var target = World.FindObjectOfType<BaseCallbackReceiver>(includeInactive: true);
            if (target == null || target.gameObject.name != message.receiver)
            {
                Log.Error("no receiver " + message.receiver + " for " + message.method);
                continue;
            }

            target.Receive(message.method, message.payload);
        }
    }
}

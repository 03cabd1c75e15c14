/*
 * Keeps a list of delegates per message name in one static dictionary, with the typed public
 * overloads as thin fronts over shared private code. Subscribing goes through Add, unsubscribing
 * through Remove, and broadcasting through Handlers, which returns a typed array for the caller to
 * loop over. The first delegate in a list fixes the signature for that name until the list empties
 * or the dictionary is cleared. Broadcasting an unknown name or a mismatched signature logs an
 * error and calls nobody, while an exception thrown by a handler reaches the broadcaster and skips
 * the handlers after it.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Process-wide bus of named messages. Handlers run synchronously, in registration order; one name carries
/// handlers of one signature only. Delegate equality (target + method) identifies a handler, so a caller
/// removes with a freshly built delegate of the same pair.
/// </summary>
public static class MessageManager
{
    private static readonly Dictionary<string, List<Delegate>> messageDic = new();

    static MessageManager() => World.RegisterReset(ClearAllMessage);

    public static void AddListener(string messageName, CallBack callBack) => Add(messageName, callBack);
    public static void AddListener<T>(string messageName, CallBack<T> callBack) => Add(messageName, callBack);
    public static void AddListener<T, U>(string messageName, CallBack<T, U> callBack) => Add(messageName, callBack);
    public static void AddListener<T, U, V>(string messageName, CallBack<T, U, V> callBack) => Add(messageName, callBack);

    public static void RemoveListener(string messageName, CallBack callBack) =>
        Remove(messageName, callBack, "the message name is not exist");

    public static void RemoveListener<T>(string messageName, CallBack<T> callBack) =>
        Remove(messageName, callBack, "the message name is not exist");

    public static void RemoveListener<T, U>(string messageName, CallBack<T, U> callBack) =>
        Remove(messageName, callBack, "the message name is not exist ");

    public static void RemoveListener<T, U, V>(string messageName, CallBack<T, U, V> callBack) =>
        Remove(messageName, callBack, null);

    public static void BroadMessage(string messageName)
    {
        foreach (var d in Handlers<CallBack>(messageName)) d();
    }

    public static void BroadMessage<T>(string messageName, T t)
    {
        foreach (var d in Handlers<CallBack<T>>(messageName)) d(t);
    }

    public static void BroadMessage<T, U>(string messageName, T t, U u)
    {
        foreach (var d in Handlers<CallBack<T, U>>(messageName)) d(t, u);
    }

    public static void BroadMessage<T, U, V>(string messageName, T t, U u, V v)
    {
        foreach (var d in Handlers<CallBack<T, U, V>>(messageName)) d(t, u, v);
    }

    public static void ClearAllMessage() => messageDic.Clear();

    private static void Add(string messageName, Delegate callBack)
    {
        if (!messageDic.TryGetValue(messageName, out var list))
        {
            list = new List<Delegate>();
            messageDic.Add(messageName, list);
        }
        // The first entry stands for the whole list: once a name holds a CallBack<int>, a
        // CallBack<string> is logged and refused. The same delegate added twice is kept twice and
        // runs twice per broadcast.
        if (list.Count > 0 && list[0].GetType() != callBack.GetType())
        {
            Log.Error("the messageName is exist" + messageName);
            return;
        }
        list.Add(callBack);
    }

    private static void Remove(string messageName, Delegate callBack, string? missingLine)
    {
        if (!messageDic.TryGetValue(messageName, out var list))
        {
            // The three-argument RemoveListener passes null here, so for it an unknown name is
            // ignored without a log line.
            if (missingLine != null) Log.Error(missingLine + messageName);
            return;
        }
        // Searching from the end drops the latest of equal registrations: from A, B, A one removal
        // of A leaves A, B. No match leaves the list unchanged.
        int at = list.FindLastIndex(d => d.Equals(callBack));
        if (at >= 0) list.RemoveAt(at);
        // Dropping the emptied list frees the name for a different signature; a broadcast to it
        // then logs an error until someone subscribes again.
        if (list.Count == 0) messageDic.Remove(messageName);
    }

    // A snapshot: handlers may subscribe or unsubscribe while the broadcast runs.
    private static TDelegate[] Handlers<TDelegate>(string messageName) where TDelegate : Delegate
    {
        if (!messageDic.TryGetValue(messageName, out var list))
        {
            Log.Error("the message name is not exist" + messageName);
            return [];
        }
        // Testing one entry is enough because Add admits a single delegate type per list, so the
        // casts below hold for the rest.
        if (list.Count > 0 && list[0] is not TDelegate)
        {
            Log.Error("the call Back is null, the callBack type is not same" + messageName);
            return [];
        }
        var handlers = new TDelegate[list.Count];
        for (int i = 0; i < handlers.Length; i++) handlers[i] = (TDelegate)list[i];
        return handlers;
    }
}

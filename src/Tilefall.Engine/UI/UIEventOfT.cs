/*
 * Calls its listeners in the order they were added, passing each the same value. Adding and
 * removing build a new array and swap it in, never writing to the old one, so Invoke can walk its
 * snapshot and Copy can share the array.
 */
namespace Tilefall.Engine.UI;

/// <summary>A list of listeners taking one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = a;
        _listeners = next;
    }

    public void RemoveListener(Action<T> a)
    {
        // The latest of equal listeners goes: removing A from [A, B, A] leaves [A, B].
        int i = Array.LastIndexOf(_listeners, a);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }

    public UIEvent<T> Copy() => new() { _listeners = _listeners };
}

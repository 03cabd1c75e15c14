namespace Tilefall.Engine.UI;

/// <summary>
/// A list of listeners. Invoking walks the list as it was when the call began, so a listener may add or remove
/// listeners (its own included) safely; invoking allocates nothing.
/// </summary>
public class UIEvent
{
    Action[] _listeners = Array.Empty<Action>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = a;
        _listeners = next;
    }

    public void RemoveListener(Action a)
    {
        int i = Array.LastIndexOf(_listeners, a);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }

    /// <summary>A separate event with the same listeners (for a copied object).</summary>
    public UIEvent Copy() => new() { _listeners = _listeners };
}

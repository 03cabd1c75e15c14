using System.Collections;

namespace Tilefall.Game;

/// <summary>
/// Base of the download requests. A routine can wait on one: it yields nothing until the request is done.
/// </summary>
public abstract class WebHttpRequest : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => !IsDone();

    public void Reset()
    {
    }

    public abstract bool IsDone();

    public abstract void Update();

    public abstract void Dispose();
}

using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>
/// Lazy singleton base of every manager: the instance is made and initialised by the first call that needs it.
/// Main thread only, so no lock.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    protected static T? instance;

    // Each new world starts a fresh game, so the instance is forgotten then.
    static Singleton() => World.RegisterReset(() => instance = null);

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new T();
                instance.Init();
            }
            return instance;
        }
    }

    public virtual void Release() => instance = null;

    public virtual void Init()
    {
    }

    public abstract void Dispose();
}

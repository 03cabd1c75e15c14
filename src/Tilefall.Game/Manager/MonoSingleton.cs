using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>
/// Singleton base of a scene component: found in the scene, or made on an object named after the type that
/// survives scene changes.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : Behaviour, new()
{
    protected static T? instance;
    private static object? lockObj;

    static MonoSingleton() => World.RegisterReset(() => instance = null);

    public static T? Instance
    {
        get
        {
            lockObj ??= new object();
            lock (lockObj)
            {
                if (!instance.IsAlive())
                {
                    instance = World.FindObjectOfType<T>();
                    if (instance == null)
                    {
                        var go = new GameObject(typeof(T).Name);
                        instance = go.AddComponent<T>();
                        GameObject.DontDestroyOnLoad(go);
                    }
                }
                return instance;
            }
        }
    }
}

using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>Sits in the start scene so the host's receiver exists before any ad can be asked for.</summary>
public sealed class CallbackReceiverAutoLoader : Behaviour
{
    protected override void Awake()
    {
        ReceiveJavaCall.CreateInstance();
        GameObject.DontDestroyOnLoad(gameObject);
    }
}

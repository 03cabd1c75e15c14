/*
 * Checks when timers fire and what keeps them from firing, by stepping a World in 0.1 s frames.
 * Callbacks add to the shared _fired list, whose order and frame numbers are then compared.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Timers;

namespace Tilefall.EngineTests;

public class TimerTests
{
    const double Dt = 0.1;
    readonly World _world = new();
    readonly List<string> _fired = new();

    sealed class Owner : Behaviour { }

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) _world.Step(Dt);
    }

    [Fact]
    public void Fires_once_after_its_game_time_in_registration_order()
    {
        // Three steps of 0.1 add up to slightly less than 0.3f, so the timers must absorb that
        // rounding for b and c to fire at frame 3.
        Timers.Register(0.3f, () => _fired.Add($"b@{Time.frameCount}"));
        Timers.Register(0.2f, () => _fired.Add($"a@{Time.frameCount}"));
        Timers.Register(0.3f, () => _fired.Add($"c@{Time.frameCount}"));
        Steps(5);
        Assert.Equal(["a@2", "b@3", "c@3"], _fired);
    }

    [Fact]
    public void Cancelled_or_owned_by_a_destroyed_component_never_fires()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        var parentOwned = new GameObject("child", new GameObject("parent").transform).AddComponent<Owner>();
        var cancelled = Timers.Register(0.1f, () => _fired.Add("cancelled"));
        var byOwner = Timers.Register(0.1f, () => _fired.Add("owner"), owner);
        Timers.Register(0.1f, () => _fired.Add("parent"), parentOwned);
        Timers.Register(0.1f, () => _fired.Add("free"));

        Timers.Cancel(cancelled);
        // Cancelling null must do nothing.
        Timers.Cancel(null);
        GameObject.Destroy(owner);                          // due in the same frame as the destroy
        // This owner is never destroyed directly; it goes with its parent's object, and its timer
        // must go too.
        GameObject.Destroy(parentOwned.transform.parent!.gameObject);
        Steps(3);

        Assert.Equal(["free"], _fired);
        Assert.False(byOwner.IsActive);
    }
}

/*
 * Covers the lifetime of two kinds of shared object: plain singletons, made on first access, and
 * the MonoUpdateManager hub, a scene object made on first registration. Both are held in statics,
 * so the tests release, destroy or restart them and check that a fresh one takes their place.
 */
using Tilefall.Engine.Core;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreSingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public static int inits;

        public override void Init()
        {
            base.Init();
            inits++;
        }

        public override void Dispose()
        {
        }
    }

    [Fact]
    public void A_singleton_is_made_and_initialised_once_until_released()
    {
        using var game = new TestGame();
        // The counter is static and outlives a game, so it is cleared before the first access.
        Counted.inits = 0;
        var first = Counted.Instance;
        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, Counted.inits);

        first.Release();
        Assert.NotSame(first, Counted.Instance);
        Assert.Equal(2, Counted.inits);

        game.Restart();   // a new world is a new game
        Assert.NotSame(first, Counted.Instance);
    }

    [Fact]
    public void The_frame_hub_is_made_on_first_registration_and_calls_back_every_frame()
    {
        using var game = new TestGame();
        int updates = 0, lates = 0;
        // Named, unlike the late callback, because RemoveUpdate must be given the same callback
        // that was registered.
        void OnUpdate() => updates++;
        MonoUpdateManager.RegisterUpdate(OnUpdate);
        MonoUpdateManager.RegisterLateUpdate(() => lates++);

        var hub = game.Host.FindPath("MonoUpdateManager");
        Assert.NotNull(hub);
        Assert.Same(hub, MonoUpdateManager.Instance!.gameObject);
        game.Host.RunFrames(3);
        Assert.Equal((3, 3), (updates, lates));

        MonoUpdateManager.RemoveUpdate(OnUpdate);
        game.Host.RunFrames(1);
        Assert.Equal((3, 4), (updates, lates));

        // With the hub gone every callback is dropped; the next registration makes a new hub.
        GameObject.Destroy(hub);
        // The frame lets the destruction take effect before the static callbacks are inspected.
        game.Host.RunFrames(1);
        Assert.Null(MonoUpdateManager.lateUpdateAction);
        MonoUpdateManager.RegisterUpdate(OnUpdate);
        game.Host.RunFrames(1);
        Assert.Equal(4, updates);
        Assert.NotSame(hub, MonoUpdateManager.Instance!.gameObject);
    }
}

/*
 * Exercises MessageManager, a static bus that maps a message name to handlers of one signature.
 * Tests subscribe with AddListener, send with BroadMessage and unsubscribe with RemoveListener,
 * each with overloads by argument count. Misuse is logged rather than thrown, so the tests read
 * game.Log alongside what the handlers recorded. Subscriptions live in static state and are
 * dropped when a new game world starts, which keeps one test's handlers from reaching the next.
 */
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreMessageBusTests
{
    [Fact]
    public void A_name_keeps_the_signature_of_its_first_handler()
    {
        using var game = new TestGame();
        var got = new List<bool>();
        MessageManager.AddListener<bool>(MessageName.OnHandleInGame, b => got.Add(b));
        // The name already belongs to a bool handler, so this one is refused and logged. Had it
        // been added, a false could have turned up in the list.
        MessageManager.AddListener(MessageName.OnHandleInGame, () => got.Add(false));
        MessageManager.BroadMessage(MessageName.OnHandleInGame, true);

        Assert.Contains("the messageName is existOnHandleInGame", game.Log);
        Assert.Equal([true], got);
    }

    [Fact]
    public void A_broadcast_of_another_signature_calls_nothing()
    {
        using var game = new TestGame();
        int calls = 0;
        MessageManager.AddListener<int>(MessageName.OnPreDownLoadBegin, _ => calls++);
        // A float and an empty argument list both fail to match the int handler. There is no
        // conversion between signatures, and each attempt logs its own line.
        MessageManager.BroadMessage(MessageName.OnPreDownLoadBegin, 1.5f);
        MessageManager.BroadMessage(MessageName.OnPreDownLoadBegin);

        Assert.Equal(0, calls);
        Assert.Equal(2, game.Log.Count(l => l == "the call Back is null, the callBack type is not sameOnPreDownLoadBegin"));
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_a_removed_last_handler_removes_the_name()
    {
        using var game = new TestGame();
        var seen = new List<string>();
        var a = new Listener("a", seen);
        var b = new Listener("b", seen);
        var c = new Listener("c", seen);
        MessageManager.AddListener<int>(MessageName.OnPreDownLoadBegin, a.OnId);
        MessageManager.AddListener<int>(MessageName.OnPreDownLoadBegin, b.OnId);
        MessageManager.AddListener<int>(MessageName.OnPreDownLoadBegin, c.OnId);
        MessageManager.BroadMessage(MessageName.OnPreDownLoadBegin, 1040);
        Assert.Equal(["a1040", "b1040", "c1040"], seen);

        // Removal goes by (listener, method): freshly made delegates of the same pair remove the registrations.
        MessageManager.RemoveListener<int>(MessageName.OnPreDownLoadBegin, new CallBack<int>(a.OnId));
        MessageManager.RemoveListener<int>(MessageName.OnPreDownLoadBegin, b.OnId);
        MessageManager.RemoveListener<int>(MessageName.OnPreDownLoadBegin, c.OnId);
        MessageManager.BroadMessage(MessageName.OnPreDownLoadBegin, 1);
        // After the third removal the name itself is gone, so the broadcast reports an unknown
        // name and the list stays at three entries.
        Assert.Contains("the message name is not existOnPreDownLoadBegin", game.Log);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_handler_that_unsubscribes_during_a_broadcast_does_not_stop_the_others()
    {
        using var game = new TestGame();
        var seen = new List<string>();
        // Declared as null first because the lambda must refer to its own delegate in order to
        // remove it.
        CallBack? first = null;
        first = () =>
        {
            seen.Add("first");
            MessageManager.RemoveListener(MessageName.ON_GOLD_CHANGE, first!);
        };
        MessageManager.AddListener(MessageName.ON_GOLD_CHANGE, first);
        MessageManager.AddListener(MessageName.ON_GOLD_CHANGE, () => seen.Add("second"));

        MessageManager.BroadMessage(MessageName.ON_GOLD_CHANGE);
        MessageManager.BroadMessage(MessageName.ON_GOLD_CHANGE);
        // The first broadcast still reaches the second handler although the list shrank midway.
        // The next one finds only that handler, giving three entries in all.
        Assert.Equal(["first", "second", "second"], seen);
    }

    [Fact]
    public void Removing_from_an_unknown_name_logs_by_overload()
    {
        using var game = new TestGame();
        MessageManager.RemoveListener("X0", () => { });
        MessageManager.RemoveListener<int>("X1", _ => { });
        MessageManager.RemoveListener<int, int>("X2", (_, _) => { });
        MessageManager.RemoveListener<int, int, int>("X3", (_, _, _) => { });

        // The wording depends on the overload: two arguments put a space before the name, and
        // three arguments log nothing. Code that searches the log must match these exactly.
        Assert.Contains("the message name is not existX0", game.Log);
        Assert.Contains("the message name is not existX1", game.Log);
        Assert.Contains("the message name is not exist X2", game.Log);
        Assert.DoesNotContain(game.Log, l => l.Contains("X3"));
    }

    [Fact]
    public void A_new_world_starts_with_an_empty_bus()
    {
        using var game = new TestGame();
        int calls = 0;
        MessageManager.AddListener(MessageName.ON_GOLD_CHANGE, () => calls++);
        // The handler was added before the restart, so a call count of 0 shows that the
        // subscription did not carry over.
        game.Restart();
        MessageManager.BroadMessage(MessageName.ON_GOLD_CHANGE);
        Assert.Equal(0, calls);
        Assert.Contains("the message name is not existON_GOLD_CHANGE", game.Log);
    }

    /// <summary>
    /// Gives each handler its own target object, so removal can tell apart registrations that share
    /// one method, and the tag records who was called.
    /// </summary>
    private sealed class Listener(string tag, List<string> seen)
    {
        public void OnId(int id) => seen.Add(tag + id);
    }
}

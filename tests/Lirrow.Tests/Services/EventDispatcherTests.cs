/*
 * Checks the event bus reached through EventDispatcher.Instance: listeners are held per event
 * type, told apart by receiver and method together, and called synchronously in the order they
 * were added. Each test registers methods of small View objects, dispatches, and then compares the
 * views' counters with exact numbers. The expected listener counts are absolute, so a test depends
 * on the bus being empty when it begins. The later tests cover the identity type behind the
 * matching, the debug lines, and the components that tie a registration to a game object.
 */
using Lirrow.Engine;
using Nimb;
using Nimb.Observer;
using Object = Lirrow.Engine.Core.Object;

namespace Lirrow.Tests.Services;

public sealed class EventDispatcherTests : FreshWorldTest
{
    /// <summary>A view that counts what it hears, the way the game's views listen.</summary>
    sealed class View
    {
        public int undo, level, typed;
        public EventKey.CoinChanged lastCoin;
        /// <summary>
        /// Runs after the counter has gone up, so a hook that throws still leaves its call counted.
        /// It lets a test change the listeners or fail in the middle of a dispatch.
        /// </summary>
        public Action? duringUndo;
        public void OnUndo()
        {
            undo++;
            duringUndo?.Invoke();
        }
        public void OnLevel() => level++;
        public void OnCoin(EventKey.CoinChanged e)
        {
            typed++;
            lastCoin = e;
        }
    }

    /// <summary>
    /// Looked up on each use rather than kept in a field, so a test talks to the dispatcher of the
    /// current world.
    /// </summary>
    static EventDispatcher Bus => EventDispatcher.Instance;

    [Fact]
    public void The_same_receiver_and_method_registered_twice_is_held_and_called_once()
    {
        var view = new View();
        Bus.AddListener<EventKey.UndoChanged>(view.OnUndo);
        // A second delegate object with the same receiver and method. Matching goes by that pair,
        // so the count stays at 1 and one dispatch raises undo to 1.
        Bus.AddListener<EventKey.UndoChanged>(new Action(view.OnUndo));
        Assert.Equal(1, Bus.ListenerCount<EventKey.UndoChanged>());
        Bus.Dispatch<EventKey.UndoChanged>();
        Assert.Equal(1, view.undo);
    }

    [Fact]
    public void A_newly_built_callback_of_the_same_pair_removes_the_listener_and_only_it()
    {
        var a = new View();
        var b = new View();
        Bus.AddListener<EventKey.UndoChanged>(a.OnUndo);
        Bus.AddListener<EventKey.UndoChanged>(b.OnUndo);
        // The callback is a new object, yet it finds a's entry. View b shares the method but not
        // the receiver, so it stays and the counters read (0, 1).
        Bus.RemoveListener<EventKey.UndoChanged>(new Action(a.OnUndo));
        Bus.Dispatch<EventKey.UndoChanged>();
        Assert.Equal((0, 1), (a.undo, b.undo));

        Bus.RemoveListener<EventKey.UndoChanged>(b.OnUndo);
        Bus.RemoveListener<EventKey.UndoChanged>(b.OnUndo);   // not registered any more: nothing happens
        Bus.RemoveListener<EventKey.Tutorial>(b.OnUndo);      // a type never used: nothing happens
        Bus.Dispatch<EventKey.UndoChanged>();
        Assert.Equal(0, Bus.ListenerCount<EventKey.UndoChanged>());
        Assert.Equal((0, 1), (a.undo, b.undo));
    }

    [Fact]
    public void Listeners_hear_only_their_own_type_and_no_argument_listeners_hear_both_forms()
    {
        var view = new View();
        Bus.AddListener<EventKey.UndoChanged>(view.OnUndo);
        Bus.AddListener<EventKey.LoadNewLevel>(view.OnLevel);
        Bus.AddListener<EventKey.CoinChanged>(view.OnCoin);

        Bus.Dispatch<EventKey.UndoChanged>();
        // This passes a value where the line before gave just the type. OnUndo takes no argument
        // and hears both, which makes 2; OnCoin is also reached by both forms below, so a dispatch
        // by type alone still hands it an argument.
        Bus.Dispatch(new EventKey.UndoChanged());
        Bus.Dispatch(new EventKey.ChangedBall());
        Bus.Dispatch<EventKey.CoinChanged>();
        Bus.Dispatch(new EventKey.CoinChanged());

        Assert.Equal(2, view.undo);
        Assert.Equal(0, view.level);
        Assert.Equal(2, view.typed);
        Assert.Equal(0, Bus.ListenerCount<EventKey.ChangedBall>());
    }

    [Fact]
    public void A_failing_listener_ends_the_dispatch_and_reaches_the_dispatcher()
    {
        var first = new View { duringUndo = () => throw new InvalidOperationException("broken view") };
        var second = new View();
        Bus.AddListener<EventKey.UndoChanged>(first.OnUndo);
        Bus.AddListener<EventKey.UndoChanged>(second.OnUndo);
        // The exception leaves Dispatch and reaches the caller. The first view was counted before
        // it threw and the second was not reached, giving (1, 0).
        Assert.Throws<InvalidOperationException>(() => Bus.Dispatch<EventKey.UndoChanged>());
        Assert.Equal((1, 0), (first.undo, second.undo));

        first.duringUndo = null;
        // Both registrations outlive the failure: the first view goes from 1 to 2 and the second
        // gets its first call.
        Bus.Dispatch<EventKey.UndoChanged>();
        Assert.Equal((2, 1), (first.undo, second.undo));
    }

    [Fact]
    public void Changes_during_a_dispatch_take_effect_for_the_listeners_not_yet_called()
    {
        var remover = new View();
        var removed = new View();
        var late = new View();
        // The remover was added first, so it runs before the listener it takes away. The removal
        // counts at once, while the added listener waits for the next dispatch: (1, 0, 0).
        remover.duringUndo = () =>
        {
            Bus.RemoveListener<EventKey.UndoChanged>(removed.OnUndo);
            Bus.AddListener<EventKey.UndoChanged>(late.OnUndo);
        };
        Bus.AddListener<EventKey.UndoChanged>(remover.OnUndo);
        Bus.AddListener<EventKey.UndoChanged>(removed.OnUndo);

        Bus.Dispatch<EventKey.UndoChanged>();
        Assert.Equal((1, 0, 0), (remover.undo, removed.undo, late.undo));
        // The hook runs again and adds the late listener a second time, but the pair is already
        // held, so it is called once: (2, 0, 1).
        Bus.Dispatch<EventKey.UndoChanged>();
        Assert.Equal((2, 0, 1), (remover.undo, removed.undo, late.undo));
    }

    [Fact]
    public void Listener_identity_is_the_pair_not_just_its_hash()
    {
        var view = new View();
        var id = ListenerId.Of(new Action(view.OnUndo));
        Assert.Equal(id, ListenerId.Of(new Action(view.OnUndo)));
        // An id built from the bare hash code carries the same Code but no receiver or method, and
        // must differ; otherwise two callbacks with colliding hashes could be taken for each
        // other.
        Assert.NotEqual(id, ListenerId.FromCode(id.Code));
        Assert.NotEqual(id, ListenerId.Of(new Action(new View().OnUndo)));
        Assert.NotEqual(id, ListenerId.Of(new Action(view.OnLevel)));
    }

    [Fact]
    public void Debug_lines_carry_the_type_name_and_the_prefix_is_cleared_after_each_line()
    {
        var view = new View();
        Bus.AddListener<EventKey.UndoChanged>(view.OnUndo);
        // The switch is still off here, so the registration above writes no line and does not show
        // up in the expected list below.
        Assert.Empty(Lines());

        Logs.Settings.ObserverLogEnable = true;
        Bus.AddListener<EventKey.LoadNewLevel>(view.OnLevel);
        var observer = new ParamsEventObserver();
        observer.AddListener<EventKey.UndoChanged>(view.OnUndo);
        // This observer has no Tutorial listener, so it writes a line instead of throwing. The
        // empty second bracket in that line shows that the type name from the registration before
        // it was cleared.
        observer.Dispatch(typeof(EventKey.Tutorial), null);

        Assert.Equal(new[]
        {
            "[EventDispatcher][Nimb.EventKey+LoadNewLevel] Register Key: Nimb.EventKey+LoadNewLevel",
            "[EventDispatcher][Nimb.EventKey+UndoChanged] Register Key: Nimb.EventKey+UndoChanged",
            "[EventDispatcher][] No dispatch to send: (key:Nimb.EventKey+Tutorial, action:)",
        }, Lines());
    }

    [Fact]
    public void Listener_components_register_at_once_and_remove_with_their_object()
    {
        var view = new View();
        var holder = new GameObject("Holder");
        holder.AddComponent<EventDestroyListener>().SetListener<EventKey.UndoChanged>(view.OnUndo);
        var toggled = new GameObject("Toggled");
        toggled.AddComponent<EvenDisableListener>().SetListener<EventKey.LoadNewLevel>(view.OnLevel);
        Assert.Equal(1, Bus.ListenerCount<EventKey.UndoChanged>());

        // Switching the object off takes its listener away and switching it on puts it back, so
        // one of the two dispatches is heard and level ends at 1.
        toggled.SetActive(false);
        Bus.Dispatch<EventKey.LoadNewLevel>();
        toggled.SetActive(true);
        Bus.Dispatch<EventKey.LoadNewLevel>();
        Assert.Equal(1, view.level);

        Object.DestroyImmediate(holder);
        Assert.Equal(0, Bus.ListenerCount<EventKey.UndoChanged>());

        var keyed = new GameObject("Keyed").AddComponent<EventDestroyListener>();
        // Integer keys have their own count, and destroying the object clears that registration as
        // it does for event types.
        keyed.SetListener(42, view.OnUndo);
        Assert.Equal(1, Bus.IntListenerCount(42));
        Object.DestroyImmediate(keyed.gameObject);
        Assert.Equal(0, Bus.IntListenerCount(42));
    }
}

/*
 * Pins down how Messenger stores listeners per event id and calls them, and how EventSystem uses
 * one reserved id to hand over the service provider. The first listener added for an id fixes the
 * signature, and later adds, removals and broadcasts must match it or throw. Order, duplicates and
 * changes during a broadcast follow the rules of combined delegates. Most tests note calls in a
 * list and compare it as a whole, so a missing, extra or misplaced call fails.
 */
using Kestrix.EventDomain.Abstraction;
using Kestrix.EventDomain.Core;

namespace Framework.Tests.events;

public class MessengerTests
{
    private readonly Messenger<int> _m = new();
    private readonly List<string> _calls = new();

    [Fact]
    public void Add_with_other_signature_fails_and_keeps_existing_listener()
    {
        _m.AddListener<int>(7, v => _calls.Add("one:" + v));
        var e = Assert.Throws<Messenger<int>.ListenerException>(() => _m.AddListener<int, int>(7, (a, b) => { }));
        Assert.Equal("Attempting to add listener with inconsistent signature for event type 7. Current listeners have type Action<Int32> and listener being added has type Action<Int32, Int32>", e.Message);
        // The refused add must leave the entry as it was, so the int listener still answers.
        _m.Broadcast(7, 3);
        Assert.Equal(["one:3"], _calls);
    }

    [Fact]
    public void Removing_the_only_listener_deletes_the_entry()
    {
        Action a = () => { };
        _m.AddListener(3, a);
        _m.RemoveListener(3, a);
        // The key goes away with its last listener. That is why the second removal reports an
        // unknown event type and not a null listener.
        Assert.False(_m.eventTable.ContainsKey(3));
        var e = Assert.Throws<Messenger<int>.ListenerException>(() => _m.RemoveListener(3, a));
        Assert.Equal("Attempting to remove listener for type \"3\" but Messenger doesn't know about this event type.", e.Message);
    }

    [Fact]
    public void Remove_with_other_signature_and_from_an_empty_entry_fail()
    {
        _m.AddListener<string>(4, _ => { });
        var e = Assert.Throws<Messenger<int>.ListenerException>(() => _m.RemoveListener(4, () => { }));
        Assert.Equal("Attempting to remove listener with inconsistent signature for event type 4. Current listeners have type Action<String> and listener being removed has type Action", e.Message);

        // Written straight into the table, because removing the last listener deletes the key and
        // so does not leave a null behind.
        _m.eventTable[5] = null;
        e = Assert.Throws<Messenger<int>.ListenerException>(() => _m.RemoveListener(5, () => { }));
        Assert.Equal("Attempting to remove listener with for event type \"5\" but current listener is null.", e.Message);
    }

    [Fact]
    public void Removing_an_unknown_handler_changes_nothing()
    {
        _m.AddListener(1, () => _calls.Add("a"));
        // This lambda is a different delegate with a matching signature, so the removal finds
        // nothing to take out and does not throw.
        _m.RemoveListener(1, () => _calls.Add("other"));
        _m.Broadcast(1);
        Assert.Equal(["a"], _calls);
    }

    /// <summary>
    /// The listener in the test takes one int. These cases send no argument, a long, two ints, an
    /// object and three strings. The long fails as well, because types must match exactly and no
    /// number is converted.
    /// </summary>
    public static TheoryData<Action<Messenger<int>>> WrongBroadcasts => new()
    {
        m => m.Broadcast(9),
        m => m.Broadcast(9, 1L),
        m => m.Broadcast(9, 1, 2),
        m => m.Broadcast<object>(9, "x"),
        m => m.Broadcast(9, "a", "b", "c"),
    };

    [Theory, MemberData(nameof(WrongBroadcasts))]
    public void Broadcast_with_other_signature_fails(Action<Messenger<int>> broadcast)
    {
        _m.AddListener<int>(9, _ => _calls.Add("called"));
        var e = Assert.Throws<Messenger<int>.BroadcastException>(() => broadcast(_m));
        Assert.Equal("Broadcasting message \"9\" but listeners have a different signature than the broadcaster.", e.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Listener_added_twice_runs_twice_and_removing_once_leaves_one_call()
    {
        Action a = () => _calls.Add("a");
        _m.AddListener(2, a);
        _m.AddListener(2, a);
        _m.Broadcast(2);
        Assert.Equal(2, _calls.Count);
        _m.RemoveListener(2, a);
        _m.Broadcast(2);
        // Two calls from the first broadcast plus one from the second make three.
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void Remove_takes_the_last_occurrence()
    {
        Action a = () => _calls.Add("a"), b = () => _calls.Add("b");
        _m.AddListener(2, a);
        _m.AddListener(2, b);
        _m.AddListener(2, a);
        _m.RemoveListener(2, a);
        _m.Broadcast(2);
        // The list was a, b, a. Dropping the last a leaves a, b, while dropping the first would
        // have given b, a.
        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void Listener_removing_itself_mid_broadcast_does_not_stop_the_later_ones()
    {
        // Declared before it is assigned so that the lambda can refer to itself when it removes
        // its own listener.
        Action? self = null;
        self = () => { _calls.Add("self"); _m.RemoveListener(1, self!); };
        _m.AddListener(1, () => _calls.Add("first"));
        _m.AddListener(1, self);
        _m.AddListener(1, () => _calls.Add("last"));
        _m.Broadcast(1);
        // The broadcast works through the listeners as they stood when it began, so the removal
        // only shows in the next one.
        Assert.Equal(["first", "self", "last"], _calls);
        _calls.Clear();
        _m.Broadcast(1);
        Assert.Equal(["first", "last"], _calls);
    }

    [Fact]
    public void Listener_added_mid_broadcast_runs_from_the_next_broadcast()
    {
        bool added = false;
        _m.AddListener(1, () =>
        {
            _calls.Add("a");
            // The flag limits this to one extra listener. Without it each broadcast would add
            // another, and the last check would depend on how many there were.
            if (!added) { added = true; _m.AddListener(1, () => _calls.Add("late")); }
        });
        _m.Broadcast(1);
        Assert.Equal(["a"], _calls);
        _m.Broadcast(1);
        Assert.Equal(["a", "a", "late"], _calls);
    }

    [Fact]
    public void Throwing_listener_ends_the_broadcast_and_reaches_the_broadcaster()
    {
        _m.AddListener(1, () => _calls.Add("a"));
        _m.AddListener(1, () => throw new InvalidOperationException("boom"));
        _m.AddListener(1, () => _calls.Add("c"));
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => _m.Broadcast(1)).Message);
        // Listeners before the failing one have run and "c" has not: nothing catches the exception
        // between the calls.
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void Broadcasts_are_reentrant()
    {
        _m.AddListener<int>(1, depth =>
        {
            _calls.Add("1:" + depth);
            if (depth < 2) _m.Broadcast(1, depth + 1);
            _m.Broadcast(2, "x", "y");
        });
        _m.AddListener<string, string>(2, (a, b) => _calls.Add(a + b));
        _m.Broadcast(1, 0);
        // Depths 0, 1 and 2 each log and then go one level deeper before sending event 2. The
        // three "xy" entries therefore come only as the calls return, innermost first.
        Assert.Equal(["1:0", "1:1", "1:2", "xy", "xy", "xy"], _calls);
    }

    [Fact]
    public void Cleanup_keeps_permanent_ids_only()
    {
        _m.AddListener(1, () => { });
        _m.AddListener(2, () => { });
        // Cleanup drops the ids that are not in this set, so id 1 goes and id 2 stays.
        _m.permanentMessages.Add(2);
        _m.Cleanup();
        Assert.Equal([2], _m.eventTable.Keys);
    }
}

public class EventSystemTests
{
    private readonly IEvent _bus = new EventSystem();

    [Fact]
    public void Initialize_event_hands_over_the_provider_under_its_own_id()
    {
        var order = new List<string>();
        IServiceProvider? seen = null;
        _bus.ListenToInitializeEvent(p => { seen = p; order.Add("first"); });
        _bus.ListenToInitializeEvent(_ => order.Add("second"));
        var provider = new ServiceTable();
        // Both listeners get the provider, in the order in which they were added.
        _bus.BroadcastInitializeEvent(provider);
        Assert.Same(provider, seen);
        Assert.Equal(["first", "second"], order);
        // The id is taken: an int listener there clashes with the provider listeners.
        Assert.Throws<Messenger<int>.ListenerException>(() => _bus.ListenToEvent<int>(EventSystem.INITIALIZE_EVENT_ID, _ => { }));
    }
}

/*
 * Checks the dispatch of named events: who is called, in what order, what DispatchEvent returns,
 * and what happens when listeners change or fail on the way. Record makes listeners that append to
 * _calls, and the tests compare that list with the expected sequence. The result of DispatchEvent
 * tells whether the name has ever been given a listener, not whether one was called. xUnit creates
 * a new instance for each test, so both fields start empty.
 */
namespace Orvane.Host.Tests.Foundation.Events;

public sealed class EventManagerTests
{
    private readonly EventManager _events = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// Null data prints as nothing, as in "a:late:". Each call returns a new delegate, so a test
    /// that removes or adds the same listener again must keep the one it got.
    /// </summary>
    private EventCallback1 Record(string label) => c => _calls.Add($"{label}:{c.type}:{c.data}");

    [Fact]
    public void Listeners_hear_sender_name_and_data_in_the_order_added()
    {
        EventContext? heard = null;
        _events.AddEventListener("Move", Record("a"));
        // The sender is compared inside the listener because the context is emptied once the
        // dispatch ends.
        _events.AddEventListener("Move", c => { heard = c; Assert.Same(_events, c.sender); });
        _events.AddEventListener("Other", Record("x"));

        Assert.True(_events.DispatchEvent("Move", 5));
        Assert.Equal(["a:Move:5"], _calls);
        Assert.NotNull(heard);
    }

    [Fact]
    public void A_name_that_never_had_a_listener_dispatches_nothing()
    {
        // While no listener has been added at all, a null name is simply not found; once one
        // exists, the same lookup throws, as the last test shows.
        Assert.False(_events.DispatchEvent("none"));
        Assert.False(_events.DispatchEvent(null!));
        _events.RemoveEventListener(null!, Record("a"));

        _events.AddEventListener("a", Record("a"));
        Assert.False(_events.DispatchEvent("none"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_name_that_found_nobody_is_heard_once_a_listener_comes()
    {
        _events.AddEventListener("other", Record("x"));
        // Two misses come first, so a remembered miss must not hide the listener added afterwards.
        Assert.False(_events.DispatchEvent("late"));
        Assert.False(_events.DispatchEvent("late"));

        // Builds a separate string object with equal text, so names have to match by content and
        // not by reference.
        _events.AddEventListener(new string("late".AsSpan()), Record("a"));

        Assert.True(_events.DispatchEvent("late"));
        Assert.Equal(["a:late:"], _calls);
    }

    [Fact]
    public void Names_dispatched_in_turn_each_reach_their_own_listeners()
    {
        _events.AddEventListener("a", Record("x"));
        _events.AddEventListener("b", Record("y"));
        // The sequence mixes repeats, changes and an unknown name, so a lookup result wrongly
        // carried over from the previous name would show in the calls.
        foreach (var type in new[] { "a", "a", "b", "none", "a", "b", "b" })
            _events.DispatchEvent(type, 1);
        Assert.Equal(["x:a:1", "x:a:1", "y:b:1", "x:a:1", "y:b:1", "y:b:1"], _calls);
    }

    [Fact]
    public void After_the_only_listener_goes_the_name_still_dispatches_to_nobody()
    {
        var listener = Record("a");
        _events.AddEventListener("e", listener);
        _events.RemoveEventListener("e", listener);
        // True although nobody is called: removing the last listener does not make the name
        // unknown.
        Assert.True(_events.DispatchEvent("e"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_callback_added_twice_runs_once_after_those_added_in_between()
    {
        var a = Record("a");
        _events.AddEventListener("e", a);
        _events.AddEventListener("e", Record("b"));
        // Adding a callback again moves it to the end instead of running it twice.
        _events.AddEventListener("e", a);
        _events.DispatchEvent("e");
        Assert.Equal(["b:e:", "a:e:"], _calls);
    }

    [Fact]
    public void Clearing_during_a_dispatch_lets_it_finish_and_empties_the_chain_after()
    {
        // The first dispatch still reaches b after the clear, and the second finds no listeners,
        // so b is recorded once.
        _events.AddEventListener("e", _ => _events.ClearEvent());
        _events.AddEventListener("e", Record("b"));
        _events.DispatchEvent("e");
        _events.DispatchEvent("e");
        Assert.Equal(["b:e:"], _calls);
    }

    [Fact]
    public void A_listener_removed_during_a_dispatch_is_still_called_in_it()
    {
        var b = Record("b");
        // The removal takes effect only after the running dispatch, so b is heard in the first and
        // not in the second.
        _events.AddEventListener("e", _ => _events.RemoveEventListener("e", b));
        _events.AddEventListener("e", b);
        _events.DispatchEvent("e");
        _events.DispatchEvent("e");
        Assert.Equal(["b:e:"], _calls);
    }

    [Fact]
    public void A_nested_dispatch_gets_its_own_context_and_leaves_the_outer_one_alone()
    {
        EventContext? inner = null;
        _events.AddEventListener("inner", c => inner = c);
        _events.AddEventListener("outer", c =>
        {
            // The outer context must still hold its own name and data after the inner dispatch has
            // come and gone.
            _events.DispatchEvent("inner", "in");
            Assert.NotSame(c, inner);
            Assert.Equal(("outer", (object?)"out"), (c.type, c.data));
        });
        Assert.True(_events.DispatchEvent("outer", "out"));
        Assert.NotNull(inner);
    }

    [Fact]
    public void A_kept_context_reads_empty_after_the_dispatch_and_serves_the_next_one()
    {
        var held = new List<EventContext>();
        _events.AddEventListener("e", held.Add);
        _events.DispatchEvent("e", 1);

        // The context is emptied and used again for the next dispatch, so a listener must copy
        // what it wants to keep instead of holding the object.
        Assert.Null(held[0].sender);
        Assert.Null(held[0].type);
        Assert.Null(held[0].data);
        _events.DispatchEvent("e", 2);
        Assert.Same(held[0], held[1]);
    }

    [Fact]
    public void A_failing_listener_stops_the_dispatch_and_propagates()
    {
        _events.AddEventListener("e", _ => throw new InvalidOperationException("listener"));
        _events.AddEventListener("e", Record("b"));
        Assert.Throws<InvalidOperationException>(() => _events.DispatchEvent("e"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_clear_asked_during_a_failed_dispatch_happens_at_the_end_of_the_next_one()
    {
        // The first dispatch throws before b and clears nothing. The second therefore still calls
        // both, and the chain is emptied when it ends, so the third adds no call.
        var fail = true;
        _events.AddEventListener("e", _ =>
        {
            _events.ClearEvent();
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException();
            }
        });
        _events.AddEventListener("e", Record("b"));
        Assert.Throws<InvalidOperationException>(() => _events.DispatchEvent("e"));

        _events.DispatchEvent("e");
        _events.DispatchEvent("e");
        Assert.Equal(["b:e:"], _calls);
    }

    [Fact]
    public void A_null_name_cannot_be_listened_to_and_fails_lookups_once_groups_exist()
    {
        // The whole message is compared, so no parameter name may be appended to it, as .NET does
        // when one is given.
        var error = Assert.Throws<ArgumentNullException>(() => _events.AddEventListener(null!, Record("a")));
        Assert.Equal("event type cant be null", error.Message);

        _events.AddEventListener("e", Record("a"));
        Assert.Throws<ArgumentNullException>(() => _events.DispatchEvent(null!));
    }
}

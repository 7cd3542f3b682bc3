/*
 * Checks the event managers, which are handed out by name and pass a parameter to the listeners of
 * an event type. A manager keeps two records, the listeners per type and the listeners it knows at
 * all, and several tests show where the two part. Listeners write into _calls, so order and
 * parameter can be compared as text, while refusals show up in the host's captured log. Managers
 * live in static state, which is why it is reset around each test.
 */
using DressUp.Engine.Testing;
using DressUp.framework;
using DressUp.sdk;

namespace DressUp.Game.Tests.Events;

public sealed class EventManagerZoqTests : IDisposable
{
    private readonly TestHost _host;
    private readonly EventManagerZoq _manager;
    private readonly List<string> _calls = [];

    public EventManagerZoqTests()
    {
        // Must come before Get: the managers are kept by name, so "tests" would otherwise still
        // hold the listeners of the test before. The runtime is set before the manager is used, so
        // its errors reach this host's log.
        EventManagerZoq.ResetForTests();
        _host = new TestHost();
        GameRuntime.Use(_host.Runtime);
        _manager = EventManagerZoq.Get("tests");
    }

    public void Dispose()
    {
        _host.Dispose();
        EventManagerZoq.ResetForTests();
    }

    /// <summary>
    /// Delegates made from the same method and target are equal, so each mention of First in a test
    /// is the same listener to the manager. Second exists to have one that differs.
    /// </summary>
    private void First(object param) => _calls.Add("first:" + param);

    private void Second(object param) => _calls.Add("second:" + param);

    [Fact]
    public void Null_and_the_default_name_give_the_shared_instance()
    {
        var byNull = EventManagerZoq.Get(null);

        Assert.Same(byNull, EventManagerZoq.Get("Default"));
        Assert.Same(byNull, EventManagerZoq.Instance);
    }

    [Fact]
    public void The_empty_name_is_a_manager_of_its_own()
    {
        var empty = EventManagerZoq.Get("");

        Assert.NotSame(EventManagerZoq.Instance, empty);
        Assert.Same(empty, EventManagerZoq.Get(""));
    }

    [Fact]
    public void Listeners_run_in_the_order_added_with_the_same_parameter()
    {
        _manager.AddEventListener("A", First);
        _manager.AddEventListener("A", Second);

        _manager.DispatchEvent("A", "SUCCEED");

        Assert.Equal(["first:SUCCEED", "second:SUCCEED"], _calls);
    }

    /// <summary>
    /// A listener belongs to one type per manager. The second add is logged and dropped, so
    /// dispatching B calls nothing, while the registration under A still delivers "y".
    /// </summary>
    [Fact]
    public void A_listener_added_again_under_another_type_is_refused_with_an_error()
    {
        _manager.AddEventListener("A", First);

        _manager.AddEventListener("B", First);
        _manager.DispatchEvent("B", "x");
        _manager.DispatchEvent("A", "y");

        Assert.Equal(["CSEvent重复侦听"], _host.CapturedLog.Errors);
        Assert.Equal(["first:y"], _calls);
    }

    [Fact]
    public void Removing_the_last_listener_deletes_the_type()
    {
        _manager.AddEventListener("A", First);

        _manager.RemoveEventListener("A", First);

        // Two overloads, two records: one asks by type, the other by listener, and removal has to
        // clear both.
        Assert.False(_manager.HasEventListener("A"));
        Assert.False(_manager.HasEventListener(First));
    }

    [Fact]
    public void Destory_empties_the_types_but_keeps_the_listeners_known()
    {
        _manager.AddEventListener("A", First);

        _manager.Destory();
        _manager.DispatchEvent("A", "x");
        // The listener is still known although its type is gone, so adding it again is refused as
        // a duplicate and A stays empty.
        _manager.AddEventListener("A", First);

        Assert.Empty(_calls);
        Assert.True(_manager.HasEventListener(First));
        Assert.False(_manager.HasEventListener("A"));
        Assert.Equal(["CSEvent重复侦听"], _host.CapturedLog.Errors);
    }

    /// <summary>
    /// First is registered under A but removed under B. It vanishes from the known listeners, yet
    /// stays in A's list and is still called; Second under B is untouched.
    /// </summary>
    [Fact]
    public void Removing_under_a_type_never_added_to_only_forgets_the_listener()
    {
        _manager.AddEventListener("A", First);
        _manager.AddEventListener("B", Second);

        _manager.RemoveEventListener("B", First);
        _manager.DispatchEvent("A", "a");
        _manager.DispatchEvent("B", "b");

        Assert.False(_manager.HasEventListener(First));
        Assert.Equal(["first:a", "second:b"], _calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_absent_or_empty_type_does_nothing(string? type)
    {
        _manager.AddEventListener(type, First);
        _manager.DispatchEvent(type, "x");
        _manager.RemoveEventListener(type, First);

        Assert.Empty(_calls);
        Assert.False(_manager.HasEventListener(First));
        Assert.False(_manager.HasEventListener(type));
    }

    [Fact]
    public void A_failing_listener_stops_the_dispatch_and_reaches_the_caller()
    {
        // The failing listener is added first, so Second, which would have run after it, shows
        // that the dispatch broke off. The exception arrives unwrapped.
        _manager.AddEventListener("A", _ => throw new InvalidOperationException("listener failed"));
        _manager.AddEventListener("A", Second);

        Assert.Throws<InvalidOperationException>(() => _manager.DispatchEvent("A", "x"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Managers_keep_their_listeners_apart()
    {
        _manager.AddEventListener("A", First);

        // The same listener under the same type would be refused within one manager; here it is
        // accepted, and the dispatch reaches it once, not once per manager.
        EventManagerZoq.Instance.AddEventListener("A", First);
        EventManagerZoq.Instance.DispatchEvent("A", "x");

        Assert.Empty(_host.CapturedLog.Errors);
        Assert.Equal(["first:x"], _calls);
    }
}

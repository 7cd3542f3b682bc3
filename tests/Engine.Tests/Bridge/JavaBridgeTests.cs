/*
 * Tests the bridge between game code and Java objects against a fake peer registered under one
 * class name. Tests open that class, take its static object and call methods on it, then look at
 * the value returned, the exception thrown or the calls the peer recorded. The failures sit in one
 * named table, and a single theory runs them all.
 */
using DressUp.Engine.Bridge;

namespace DressUp.Engine.Tests.Bridge;

public sealed class JavaBridgeTests
{
    private readonly JavaBridge _bridge = new();
    private readonly FakeJavaClass _peer;

    public JavaBridgeTests()
    {
        _peer = new FakeJavaClass(new()
        {
            ["isReady"] = (_, _) => true,
            ["echo"] = (args, _) => args[0].Text,
            ["count"] = (_, _) => 3,
            ["fail"] = (_, _) => throw new InvalidOperationException("inside java"),
            ["log"] = (_, _) => null,
        });
        _bridge.Register("com.example.Sdk", _peer);
    }

    private JavaObject Instance()
    {
        // The class handle is released on return, before the caller uses the object, so these
        // tests also rely on an object outliving the class handle it came from.
        using var cls = _bridge.OpenClass("com.example.Sdk");
        return cls.GetStaticObject("instance")!;
    }

    [Fact]
    public void Calls_reach_the_object_with_their_arguments_and_bring_back_results()
    {
        using var o = Instance();
        Assert.True(o.CallBool("isReady"));
        Assert.Equal("hi", o.CallText("echo", "hi"));
        // The cast passes one argument that holds null, so the echo handler still finds an args[0]
        // to read.
        Assert.Null(o.CallText("echo", (string?)null));
        o.Call("log", "a", 2, 1.5);
        Assert.Equal("log(\"a\", 2, 1.5)", _peer.Calls[^1]);
    }

    /// <summary>A call across the bridge that must fail.</summary>
    private sealed record Failure(string Name, Action<JavaBridge> Call)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The cases are static and take the bridge as a parameter, so each runs against the bridge of
    /// its own test instance. Two of them, "broken" and "fail", start from other exception types,
    /// which the bridge has to turn into a JavaException.
    /// </summary>
    private static readonly CaseTable<Failure> FailureCases = new(
        new("unknown class", b => b.OpenClass("com.example.Missing")),
        new("unknown field", b => b.OpenClass("com.example.Sdk").GetStaticObject("missing")),
        new("peer failing oddly", b => b.OpenClass("com.example.Sdk").GetStaticObject("broken")),
        new("unknown method", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.Call("missing")),
        new("failure on the java side", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.Call("fail")),
        new("boolean expected", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.CallBool("log")),
        new("text expected", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.CallText("count")),
        new("released class", b => { var c = b.OpenClass("com.example.Sdk"); c.Dispose(); c.GetStaticObject("instance"); }),
        new("released object", b => { var o = b.OpenClass("com.example.Sdk").GetStaticObject("instance")!; o.Dispose(); o.Call("log"); }));

    /// <summary>
    /// The theory is given names instead of the cases, because xUnit can list and rerun plain
    /// strings one by one, which it cannot do with delegates.
    /// </summary>
    public static TheoryData<string> Failures => [.. FailureCases.Names];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_across_the_bridge_is_a_JavaException(string what)
    {
        var call = FailureCases[what].Call;
        // Assert.Throws accepts the exact type and no other, so an exception of the peer's own
        // that came through unchanged would fail here.
        Assert.Throws<JavaException>(() => call(_bridge));
    }

    [Fact]
    public void A_static_field_holding_null_gives_no_object()
    {
        using var cls = _bridge.OpenClass("com.example.Sdk");
        Assert.Null(cls.GetStaticObject("nothing"));
    }

    [Fact]
    public void A_released_handle_says_so_and_calls_nothing()
    {
        var o = Instance();
        o.Dispose();
        Assert.True(o.IsReleased);
        Assert.Throws<JavaException>(() => o.CallBool("isReady"));
        // Fetching the object records nothing in the peer, so an empty list shows that the refused
        // call did not get across.
        Assert.Empty(_peer.Calls);
    }
}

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
        using var cls = _bridge.OpenClass("com.example.Sdk");
        return cls.GetStaticObject("instance")!;
    }

    [Fact]
    public void Calls_reach_the_object_with_their_arguments_and_bring_back_results()
    {
        using var o = Instance();
        Assert.True(o.CallBool("isReady"));
        Assert.Equal("hi", o.CallText("echo", "hi"));
        Assert.Null(o.CallText("echo", (string?)null));
        o.Call("log", "a", 2, 1.5);
        Assert.Equal("log(\"a\", 2, 1.5)", _peer.Calls[^1]);
    }

    public static TheoryData<string, Action<JavaBridge>> Failures => new()
    {
        { "unknown class", b => b.OpenClass("com.example.Missing") },
        { "unknown field", b => b.OpenClass("com.example.Sdk").GetStaticObject("missing") },
        { "peer failing oddly", b => b.OpenClass("com.example.Sdk").GetStaticObject("broken") },
        { "unknown method", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.Call("missing") },
        { "failure on the java side", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.Call("fail") },
        { "boolean expected", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.CallBool("log") },
        { "text expected", b => b.OpenClass("com.example.Sdk").GetStaticObject("instance")!.CallText("count") },
        { "released class", b => { var c = b.OpenClass("com.example.Sdk"); c.Dispose(); c.GetStaticObject("instance"); } },
        { "released object", b => { var o = b.OpenClass("com.example.Sdk").GetStaticObject("instance")!; o.Dispose(); o.Call("log"); } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_across_the_bridge_is_a_JavaException(string what, Action<JavaBridge> call)
    {
        _ = what;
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
        Assert.Empty(_peer.Calls);
    }
}

/*
 * Tests messages posted by object name and method name, which wait in a queue until the host runs
 * a frame. Receivers write to a journal shared with the frame probe, so its entries show what was
 * delivered, in which frame and in what order. Failures and messages without a receiver are looked
 * for in the host's captured log.
 */
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Bridge;

public sealed class PlatformMessagesTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Receives messages from the phone's side.</summary>
    public sealed class Receiver : Component
    {
        public Journal? journal;

        /// <summary>
        /// The frame number goes into the entry, so a test can tell in which frame the message
        /// arrived.
        /// </summary>
        public void OnResult(string payload) => journal?.Add($"result {payload} in frame {Runtime.Clock.FrameCount}");

        public void OnPing() => journal?.Add("ping");

        public void OnBroken(string payload) => throw new InvalidOperationException($"cannot take {payload}");
    }

    private Receiver Make(string name)
    {
        var r = _host.Runtime.CreateObject(name).AddComponent<Receiver>();
        r.journal = _journal;
        return r;
    }

    [Fact]
    public void A_message_posted_from_another_thread_is_delivered_in_the_next_frame_before_the_frame_calls()
    {
        Make("(callback)");
        _host.Runtime.CreateObject("frames").AddProbe(_journal, "p");
        // This first frame uses up frame 1, and clearing the journal removes what the probe wrote
        // in it, so the message is expected in frame 2.
        _host.RunFrames();
        _journal.Clear();

        var poster = new Thread(() => _host.Runtime.Messages.Post("(callback)", "OnResult", "ok"));
        poster.Start();
        // Waiting for the thread makes sure the message is queued before the next frame runs. The
        // empty journal then shows that posting alone delivers nothing.
        poster.Join();
        Assert.Empty(_journal.Entries);
        _host.RunFrames();

        Assert.Equal(["result ok in frame 2", "p:frame"], _journal.Entries);
    }

    [Fact]
    public void Every_component_of_the_first_shown_object_of_that_name_receives_it_with_or_without_a_payload()
    {
        // The hidden object is created first, so it would win a search that went by name alone.
        var hidden = Make("target");
        hidden.Owner.Hide();
        var shown = Make("target");
        var second = shown.Owner.AddComponent<Receiver>();
        second.journal = _journal;

        // OnPing takes no parameter, so the payload is dropped and the method is still called. The
        // two pings come from the two receivers on the shown object.
        _host.Runtime.Messages.Post("target", "OnPing", "ignored");
        _host.RunFrames();

        Assert.Equal(["ping", "ping"], _journal.Entries);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_game_goes_on()
    {
        Make("target");
        _host.Runtime.Messages.Post("target", "OnBroken", "x");
        _host.Runtime.Messages.Post("target", "OnResult", "after");
        // The second message is still delivered in frame 1, so the exception from the first does
        // not hold up the rest of the queue.
        _host.RunFrames(2);

        var error = Assert.Single(_host.CapturedLog.Errors);
        Assert.Contains("cannot take x", error, StringComparison.Ordinal);
        Assert.Equal(["result after in frame 1"], _journal.Entries);
    }

    /// <summary>
    /// The first case finds no object, the second finds the object but no such method. Both must
    /// leave one warning and an empty queue, so the message is not tried again.
    /// </summary>
    [Theory]
    [InlineData("nobody", "OnPing")]
    [InlineData("target", "OnUnknown")]
    public void A_message_without_a_receiver_is_logged_and_dropped(string target, string method)
    {
        Make("target");
        _host.Runtime.Messages.Post(target, method, "");
        _host.RunFrames();

        Assert.Single(_host.CapturedLog.Warnings);
        Assert.Empty(_journal.Entries);
        Assert.True(_host.Runtime.Messages.IsEmpty);
    }
}

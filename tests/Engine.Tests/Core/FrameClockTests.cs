/*
 * Feeds frame deltas to a FrameClock and checks the time it adds up.
 */
using DressUp.Engine.Core;

namespace DressUp.Engine.Tests.Core;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_frame_delta_counts_as_no_time(float delta)
    {
        var clock = new FrameClock();
        clock.Advance(0.5f);
        clock.Advance(delta);
        clock.Advance(0.25f);
        // 0.5 + 0.25 gives 0.75; the broken frame adds no time but is still counted as the third.
        Assert.Equal((0.75f, 0.25f, 3L), (clock.Time, clock.DeltaTime, clock.FrameCount));
    }

    [Fact]
    public void An_hour_of_frames_adds_up_to_an_hour()
    {
        var clock = new FrameClock();
        for (var i = 0; i < 60 * 60 * 60; i++)
            clock.Advance(1f / 60f);
        // 216,000 steps may drift by 0.01 seconds in total.
        Assert.Equal(3600.0, clock.ExactTime, 0.01);
    }
}

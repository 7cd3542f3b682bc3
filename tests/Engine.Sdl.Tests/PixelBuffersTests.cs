/*
 * Exercises the pool through Rent and Return, using HeldBytes and the identity or length of the
 * arrays to tell a reused buffer from a new one. Between them the tests cover best fit, the bounds
 * on what is kept, and the rounding up of large requests.
 */
namespace DressUp.Engine.Sdl.Tests;

public class PixelBuffersTests
{
    [Fact]
    public void The_smallest_buffer_that_fits_is_lent_and_a_new_one_only_when_none_does()
    {
        var buffers = new PixelBuffers();
        byte[] small = new byte[100], middle = new byte[400], large = new byte[1600];
        foreach (var b in new[] { large, small, middle })
            Assert.True(buffers.Return(b));
        Assert.Equal(2100, buffers.HeldBytes);

        // 101 bytes do not fit the buffer of 100, so the one of 400 is next.
        Assert.Same(middle, buffers.Rent(101));
        Assert.Same(small, buffers.Rent(100));
        // Only the 1600 is left, so it is lent even for 50 bytes.
        Assert.Same(large, buffers.Rent(50));
        var fresh = buffers.Rent(60);
        Assert.Equal(60, fresh.Length);
        Assert.Equal(0, buffers.HeldBytes);
    }

    [Fact]
    public void What_is_kept_stays_bounded_and_clearing_lets_it_all_go()
    {
        var buffers = new PixelBuffers();
        // More than are kept: the larger stay, the smallest go.
        for (var i = 1; i <= 10; i++)
            buffers.Return(new byte[i * 10]);
        Assert.Equal(70 + 80 + 90 + 100, buffers.HeldBytes);
        // The 100 goes out on loan, leaving 70 + 80 + 90 held.
        Assert.Equal(100, buffers.Rent(95).Length);

        // A buffer of a very large picture is not kept at all: held, it would stay resident.
        Assert.False(buffers.Return(new byte[PixelBuffers.MaxKeptLength + 1]));
        Assert.Equal(70 + 80 + 90, buffers.HeldBytes);

        buffers.Clear();
        Assert.Equal(0, buffers.HeldBytes);
        // A length of exactly 10 proves a new array, since those kept before were 70 or longer.
        Assert.Equal(10, buffers.Rent(10).Length);
    }

    [Fact]
    public void A_large_buffer_is_made_with_room_so_the_next_larger_part_of_a_growing_view_reuses_it()
    {
        var buffers = new PixelBuffers();
        var first = buffers.Rent(PixelBuffers.RoundAbove + 1);
        // One byte past RoundAbove is rounded up to twice RoundAbove, so a later request for one
        // and a half times fits.
        Assert.Equal(2 * PixelBuffers.RoundAbove, first.Length);
        Assert.True(buffers.Return(first));
        Assert.Same(first, buffers.Rent(PixelBuffers.RoundAbove * 3 / 2));
        // The largest made this way is still kept.
        Assert.True(buffers.Return(buffers.Rent(PixelBuffers.MaxKeptLength - 1)));
    }
}

/*
 * Checks that a full LruCache evicts by last use, not by insertion: reading "a" leaves "b" the
 * oldest, so adding "c" drops "b".
 */
namespace DressUp.Engine.Sdl.Tests;

public class LruCacheTests
{
    [Fact]
    public void Forgets_the_least_recently_used_entry_first()
    {
        var cache = new LruCache<string, int>(2);
        cache.Add("a", 1);
        cache.Add("b", 2);
        Assert.True(cache.TryGet("a", out _));
        cache.Add("c", 3);

        Assert.False(cache.TryGet("b", out _));
        Assert.True(cache.TryGet("a", out var a));
        Assert.True(cache.TryGet("c", out var c));
        Assert.Equal((1, 3, 2), (a, c, cache.Count));
    }
}

/*
 * Checks that LineStringCache returns the same string object for equal text until its capacity is
 * exceeded.
 */
using Wobble.Boards.Protocol;

namespace Wobble.Boards.Tests.Protocol;

public sealed class LineStringCacheTests
{
    [Fact]
    public void EveryRepeatedLineGetsItsFirstStringBackUpToTheCapacityAndThenTheCacheStartsAfresh()
    {
        var cache = new LineStringCache(300);
        var lines = Enumerable.Range(0, 300).Select(i => "a 5 " + i).ToArray();
        var first = lines.Select(l => cache.Get(l.AsSpan())).ToArray();

        // ToCharArray gives fresh memory, so an identical reference can come just from the cache.
        var again = lines.Select(l => cache.Get(l.ToCharArray())).ToArray();

        Assert.Equal(lines, again);
        Assert.All(Enumerable.Range(0, 300), i => Assert.Same(first[i], again[i]));
        // The 301st distinct line clears the full cache and is then stored, so the first line gets
        // a new object.
        var overflow = cache.Get("one more");
        Assert.Same(overflow, cache.Get("one more".ToCharArray()));
        Assert.NotSame(first[0], cache.Get(lines[0].ToCharArray()));
        Assert.Equal("", cache.Get([]));
    }
}

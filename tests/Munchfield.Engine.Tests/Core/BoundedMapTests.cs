/*
 * Drives BoundedMap past its capacity through Set, TryGetValue and Count. The theory replays
 * strings of one-letter keys into a map of three and checks which keys remain; the other test
 * counts the bytes this thread allocates while a map of eight turns its entries over.
 */
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public sealed class BoundedMapTests
{
    [Theory]
    // keys set in order (a repeated key sets its value again), then the keys still held
    [InlineData("a b c", "a b c")]
    [InlineData("a b c d", "b c d")]
    [InlineData("a b c d e f g", "e f g")]
    [InlineData("a b a c a", "a b c")]
    [InlineData("a b c a d", "b c d")]
    public void WhenFullTheEntryAddedLongestAgoGivesWay(string set, string held)
    {
        var map = new BoundedMap<string, int>(3);
        int n = 0;
        foreach (var key in set.Split(' ')) map.Set(key, n++);

        var expected = held.Split(' ');
        Assert.Equal(expected.Length, map.Count);
        foreach (var key in "a b c d e f g".Split(' ')) Assert.Equal(expected.Contains(key), map.TryGetValue(key, out _));
        Assert.True(map.TryGetValue(expected[^1], out int last));
        // Each value is the position of its Set, so the newest key must hold its last position: in
        // "a b a c a" c is read back as 3.
        Assert.Equal(set.Split(' ').ToList().LastIndexOf(expected[^1]), last);
    }

    [Fact]
    public void OnceFullNewEntriesMakeNoGarbage()
    {
        var keys = Enumerable.Range(0, 100).Select(i => $"key {i}").ToArray();
        var map = new BoundedMap<string, int>(8);
        // Sixteen sets into eight places fill the map and already replace entries, so one-time
        // costs fall before the count starts.
        for (int i = 0; i < 16; i++) map.Set(keys[i], i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 16; i < keys.Length; i++)
        {
            map.Set(keys[i], i);
            map.TryGetValue(keys[i - 3], out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8, map.Count);
    }
}

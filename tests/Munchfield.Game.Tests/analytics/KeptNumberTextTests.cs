/*
 * Checks that a number's text is reused while the number stays the same, and that a new number
 * allocates nothing beyond its own string.
 */
namespace Munchfield.Game.Tests.Analytics;

public class KeptNumberTextTests
{
    /// <summary>
    /// The caller's lambda already exists at the first reading, so the difference covers just what
    /// running it allocates on this thread.
    /// </summary>
    private static long Allocated(Func<string> text, out string written)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        written = text();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void ABalanceShownAgainIsTheKeptTextAndANewOneCostsOnlyItsOwnText()
    {
        var balance = new KeptNumberText("<sprite index= 0>", " coins");
        var first = balance.Of(8_371);

        long again = Allocated(() => balance.Of(8_371), out var shownAgain);
        long changed = Allocated(() => balance.Of(8_396), out var shownNew);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A plain string of equal length gives the byte cost to compare with.
        var same = new string('x', shownNew.Length);
        long oneText = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, shownAgain);
        Assert.Equal(0, again);
        Assert.Equal("<sprite index= 0>8396 coins", shownNew);
        Assert.Equal(oneText, changed);
        Assert.Equal("-12", new KeptNumberText().Of(-12));
        GC.KeepAlive(same);
    }
}

/*
 * Checks how ScreenDelegates keeps and raises its handlers when screens add them again at every
 * show. Remove with forget: false stops handlers from running but keeps them listed for reuse,
 * while a plain Remove empties the list. The last test relies on that reuse to allocate nothing.
 */
namespace Munchfield.Game.Tests.Screens;

public class ScreenDelegatesTests
{
    [Fact]
    public void AHandlerThatSwapsTheHandlersWhileRaisedTakesEffectFromTheNextRaise()
    {
        var outcome = new ScreenDelegates();
        var seen = new List<string>();
        Action<string> second = source => seen.Add("second " + source);
        Action<string> first = null!;
        first = source =>
        {
            seen.Add("first " + source);
            outcome.Remove(forget: false);
            outcome.Add(second);
        };
        outcome.Add(first);
        outcome.Add(s => seen.Add("other " + s));

        // The raise in progress finishes with the handlers it began with, so "other" still runs
        // after first has removed it, and second waits for the next raise.
        outcome.Raise("a");
        outcome.Raise("b");

        Assert.Equal(["first a", "other a", "second b"], seen);
    }

    [Fact]
    public void AHandlerAddedAgainEveryShowIsListedOnceAndRunsOncePerAdd()
    {
        var outcome = new ScreenDelegates();
        int runs = 0;
        Action<string> handler = _ => runs++;
        for (int show = 0; show < 5; show++)
        {
            outcome.Remove(forget: false);
            outcome.Add(handler);
        }
        outcome.Add(handler);

        // Each pass of the loop cancels the add before it, so one add is left from the loop and
        // one from the extra call: two runs from a single list entry.
        outcome.Raise("x");
        Assert.Equal(2, runs);
        Assert.Single(outcome.Handlers);

        outcome.Remove(forget: false);
        outcome.Raise("x");
        Assert.Equal(2, runs);
        Assert.Single(outcome.Handlers);
        outcome.Remove();
        Assert.Empty(outcome.Handlers);
    }

    [Fact]
    public void RemovingAddingAndRaisingAgainMakeNoGarbage()
    {
        var outcome = new ScreenDelegates();
        int runs = 0;
        Action<string> handler = _ => runs++;
        void Show()
        {
            outcome.Remove(forget: false);
            outcome.Add(handler);
            outcome.Raise("x");
        }
        // The first show happens before measuring, so its one-time allocations are not counted;
        // with the ten that follow it makes 11 runs.
        Show();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Show();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11, runs);
    }
}

/*
 * Checks how UIEvent runs its listeners when they change the list or throw, and that repeated
 * invokes allocate nothing.
 */
namespace Munchfield.Engine.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void ListenersChangedDuringAnEventRunFromTheNextOneAndAThrowingListenerStopsNoOther()
    {
        var click = new UIEvent();
        var seen = new List<string>();
        Action late = () => seen.Add("late");
        // Assigned in two steps, so that the lambda can refer to its own variable and remove
        // itself.
        Action once = null!;
        once = () =>
        {
            seen.Add("once");
            click.RemoveListener(once);
            click.AddListener(late);
        };
        click.AddListener(once);
        click.AddListener(() => throw new InvalidOperationException("broken listener"));
        click.AddListener(() => seen.Add("steady"));

        click.Invoke();
        click.Invoke();

        // The first invoke gives once and steady, the second steady and then late, which was added
        // at the end.
        Assert.Equal(["once", "steady", "steady", "late"], seen);
    }

    [Fact]
    public void InvokingAgainMakesNoGarbage()
    {
        var click = new UIEvent();
        var change = new UIEvent<int>();
        int total = 0;
        click.AddListener(() => total++);
        click.AddListener(() => total += 10);
        change.AddListener(v => total += v);
        // Pays first-call costs before the count; the 0 leaves the total alone.
        click.Invoke();
        change.Invoke(0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            click.Invoke();
            change.Invoke(100);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eleven clicks of 1 + 10 make 121, and ten changes of 100 make 1000.
        Assert.Equal(11 * 11 + 1000, total);
    }
}

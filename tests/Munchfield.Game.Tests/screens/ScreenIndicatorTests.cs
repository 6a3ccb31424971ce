/*
 * Checks when a ScreenIndicator is refreshed and that hiding and showing many of them allocates
 * nothing. CountingIndicator counts the calls to UpdateIndicator, and the tests step the headless
 * host frame by frame and compare the counts.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

public sealed class ScreenIndicatorTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(3);

    public void Dispose() => _Host.Dispose();

    private sealed class CountingIndicator : ScreenIndicator
    {
        public int Refreshes;
        public override void UpdateIndicator() => Refreshes++;
    }

    [Fact]
    public void AnIndicatorRefreshesFromTheFrameAfterItIsEnabledUntilItIsDisabledAndOnlyWhileGameTimeRuns()
    {
        var indicator = new SceneObject("Badge").AddComponent<CountingIndicator>();
        // Adding the component does not refresh it at once; the first call comes with the next
        // frame.
        Assert.Equal(0, indicator.Refreshes);
        _Host.RunFrames(1);
        Assert.Equal(1, indicator.Refreshes);
        _Host.RunFrames(3);
        Assert.Equal(4, indicator.Refreshes);

        // Frames still run at a time scale of zero, but the count must stay at 4. The scale goes
        // back to 1 to show that refreshing resumes.
        Time.TimeScale = 0f;
        _Host.RunFrames(3);
        Assert.Equal(4, indicator.Refreshes);
        Time.TimeScale = 1f;
        _Host.RunFrames(1);
        Assert.Equal(5, indicator.Refreshes);

        indicator.Enabled = false;
        _Host.RunFrames(3);
        Assert.Equal(5, indicator.Refreshes);
        Assert.Equal(0, ScreenIndicatorRefresh.Of(_Host.Runtime).Count);
    }

    [Fact]
    public void IndicatorsShownAgainEveryMatchMakeNoGarbage()
    {
        var screen = new SceneObject("Screen");
        var indicators = new List<CountingIndicator>();
        for (int i = 0; i < 24; i++)
        {
            var badge = new SceneObject("Badge " + i);
            badge.SetParent(screen, keepWorld: false);
            indicators.Add(badge.AddComponent<CountingIndicator>());
        }
        _Host.RunFrames(2);
        // One hide and show before measuring keeps first-time allocations out of the result.
        screen.SetActive(false);
        screen.SetActive(true);
        _Host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int match = 0; match < 5; match++)
        {
            screen.SetActive(false);
            _Host.RunFrames(1);
            screen.SetActive(true);
            _Host.RunFrames(2);
        }
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two refreshes from the first frames, two after the first reshow and two in each of five
        // matches make 14; the frame run while hidden adds none.
        Assert.All(indicators, i => Assert.Equal(2 + 2 + 5 * 2, i.Refreshes));
        Assert.Equal(0, allocated);
    }
}

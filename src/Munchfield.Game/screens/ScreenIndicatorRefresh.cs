using System.Collections;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Refreshes a runtime's enabled screen indicators from one routine that never ends, so each refresh
/// comes where an indicator's own routine would resume (after the frame's updates, before the agents'
/// steps), and a screen of two dozen indicators shown at every match start makes no garbage.
/// </summary>
public sealed class ScreenIndicatorRefresh
{
    private readonly List<ScreenIndicator> _Indicators = new(64);
    private readonly Clock _Clock;

    private ScreenIndicatorRefresh(Runtime runtime)
    {
        _Clock = runtime.Clock;
        runtime.Routines.StartDetached(RefreshEveryFrame());
    }

    public static ScreenIndicatorRefresh Of(Runtime runtime)
    {
        if (runtime.GetService<ScreenIndicatorRefresh>() is { } refresh) return refresh;
        refresh = new ScreenIndicatorRefresh(runtime);
        runtime.SetService(refresh);
        return refresh;
    }

    public int Count => _Indicators.Count;

    public void Add(ScreenIndicator indicator)
    {
        if (!_Indicators.Contains(indicator)) _Indicators.Add(indicator);
    }

    public void Remove(ScreenIndicator indicator) => _Indicators.Remove(indicator);

    private IEnumerator RefreshEveryFrame()
    {
        while (true)
        {
            for (int i = 0; i < _Indicators.Count; i++) _Indicators[i].RefreshIfDue(_Clock.FrameCount, _Clock.Time);
            yield return null;
        }
    }
}

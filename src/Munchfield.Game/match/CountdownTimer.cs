using System.Collections;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Counts a duration down by frame time. Tells its owner once when half the time has passed, calls out
/// 5, 4, 3, 2, 1 before the halfway point and again before the end (at most one of each per frame), and
/// reports once when the time is up. While paused the steps still run, so numbers already due are still
/// called out, but no time passes. Stopping (a new start, a forced finish, disabling the component or
/// deactivating its object) never reports, and enabling it again does not resume.
/// </summary>
public class CountdownTimer : Component
{
    /// <summary>Numbers are called out while less than this many seconds remain to a mark.</summary>
    public const float AnnounceWindowSeconds = 6f;
    public const int AnnouncedNumbers = 5;

    public float TimeLeft { get; set; }

    public Action onCountdownFinishedDelegate = static () => { };
    public Action onCountdownHalfwayFinishedDelegate = static () => { };
    public Action<int> onCountdownNearingFinishDelegate = static _ => { };

    private bool _IsPaused;
    private bool _IsCounting;
    private int _StartedFrame;
    private Routine? _Steps;
    private float _Duration;
    private float _HalfwayTime;
    private bool _HalfwayRaised;
    // Index n - 1 is set once number n has been called out.
    private readonly bool[] _HalftimeNumbersRaised = new bool[AnnouncedNumbers];
    private readonly bool[] _FinishNumbersRaised = new bool[AnnouncedNumbers];

    public bool IsPaused => _IsPaused;
    public float Duration => _Duration;

    public void StartCountdown(float duration)
    {
        if (!SceneObject.ActiveInHierarchy) throw new InvalidOperationException($"The countdown cannot start on '{Name}': its object is inactive.");
        _IsPaused = false;
        _Duration = duration;
        TimeLeft = duration;
        _HalfwayRaised = false;
        Array.Clear(_HalftimeNumbersRaised);
        Array.Clear(_FinishNumbersRaised);
        _HalfwayTime = _Duration * 0.5f;
        _IsCounting = true;
        _StartedFrame = Time.FrameCount;
        // The first step runs now; the next ones come with the routines of the following frames.
        Step();
        if (_IsCounting && _Steps is not { IsRunning: true }) _Steps = Runtime.Require().Routines.StartDetached(Steps());
    }

    public void PauseCountdown(bool isPaused) => _IsPaused = isPaused;

    public void ForceFinishCountdown()
    {
        TimeLeft = 0f;
        _IsCounting = false;
    }

    // A disabled timer must not finish on its own; its routine waits, idle, for the next start.
    public override void OnDisable() => _IsCounting = false;

    public override void OnDestroy() => _Steps?.Stop();

    // One routine for the timer's life, kept apart from its object (hiding an object ends the routines
    // it owns): a countdown started every match or every offer on a screen shown again makes no new routine.
    private IEnumerator Steps()
    {
        while (true)
        {
            yield return null;
            if (_IsCounting && Time.FrameCount != _StartedFrame) Step();
        }
    }

    private void Step()
    {
        if (TimeLeft <= 0f)
        {
            TimeLeft = 0f;
            _IsCounting = false;
            onCountdownFinishedDelegate();
            return;
        }
        if (!_HalfwayRaised && TimeLeft <= _HalfwayTime)
        {
            _HalfwayRaised = true;
            onCountdownHalfwayFinishedDelegate();
        }
        if (!_IsPaused) TimeLeft -= Time.DeltaTime;
        float toHalfway = TimeLeft - _HalfwayTime;
        if (toHalfway < AnnounceWindowSeconds) Announce(toHalfway, _HalftimeNumbersRaised);
        if (TimeLeft < AnnounceWindowSeconds) Announce(TimeLeft, _FinishNumbersRaised);
    }

    /// <summary>
    /// Calls out the lowest number not yet called whose own threshold (n + 1 seconds) the remaining
    /// time is under; 5 has no threshold, so a late start catches up one number a frame.
    /// </summary>
    private void Announce(float remaining, bool[] raised)
    {
        for (int n = 1; n < AnnouncedNumbers; n++)
        {
            if (remaining >= n + 1 || raised[n - 1]) continue;
            raised[n - 1] = true;
            onCountdownNearingFinishDelegate(n);
            return;
        }
        if (raised[AnnouncedNumbers - 1]) return;
        raised[AnnouncedNumbers - 1] = true;
        onCountdownNearingFinishDelegate(AnnouncedNumbers);
    }
}

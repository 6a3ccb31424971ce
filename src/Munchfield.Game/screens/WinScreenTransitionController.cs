using System.Collections;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The animation between the last second of a won match and the podium; tells its owner when it has played once.</summary>
public class WinScreenTransitionController : ViewController
{
    public AnimationController? AnimationController;

    private Action? _OnCompleteAnimationCallback;
    // One routine watches for the animation's end for the screen's life, kept apart from its object
    // (hiding an object ends the routines it owns): a screen shown at every win makes no new one.
    private Routine? _Watch;
    private bool _IsWatching;
    private int _WatchedFrom;

    /// <summary>Every win plays the animation from its start (the screen is kept and shown again).</summary>
    public override void OnEnable()
    {
        if (AnimationController is { } animation) animation.Play(animation.GetCurrentState(0).Name, 0f);
    }

    /// <summary>Built with the game scene: the watching routine is made then, not at the first win.</summary>
    public override void OnPrepared() => _Watch ??= Runtime.Require().Routines.StartDetached(WatchAnimationEnd());

    /// <summary>Hidden before its end, the animation tells nobody (as a routine of its own object would not).</summary>
    public override void OnDisable() => _IsWatching = false;

    public override void OnDestroy() => _Watch?.Stop();

    /// <summary>Runs <paramref name="callback"/> once the current animation has played to its end (checked at once, then every frame).</summary>
    public void OnCompleteAnimationCallback(Action callback)
    {
        _OnCompleteAnimationCallback = callback;
        if (HasPlayed)
        {
            callback();
            return;
        }
        _IsWatching = true;
        _WatchedFrom = Time.FrameCount;
        _Watch ??= Runtime.Require().Routines.StartDetached(WatchAnimationEnd());
    }

    private bool HasPlayed => AnimationController is null || AnimationController.GetCurrentState(0).NormalizedTime >= 1f;

    private IEnumerator WatchAnimationEnd()
    {
        while (!IsDestroyed)
        {
            yield return null;
            // The frame the watch began was checked then; the next check is on the frame after.
            if (!_IsWatching || Time.FrameCount == _WatchedFrom || !HasPlayed) continue;
            _IsWatching = false;
            _OnCompleteAnimationCallback?.Invoke();
        }
    }
}

using System.Collections;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The animation between the last second of a won match and the podium; tells its owner when it has played once.</summary>
public class WinScreenTransitionController : ViewController
{
    public AnimationController? AnimationController;

    private Action? _OnCompleteAnimationCallback;

    /// <summary>Every win plays the animation from its start (the screen is kept and shown again).</summary>
    public override void OnEnable()
    {
        if (AnimationController is { } animation) animation.Play(animation.GetCurrentState(0).Name, 0f);
    }

    /// <summary>Runs <paramref name="callback"/> once the current animation has played to its end (checked at once, then every frame).</summary>
    public void OnCompleteAnimationCallback(Action callback)
    {
        _OnCompleteAnimationCallback = callback;
        StartRoutine(WaitForAnimationEnd());
    }

    private IEnumerator WaitForAnimationEnd()
    {
        while (AnimationController is not null && AnimationController.GetCurrentState(0).NormalizedTime < 1f) yield return null;
        _OnCompleteAnimationCallback?.Invoke();
    }
}

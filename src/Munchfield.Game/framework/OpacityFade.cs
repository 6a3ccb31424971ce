using System.Collections;
using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>
/// A fade of an opacity over game time, one step per resume: the value moves from the start by exactly
/// the elapsed fraction t, so only fades of distance 1 land on the end value before the last step sets it.
/// </summary>
public static class OpacityFade
{
    public static IEnumerator Run(Action<float> setOpacity, float startAlpha, float endAlpha, float duration, Action? completion, object? waitBetweenSteps)
    {
        double start = Time.TimeSinceStartPrecise;
        double end = start + duration;
        setOpacity(startAlpha);
        while (true)
        {
            double now = Time.TimeSinceStartPrecise;
            if (now > end)
            {
                setOpacity(endAlpha);
                completion?.Invoke();
                yield break;
            }
            float t = (float)((now - start) / duration);
            setOpacity(startAlpha > endAlpha ? startAlpha - t : startAlpha + t);
            yield return waitBetweenSteps;
        }
    }
}

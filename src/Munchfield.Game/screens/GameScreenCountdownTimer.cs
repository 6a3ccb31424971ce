using System.Collections;
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The big number of the last seconds: shown at full size, it shrinks to nothing in half a second and hides.</summary>
public class GameScreenCountdownTimer : Component
{
    public const float ShrinkSeconds = 0.5f;

    public Label? _CountdownText;
    /// <summary>A dark copy under the number, so it reads over any part of the city.</summary>
    public Label? _ShadowText;

    /// <summary>Shows "<paramref name="timeRemaining"/>!"; the caller activates the object first.</summary>
    public void StartCountdown(int timeRemaining)
    {
        Transform.LocalScale = Vector3.One;
        string text = NumberText.Of(timeRemaining, "", "!");
        if (_CountdownText is not null) _CountdownText.Text = text;
        if (_ShadowText is not null) _ShadowText.Text = text;
        StopAllRoutines();
        StartRoutine(Shrink());
    }

    private IEnumerator Shrink()
    {
        float elapsed = 0f;
        while (elapsed < ShrinkSeconds)
        {
            Transform.LocalScale = Vector3.One * (1f - elapsed / ShrinkSeconds);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        SceneObject.SetActive(false);
    }
}

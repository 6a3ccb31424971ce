using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The big number of the last seconds: shown at full size, it shrinks to nothing in half a second and
/// hides. The shrinking runs in the frame update rather than a routine, so a call-out makes no garbage.
/// </summary>
public class GameScreenCountdownTimer : Component
{
    public const float ShrinkSeconds = 0.5f;

    public Label? _CountdownText;
    /// <summary>A dark copy under the number, so it reads over any part of the city.</summary>
    public Label? _ShadowText;

    private const string Suffix = "!";
    private float _Elapsed = -1f;

    /// <summary>Writes the texts of every number called out; the screen's builder calls it, since this
    /// object sleeps until the first call-out and would otherwise make them then, in a match.</summary>
    public static void PrepareNumbers() => NumberText.Prepare(1, CountdownTimer.AnnouncedNumbers, "", Suffix);

    /// <summary>Shows "<paramref name="timeRemaining"/>!"; the caller activates the object first.</summary>
    public void StartCountdown(int timeRemaining)
    {
        Transform.LocalScale = Vector3.One;
        string text = NumberText.Of(timeRemaining, "", Suffix);
        if (_CountdownText is not null) _CountdownText.Text = text;
        if (_ShadowText is not null) _ShadowText.Text = text;
        _Elapsed = 0f;
    }

    public override void OnUpdate()
    {
        if (_Elapsed < 0f) return;
        _Elapsed += Time.DeltaTime;
        if (_Elapsed < ShrinkSeconds)
        {
            Transform.LocalScale = Vector3.One * (1f - _Elapsed / ShrinkSeconds);
            return;
        }
        _Elapsed = -1f;
        SceneObject.SetActive(false);
    }
}

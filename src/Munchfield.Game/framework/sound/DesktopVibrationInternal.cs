namespace Munchfield;

/// <summary>
/// A desktop has no vibration motor, so a buzz is announced for the stand-ins that can render it: the
/// gameplay camera's short shake and a connected gamepad's rumble subscribe to <see cref="Buzzed"/>.
/// </summary>
public sealed class DesktopVibrationInternal : VibrationInternal
{
    /// <summary>Length of one buzz, as on a phone.</summary>
    public const float DurationSeconds = 0.075f;

    /// <summary>Raised with the buzz length in seconds.</summary>
    public static event Action<float> Buzzed = delegate { };

    public int BuzzCount { get; private set; }

    public override void Vibrate()
    {
        BuzzCount++;
        Buzzed(DurationSeconds);
    }
}

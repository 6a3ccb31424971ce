namespace Munchfield;

/// <summary>
/// A desktop has no vibration motor, so a buzz becomes a short shake of the gameplay camera, and is
/// announced through <see cref="Buzzed"/> for a host that can rumble a connected gamepad.
/// </summary>
public sealed class DesktopVibrationInternal : VibrationInternal
{
    /// <summary>Length of one buzz, as on a phone.</summary>
    public const float DurationSeconds = 0.075f;
    /// <summary>How far the camera jitters, in world units: felt, not disorienting.</summary>
    public const float ShakeAmount = 0.06f;

    /// <summary>Raised with the buzz length in seconds.</summary>
    public static event Action<float> Buzzed = delegate { };

    public int BuzzCount { get; private set; }

    public override void Vibrate()
    {
        BuzzCount++;
        CameraShake.myCameraShake?.ShakeCamera(ShakeAmount, DurationSeconds);
        Buzzed(DurationSeconds);
    }
}

namespace Munchfield;

/// <summary>A platform vibrator.</summary>
public abstract class VibrationInternal
{
    public abstract void Vibrate();
}

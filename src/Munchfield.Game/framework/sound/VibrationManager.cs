namespace Munchfield;

/// <summary>The short buzz when the player's crowd collects a follower, gated by the "vibration" switch.</summary>
public static class VibrationManager
{
    private static VibrationInternal? _Internal;

    public static bool VibrationEnabled { get; private set; }

    /// <summary>The vibrator; made on first use unless a host or test set one.</summary>
    public static VibrationInternal Internal
    {
        get => _Internal ??= new DesktopVibrationInternal();
        set => _Internal = value;
    }

    /// <summary>Reads the stored switch; off for a new install.</summary>
    public static void Setup() => VibrationEnabled = PreferenceHelper.GetVibrationEnabled();

    public static void SetEnabled(bool isOn) => VibrationEnabled = isOn;

    public static void Vibrate()
    {
        if (VibrationEnabled) Internal.Vibrate();
    }
}

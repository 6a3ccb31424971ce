namespace Munchfield;

/// <summary>The switches of the settings screen.</summary>
public enum ToggleableFeatureSetting
{
    None = 0,
    Music = 1,
    Sound = 2,
    Vibration = 3,
}

/*
 * Turns a flipped switch into a live change followed by a stored preference, and reads that
 * preference back for display. SettingsScreenViewController calls the static read when it syncs
 * its switches and the toggle method when the player flips one. No copy of the values is held
 * here.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>Applies a settings switch at once to sound or vibration and stores it.</summary>
public class SettingsFeatureHandler : Component
{
    /// <summary>The stored value; music and vibration are off and sound on until set.</summary>
    public static bool GetFeatureEnabled(ToggleableFeatureSetting setting) => setting switch
    {
        ToggleableFeatureSetting.Music => PreferenceHelper.GetMusicEnabled(),
        ToggleableFeatureSetting.Sound => PreferenceHelper.GetSFXEnabled(),
        ToggleableFeatureSetting.Vibration => PreferenceHelper.GetVibrationEnabled(),
        _ => false,
    };

    /// <summary>
    /// None, or a value outside the enum, matches no case, so nothing is applied or stored, in line
    /// with the false that GetFeatureEnabled returns for it.
    /// </summary>
    public void OnFeatureToggled(bool isOn, ToggleableFeatureSetting setting)
    {
        switch (setting)
        {
            case ToggleableFeatureSetting.Music:
                // With no sound manager only the live change is skipped; the choice is still
                // stored on the next line.
                Systems.SoundManager?.EnableMusic(isOn);
                PreferenceHelper.Save(() => PreferenceHelper.SetMusicEnabled(isOn));
                break;
            case ToggleableFeatureSetting.Sound:
                Systems.SoundManager?.EnableSfx(isOn);
                PreferenceHelper.Save(() => PreferenceHelper.SetSFXEnabled(isOn));
                break;
            case ToggleableFeatureSetting.Vibration:
                VibrationManager.SetEnabled(isOn);
                PreferenceHelper.Save(() => PreferenceHelper.SetVibrationEnabled(isOn));
                break;
        }
    }
}
